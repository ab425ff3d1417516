using Engine.Core;
using Game.Data;

namespace Game.Net;

/// <summary>
/// Keeps the player record and its mirror on the game server together: plugs the record's
/// uploads into the server client, and runs the start-up merge of the coin text, the owned-skin
/// list and the level-data text (fetch, merge into the local record, upload the merged state).
/// <para>
/// The server keeps the coin and level-data texts as last uploaded, so an upload made before this
/// run has merged the server's text could replace progress that another installation sent.
/// Hence the coin and level-data uploads wait for a merge: an upload asked for before the first
/// successful fetch fetches and merges first (one fetch at a time), and a failed fetch uploads
/// nothing; the next upload tries again. The server joins skin lists, so those go at once.
/// </para>
/// </summary>
public static class PlayerRecordSync
{
    static readonly MergeFirst Coins = new(
        "coin",
        () => PlayerDataManage.GetOnlineCoinData == 1,
        (ok, fail) => SimpleSocketCtrl.Instance.GetServerData(1, text => { ServerMerge.MergeCoin(text); ok(); }, () => fail()),
        SendCoin);

    static readonly MergeFirst Level = new(
        "level data",
        () => PlayerDataManage.GetOnlineLevelData == 1,
        (ok, fail) => SimpleSocketCtrl.Instance.GetLevelData(text => { PlayerDataManage.GetLevelData(text); ok(); }, () => fail()),
        () => SimpleSocketCtrl.Instance.SetLevelData(LevelDataText.Build(), null, null));

    /// <summary>Plugs the record's uploads (level data, owned skins) into the server client.</summary>
    public static void Connect()
    {
        PlayerDataManage.UploadLevelData = Level.Upload;
        PlayerDataManage.UploadSkinList = list => SimpleSocketCtrl.Instance.SetServerData(list, 0, () => Log.Write("Upload Skin Success"), null);
    }

    /// <summary>Unplugs the uploads: the record then stays local (tests; offline).</summary>
    public static void Disconnect()
    {
        PlayerDataManage.UploadLevelData = null;
        PlayerDataManage.UploadSkinList = null;
        Coins.Reset();
        Level.Reset();
    }

    /// <summary>
    /// Uploads the coin balance (after the balance changed: result and reward panels, skin
    /// purchase, achievement share); "Upload Coin Success" is logged when it arrives.
    /// </summary>
    public static void UploadCoin() => Coins.Upload();

    static void SendCoin()
        => SimpleSocketCtrl.Instance.SetServerData(PlayerDataManage.Coin.ToString(System.Globalization.CultureInfo.InvariantCulture), 1,
            () => Log.Write("Upload Coin Success"), null);

    /// <summary>
    /// The start-up merge: coins (the larger balance wins), owned skins (they add up) and level
    /// data (item by item, nothing earned is lowered), each fetched unless this run has merged it
    /// already, then the merged state uploaded. <paramref name="done"/> runs once all three have
    /// finished, whether they reached the server or not.
    /// </summary>
    public static void MergeAtStart(Action? done)
    {
        Connect();
        int left = 3;
        void Finished(string what)
        {
            left -= 1;
            Log.Write("MergeAtStart:", what, "done;", left, "left");
            if (left == 0) done?.Invoke();
        }

        Coins.Fetch(() => Finished("coin"));

        if (PlayerDataManage.GetOnlineSkinData == 1) Finished("skin");
        else
        {
            SimpleSocketCtrl.Instance.GetServerData(0, skins =>
            {
                ServerMerge.MergeSkins(skins);
                PlayerDataManage.UnlockSkin(0, true);
                Finished("skin");
            }, () =>
            {
                PlayerDataManage.UnlockSkin(0, true);
                Finished("skin");
            });
        }

        Level.Fetch(() => Finished("level"));
    }

    /// <summary>One mirrored text whose upload must follow a merge of the server's copy.</summary>
    sealed class MergeFirst
    {
        readonly string _what;
        readonly Func<bool> _merged;
        readonly Action<Action, Action> _fetch;
        readonly Action _send;
        readonly List<Action> _waiting = new();
        bool _fetching;

        public MergeFirst(string what, Func<bool> merged, Action<Action, Action> fetch, Action send)
        {
            _what = what;
            _merged = merged;
            _fetch = fetch;
            _send = send;
        }

        /// <summary>Uploads now when merged; else fetches and merges first, and uploads after a successful merge.</summary>
        public void Upload()
        {
            if (_merged()) _send();
            else Fetch(null);
        }

        /// <summary>
        /// Fetches and merges (skipped when this run has merged already), then uploads the merged
        /// state and runs <paramref name="done"/>; after a failed fetch nothing is uploaded.
        /// </summary>
        public void Fetch(Action? done)
        {
            if (_merged())
            {
                _send();
                done?.Invoke();
                return;
            }
            if (done != null) _waiting.Add(done);
            if (_fetching) return;
            _fetching = true;
            _fetch(() => Finish(true), () => Finish(false));
        }

        void Finish(bool merged)
        {
            if (!_fetching) return;
            _fetching = false;
            if (merged && _merged()) _send();
            else Log.Write($"PlayerRecordSync: the server's {_what} could not be fetched; the local {_what} stays on this device and is sent after the next merge");
            var waiting = _waiting.ToArray();
            _waiting.Clear();
            foreach (var w in waiting) w();
        }

        public void Reset()
        {
            _fetching = false;
            _waiting.Clear();
        }
    }
}
