using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game;
using Game.Data;
using Game.Framework;
using Game.Modes;
using Game.Platform;

namespace Fuzz.Tests;

/// <summary>
/// The game in the headless host as the fuzz targets and the soak drive it: a fresh host, an
/// empty record, no game server, and the shipped resources, of which a target may replace one.
/// </summary>
public sealed class SceneRig : IDisposable
{
    public readonly HeadlessHost Host;
    readonly List<string> _replaced = new();

    public SceneRig(int seed = 7, IReadOnlyDictionary<string, string>? replace = null, bool clearRecord = true)
    {
        Host = new HeadlessHost(seed: seed);
        LaunchOptions.Language = "zh-Hans";
        if (clearRecord) StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        PlayerDataManage.ShowPandaTip = true;
        BaseModelCtrl.ChallengeLevel = 0;
        ModeLaunch.Clear();
        Resources.ClearCache();
        if (replace != null)
            foreach (var (path, text) in replace)
            {
                _replaced.Add(path);
                Resources.Register(path, new TextAsset(text));
            }
        GameSetup.Register();
        Game.Net.SimpleSocketCtrl.Instance.UrlHead = "";
    }

    /// <summary>Loads a mode scene, lets it build its board, then ends the level won and lost as a referee would.</summary>
    public void PlayScene(string scene, int frames = 90)
    {
        Host.LoadScene(scene);
        Host.Step(frames);
        var ctrl = BaseModelCtrl.Instance;
        if (ctrl == null) return;
        ctrl.gameObject.AddComponent<AutoPlayCtrl>();
        Host.Step(frames);
        if (ctrl.gameState == Game.Core.GameState.Resume) ctrl.CheckWin();
        Host.Step(frames);
    }

    public void Dispose()
    {
        // A coin or level-data fetch still on its way when the host goes would leave the uploads
        // waiting for it in every later test of the process.
        Game.Net.PlayerRecordSync.Disconnect();
        ModeLaunch.Clear();
        BaseModelCtrl.ChallengeLevel = 0;
        try { Host.Dispose(); }
        finally
        {
            // The shipped resources answer again.
            foreach (var path in _replaced) Resources.Unregister<TextAsset>(path);
            Resources.ClearCache();
        }
    }
}
