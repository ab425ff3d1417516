using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The friends ranking: the host draws the player's friends into <see cref="RankBody"/>'s texture
/// once the player has allowed it to; until the host says so (the desktop host has no friend list
/// and never does) the honest empty tip shows, and the panel asks again every second until it is
/// closed. Its share button shares the game with a record message once the player has a good
/// Normal record.
/// </summary>
public class RankPnlCtrl : PopPnlBase
{
    public const string FriendScope = "scope.WxFriendInteraction";
    public const float AskAgainSeconds = 1f;

    public RawImage? RankBody;
    public CanvasScaler? scaler;
    public GameObject? NoRankTip;
    public int ComboShareCount;

    public static readonly string[] PassRankShareTitle = { "哈哈哈哈哈，我上榜啦" };
    public static readonly string[] NoPassRankShareTitle = { "上厕所玩这个，腿都麻了！" };
    public static readonly List<int> RankUsedIndex = new();

    Coroutine? _askAgain;
    int _asks;

    /// <summary>How many times the host has been asked for the friend setting since the panel opened.</summary>
    public int Asks => _asks;

    static MiniGameBase Host => MiniGameBase.Instance;

    public override void OnShow(MiniGameBase.Callback_Delegate? callback, MiniGameBase.Callback_Delegate? hideCallback)
    {
        ComboShareCount = 0;
        _asks = 0;
        base.OnShow(callback, null);
        ShowRank();
        Host.ReportEvent("share", "RankPnl_Share_Show_Time_" + ComboShareCount.ToString(CultureInfo.InvariantCulture), "0");
    }

    public override void OnHide(MiniGameBase.Callback_Delegate? callback)
    {
        Host.HideRank();
        CancelAsk();
        base.OnHide(callback);
    }

    public override void Hide(MiniGameBase.Callback_Delegate? callback)
    {
        Host.HideRank();
        CancelAsk();
        base.Hide(callback);
    }

    /// <summary>Asks the host for the friend setting (only while the panel is open); without an answer within a second it asks again.</summary>
    public void ShowRank()
    {
        if (!gameObject.activeInHierarchy || !isShow) return;
        CancelAsk();
        _asks++;
        bool answered = false;
        _askAgain = StartCoroutine(AskAgainLater(() => answered));
        Host.GetSetting(FriendScope, () =>
        {
            answered = true;
            CancelAsk();
            if (NoRankTip != null) NoRankTip.SetActive(false);
            DrawFriends();
        }, () =>
        {
            answered = true;
            if (NoRankTip != null) NoRankTip.SetActive(true);
        });
    }

    IEnumerator AskAgainLater(Func<bool> answered)
    {
        yield return new WaitForSeconds(AskAgainSeconds);
        _askAgain = null;
        if (!answered() && NoRankTip != null) NoRankTip.SetActive(true);
        ShowRank();
    }

    void CancelAsk()
    {
        if (_askAgain != null) StopCoroutine(_askAgain);
        _askAgain = null;
    }

    void DrawFriends()
    {
        if (RankBody == null) return;
        var rt = RankBody.rectTransform;
        float s = Screen.width / (scaler != null ? scaler.referenceResolution.X : 720f);
        var pos = rt.transform.position;
        Host.GetImRankData(RankBody.texture, (int)pos.X, Screen.height - (int)pos.Y, (int)(s * rt.rect.width), (int)(s * rt.rect.height),
            "showFriendsRank", "", 0);
        Log.Write("referenceResolution", scaler != null ? scaler.referenceResolution.ToString() : "none");
    }

    public void OnCloseClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        OnHide(null);
    }

    public void OnShareClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        ComboShareCount++;
        string count = ComboShareCount.ToString(CultureInfo.InvariantCulture);
        Host.ReportEvent("share", "RankPnl_Share_Start_Time_" + count, "0");
        var (title, id) = NextShareTitle();
        Host.ShareAppMessage(() =>
        {
            Host.ReportEvent("share", "RankPnl_Share_Success_Time_" + ComboShareCount.ToString(CultureInfo.InvariantCulture), "0");
            ComboShareCount = 0;
        }, () => Host.ReportEvent("share", "RankPnl_Share_Fail_Time_" + ComboShareCount.ToString(CultureInfo.InvariantCulture), "0"),
            title, id, 100, -1);
    }

    /// <summary>
    /// The next share message: the record message is offered once the player has won and holds a
    /// Normal record of 1500 s or less, its "Time" piece the record in seconds; messages go round
    /// without repeats until all have been used.
    /// </summary>
    public static (string title, string id) NextShareTitle()
    {
        int p = PlayerDataManage.WinCount >= 1 && PlayerDataManage.MinRecord <= 1500 ? PassRankShareTitle.Length : 0;
        int n = NoPassRankShareTitle.Length + p;
        int a = GameRandom.Range(0, n);
        int pass = 2;
        while (RankUsedIndex.Contains(a))
        {
            if (pass >= n) RankUsedIndex.Clear();
            pass++;
            a = (a + 1) % n;
        }
        RankUsedIndex.Add(a);
        if (a < p)
        {
            string record = PlayerDataManage.MinRecord.ToString(CultureInfo.InvariantCulture);
            var pieces = PassRankShareTitle[a].Split('-').Select(piece => piece == "Time" ? record : piece);
            return (string.Concat(pieces), "2_0_" + (a + 1).ToString(CultureInfo.InvariantCulture));
        }
        return (NoPassRankShareTitle[a - p], "2_1_" + (a - p + 1).ToString(CultureInfo.InvariantCulture));
    }
}
