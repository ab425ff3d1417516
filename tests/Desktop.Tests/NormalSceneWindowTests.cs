using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The game's own scene in a real window, played through the window's input.</summary>
[Collection(WindowCollection.Name)]
public class NormalSceneWindowTests
{

    // A point on the front face of the warm-up box's upper front block, in window pixels.
    const int TapX = 255, TapY = 440;

    static string Args(string shot, string data) => $"--scene NormalScene --seed 1 --frames 360 --screenshot \"{shot}\" --data-dir \"{data}\"";

    static int Clicks(AppRun run) => run.Output.Split('\n').Count(l => l.StartsWith("cubeItemCtrl", StringComparison.Ordinal));

    [WindowInputFact]
    public void A_tap_on_a_block_through_the_window_reaches_the_block_and_the_step_count_on_screen_drops()
    {
        var dir = AppRun.TempDir("normal-tap");
        string tappedShot = Path.Combine(dir, "tapped.png"), untouchedShot = Path.Combine(dir, "untouched.png");
        // The same scene twice at once, side by side: one is tapped, the other shows what the
        // screen would be without the tap.
        using var untouched = RunningApp.Launch(Args(untouchedShot, Path.Combine(dir, "data-untouched")));
        var plainWindow = XDoTool.WaitForWindow(untouched, "Block Puzzle");
        XDoTool.Move(plainWindow, 600, 0);
        using var tapped = RunningApp.Launch(Args(tappedShot, Path.Combine(dir, "data-tapped")));
        var window = XDoTool.WaitForWindow(tapped, "Block Puzzle", others: new[] { plainWindow });
        XDoTool.Move(window, 0, 0);
        // The warm-up box is up and still once its blocks have popped in. A tap given while the
        // app is still busy starting can be lost (seen now and then with two apps starting at once):
        // then the player taps again.
        Assert.True(WaitFor(() => tapped.OutputSoFar.Contains("Scene loaded: NormalScene"), 30), "the scene never loaded:\n" + tapped.OutputSoFar);
        Thread.Sleep(1000);
        for (int attempt = 0; attempt < 3 && !tapped.OutputSoFar.Contains("Shot Ray"); attempt++)
        {
            XDoTool.Tap(window, TapX, TapY);
            WaitFor(() => tapped.OutputSoFar.Contains("Shot Ray"), 1.5);
        }
        var tappedRun = tapped.WaitForExit();
        var untouchedRun = untouched.WaitForExit();
        Assert.True(tappedRun.ExitCode == 0, tappedRun.Output);
        Assert.True(untouchedRun.ExitCode == 0, untouchedRun.Output);

        // The tap went through the touch surface and the camera ray to one block.
        Assert.True(Clicks(tappedRun) >= 1, $"expected a block click (the other window saw {Clicks(untouchedRun)}) in:\n" + tappedRun.Output);
        Assert.Equal(0, Clicks(untouchedRun));

        var shot = Screenshot.Read(tappedShot);
        var plain = Screenshot.Read(untouchedShot);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.Equal((540, 960), (plain.Width, plain.Height));
        // The box in the middle of the sky, in both.
        foreach (var img in new[] { shot, plain })
        {
            Assert.True(IsSky(Screenshot.Pixel(img, 0.05, 0.4)), $"no sky at the left edge: {Screenshot.Pixel(img, 0.05, 0.4)}");
            Assert.False(IsSky(Screenshot.Pixel(img, 0.47, 0.47)), "no box in the middle");
        }
        // The step count (top right of the display, white digits) reads differently once a step is spent;
        // the time and the labels aside, nothing else of the display depends on the tap.
        var (ink, changed) = StepDigits(shot, plain);
        Assert.True(ink >= 40, $"only {ink} white digit pixels where the step count is");
        Assert.True(changed >= 20, $"the step count looks the same with and without the tap ({changed} pixels differ)");
    }

    static bool WaitFor(Func<bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>The sky picture behind the board: light blue to white (the blocks are deeper blue, their arrows grey-white).</summary>
    static bool IsSky((int r, int g, int b) p) => p.r >= 130 && p.g >= 200 && p.b >= 245;

    /// <summary>White pixels of the step count in <paramref name="a"/>, and the pixels of that area that differ from <paramref name="b"/>.</summary>
    static (int ink, int changed) StepDigits(ImageResult a, ImageResult b)
    {
        int ink = 0, changed = 0;
        for (int y = (int)(0.12 * a.Height); y < (int)(0.18 * a.Height); y++)
            for (int x = (int)(0.6 * a.Width); x < (int)(0.84 * a.Width); x++)
            {
                int i = (y * a.Width + x) * 4;
                if (a.Data[i] > 230 && a.Data[i + 1] > 230 && a.Data[i + 2] > 230) ink++;
                int d = Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]);
                if (d > 60) changed++;
            }
        return (ink, changed);
    }
}
