using Engine.Core;
using Game.Platform;

namespace Game.Tests.frontend;

/// <summary>
/// The host facade of the front-end tests: it records reports, tips, shares and cloud scores, and
/// holds each rewarded video until the test says how it ended.
/// </summary>
public sealed class MenuFacade : MiniGameBase
{
    public readonly List<string> Reports = new();
    public readonly List<string> Tips = new();
    public readonly List<(string title, string id)> Shares = new();
    public readonly List<(string key, int score)> CloudScores = new();
    public int VideosAsked;
    /// <summary>Whether the next shares succeed.</summary>
    public bool ShareSucceeds = true;

    public static MenuFacade Install()
    {
        var f = new GameObject("MiniGameBase").AddComponent<MenuFacade>();
        Assert.Same(f, Instance);
        f.EventReported += (e, l, t) => f.Reports.Add($"{e} {l} {t}");
        return f;
    }

    public override void ShowTips(string msg) => Tips.Add(msg);

    public override void SetUserCloudStorage(string Key, int score) => CloudScores.Add((Key, score));

    public override void ShareAppMessage(Callback_Delegate? successCallback, Callback_Delegate? failCallback, string? ShareTitle, string? ShareTitleId, int successP, int ShareIconId)
    {
        Shares.Add((ShareTitle ?? "", ShareTitleId ?? ""));
        if (ShareSucceeds) successCallback?.Invoke();
        else failCallback?.Invoke();
    }

    protected override void RewardedVideoAdStart() => VideosAsked++;

    /// <summary>The video asked for was watched to the end.</summary>
    public void VideoWatched() => SuccessCallback_RewardAd();

    /// <summary>The video asked for was closed early.</summary>
    public void VideoClosed() => FailCallback_RewardAd();
}
