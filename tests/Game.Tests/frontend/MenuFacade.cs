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
    /// <summary>The user-info buttons the game asked the host to lay over the screen (x, y, width, height).</summary>
    public readonly List<(int x, int y, int width, int height)> UserInfoButtons = new();
    /// <summary>The last show (true) or hide (false) of the host's user-info button.</summary>
    public bool? UserInfoButtonShown;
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

    public override void CreateGetUserinfoButton(int x, int y, int width, int height) => UserInfoButtons.Add((x, y, width, height));

    public override void ShowUserinfoButton(bool isShow) => UserInfoButtonShown = isShow;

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
