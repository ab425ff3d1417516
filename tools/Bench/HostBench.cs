/*
 * Times facade calls and whole frames on a headless host whose data folder is a random temporary
 * one. The data path and configuration are set before InitSDK, and the measurements then share one
 * facade, so what an earlier one leaves behind is still there for the next.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Game.Platform;

namespace Bench;

/// <summary>The host facade on the desktop: what a report costs, and a frame with an advert overlay showing.</summary>
public sealed class HostBench : IBenchmark
{
    public string Name => "host";
    public string Description => "host facade: an event report to the analytics log, a combo report, a frame with the video overlay, a tip";

    public void Run(Measure measure)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bp-bench-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using var host = new HeadlessHost(rethrowErrors: false);
            DataPaths.Configure(dir);
            GameConfig.Reload();
            var facade = MiniGameBase.Instance;
            facade.InitSDK(null);
            host.Step();

            measure.Time("ReportEvent (log line + one analytics line appended)", () => facade.ReportEvent("normal", "Enter_Main", "0"));
            measure.Time("ReportEvent_Combo", () => facade.ReportEvent_Combo("ComboMsg", "normal", "Main_Level_3_RemoveCubeCount_20", "0"));
            // The size varies between runs, because the warm-up repeats the reports for at least
            // 500 ms, however many that takes.
            long bytes = new FileInfo(DesktopActivity.Instance.Analytics.FilePath).Length;
            Console.WriteLine($"analytics log after the rounds: {bytes / 1024} KiB");

            // Measured before the video is first shown, since the next body can leave the overlay
            // open.
            measure.Time("a frame without an overlay (step + draw list)", () => { host.Step(); UIRenderer.BuildDrawList(); });
            var video = DesktopActivity.Instance.Video!;
            measure.Time("a frame with the video overlay (showcase turning, countdown; step + draw list)", () =>
            {
                // Reopens the overlay whenever it has closed, so some samples include the cost of
                // showing it.
                if (!video.IsOpen) facade.ShowRewardedVideoAd(null, null, null, true);
                host.Step();
                UIRenderer.BuildDrawList();
            });
            measure.Time("ShowTips (queued toast)", () => facade.ShowTips("金币不足"));
        }
        finally
        {
            // The host is already disposed here, as its using scope ends with the try block.
            DataPaths.Configure(null);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
