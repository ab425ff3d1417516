using Engine.Core;
using Game.Platform;

namespace App.Demo;

/// <summary>
/// --host-demo: opens one of the host's overlays over the first scene through the real facade, to
/// look at it (and to take its screenshot). The outcome of a video is logged.
/// </summary>
public static class HostDemo
{
    public static void Open(string kind)
    {
        var host = MiniGameBase.Instance;
        switch (kind)
        {
            case "video":
                host.ShowRewardedVideoAd(() => Log.Write("Host demo: video watched"), () => Log.Write("Host demo: video closed early"),
                    () => Log.Write("Host demo: no video"), true);
                break;
            case "interstitial":
                host.ShowInterstitialAd();
                break;
            case "tip":
                // A few tips, shown one after another.
                foreach (var key in new[] { "NoCoinTip", "ShareCopied", "HardTip" }) host.ShowTips(Game.Framework.LanguageManager.Get(key));
                break;
        }
    }
}
