using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Framework;
using Game.Modes;
using Game.Platform;
using Game.Tests.scenes;

namespace Game.Tests.modes;

/// <summary>
/// A mode scene for the panel tests: its own data folder with short adverts (a one-second video,
/// an interstitial that may close at once), the host's calls written down, and the steps a finger
/// takes with the adverts: closing the interstitial a result panel brings, watching a video to
/// its end or closing it early.
/// </summary>
public sealed class PanelScene : IDisposable
{
    public readonly ModeSceneFixture F;
    public readonly List<string> Tips = new();
    readonly string _dataDir;

    public const string Config = """{ "RewardedVideoSeconds": 1, "InterstitialCloseSeconds": 0 }""";

    public PanelScene(string scene, int? level = null, int? steps = null, int? seconds = null, Func<MiniGameBase>? facade = null)
    {
        _dataDir = Path.Combine(TestDataFolder.Path, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        // No coin flight left over from an earlier scene.
        BaseModelCtrl.RewardCoinPos = System.Numerics.Vector2.Zero;
        MenuCoinFlight.RewardCoinPos = System.Numerics.Vector2.Zero;
        F = new ModeSceneFixture(scene, level, steps, seconds, afterHost: () =>
        {
            DataPaths.Configure(_dataDir);
            File.WriteAllText(Path.Combine(_dataDir, GameConfig.FileName), Config);
            GameConfig.Reload();
            facade?.Invoke();
            DesktopActivity.Instance.Called += (m, a) => { if (m == "showTips") Tips.Add((string)a[0]!); };
        });
    }

    public BaseModelCtrl Ctrl => BaseModelCtrl.Instance!;

    /// <summary>The reports since <paramref name="from"/> (an index into the reports).</summary>
    public List<string> ReportsFrom(int from) => F.Reports.Skip(from).ToList();

    /// <summary>Closes the interstitial a result panel opens, as the player would (its close button).</summary>
    public void CloseInterstitial() => F.CloseInterstitial();

    /// <summary>Waits for a panel to have grown in.</summary>
    public void Opened(PopPnlBase panel) => F.RunUntil(() => panel.isShow && !panel.IsTweening, panel.name + " open", 120);

    /// <summary>Waits for a panel to have closed.</summary>
    public void Closed(PopPnlBase panel) => F.RunUntil(() => !panel.isShow, panel.name + " closed", 120);

    /// <summary>Taps the video button of a panel and watches the video to its end.</summary>
    public void WatchVideo(Component panel, string button = "VideoButton")
    {
        F.TapButton(panel, button);
        var video = DesktopActivity.Instance.Video!;
        Assert.True(video.IsOpen, "the rewarded video opens");
        F.RunUntil(() => !video.IsOpen, "the video watched", 180);
        F.Run(2); // the host's answer arrives the next frame
    }

    /// <summary>Taps the video button of a panel, then the video's close button before its end.</summary>
    public void CloseVideoEarly(Component panel, string button = "VideoButton")
    {
        F.TapButton(panel, button);
        var video = DesktopActivity.Instance.Video!;
        Assert.True(video.IsOpen, "the rewarded video opens");
        F.Run(10);
        F.TapUi(video.CloseButton!);
        F.RunUntil(() => !video.IsOpen, "the video closed", 30);
        F.Run(2);
    }

    public void Dispose()
    {
        F.Dispose();
        DataPaths.Configure(TestDataFolder.Path);
        GameConfig.Reload();
    }
}

/// <summary>A desktop bridge whose shares fail, for the failure paths of the share buttons.</summary>
public class FailingShareBridge : Nativebridge
{
    public override void ShareAppMessage(MiniGameBase.Callback_Delegate? successCallback, MiniGameBase.Callback_Delegate? failCallback, string? ShareTitle, string? ShareTitleId, int successP, int ShareIconId)
    {
        Log.Write("ShareTitle=>>>" + ShareTitle + "<=ShareTitleId=>>" + ShareTitleId + " (this host's shares fail)");
        failCallback?.Invoke();
    }

    /// <summary>Makes this bridge the facade (before anything asks for one).</summary>
    public static MiniGameBase Install()
    {
        var go = new GameObject("MiniGameBase");
        return go.AddComponent<FailingShareBridge>();
    }
}
