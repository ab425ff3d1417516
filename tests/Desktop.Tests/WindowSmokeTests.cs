using StbImageSharp;

namespace Desktop.Tests;

[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    // The demo camera's background colour (0.16, 0.36, 0.55) in bytes.
    static readonly (int r, int g, int b) Background = (41, 92, 140);

    static bool IsBackground((int r, int g, int b) p) =>
        Math.Abs(p.r - Background.r) <= 3 && Math.Abs(p.g - Background.g) <= 3 && Math.Abs(p.b - Background.b) <= 3;

    [WindowFact]
    public void Demo_screenshot_has_the_window_size_the_box_in_the_middle_and_background_around()
    {
        var dir = AppRun.TempDir("smoke");
        var shot = Path.Combine(dir, "demo.png");
        var run = AppRun.Start($"--scene EngineDemo --frames 60 --screenshot \"{shot}\" --data-dir \"{dir}\"");
        Assert.True(run.ExitCode == 0, run.Output);
        var img = Screenshot.Read(shot);
        Assert.Equal((540, 960), (img.Width, img.Height));

        // Background at the corners and the edges; the box covers the middle of the window.
        foreach (var (fx, fy) in new[] { (0.02, 0.02), (0.98, 0.02), (0.02, 0.98), (0.98, 0.98), (0.5, 0.2), (0.05, 0.5), (0.5, 0.77) })
            Assert.True(IsBackground(Screenshot.Pixel(img, fx, fy)), $"expected background at ({fx}, {fy}), got {Screenshot.Pixel(img, fx, fy)}");
        // Most of the middle shows cubes (a few samples may fall through the gaps between them).
        int boxPixels = 0, samples = 0;
        for (int iy = 0; iy < 7; iy++)
            for (int ix = 0; ix < 5; ix++, samples++)
                if (!IsBackground(Screenshot.Pixel(img, 0.4 + ix * 0.05, 0.35 + iy * 0.05))) boxPixels++;
        Assert.True(boxPixels * 10 >= samples * 7, $"only {boxPixels} of {samples} samples in the middle show the box");
        // The cubes are lit orange: red well above blue.
        var mid = Screenshot.Pixel(img, 0.5, 0.5);
        Assert.True(mid.r > mid.b + 40, $"the middle {mid} is not a lit orange cube");

        // The UI over it: the light banner across the top and the orange button at the bottom.
        var banner = Screenshot.Pixel(img, 0.5, 0.07);
        Assert.True(banner.r > 200 && banner.g > 200 && banner.b > 200, $"no banner at the top: {banner}");
        // The greeting "你好 Hello" is drawn in dark ink across the middle of the banner, not at its ends.
        int ink = 0;
        for (double fx = 0.28; fx <= 0.72; fx += 0.005)
            for (double fy = 0.09; fy <= 0.135; fy += 0.005)
            {
                var p = Screenshot.Pixel(img, fx, fy);
                if (p.r < 120 && p.g < 120) ink++;
            }
        Assert.True(ink >= 40, $"only {ink} dark text pixels in the banner");
        var bannerEnd = Screenshot.Pixel(img, 0.12, 0.11);
        Assert.True(bannerEnd.r > 200, $"the banner's end should be plain: {bannerEnd}");
        var button = Screenshot.Pixel(img, 0.5, 0.9);
        Assert.True(button.r > 230 && button.g is > 110 and < 170 && button.b < 90, $"no button at the bottom: {button}");
        var buttonEdge = Screenshot.Pixel(img, 0.27, 0.9);
        Assert.True(buttonEdge.r > 230 && buttonEdge.b < 90, $"no button at its left end: {buttonEdge}");
    }

    [WindowFact]
    public void A_larger_window_gives_a_screenshot_of_that_size()
    {
        var dir = AppRun.TempDir("size");
        var shot = Path.Combine(dir, "big.png");
        var run = AppRun.Start($"--scene EngineDemo --frames 10 --size 1080x1920 --screenshot \"{shot}\" --data-dir \"{dir}\"");
        Assert.True(run.ExitCode == 0, run.Output);
        var img = Screenshot.Read(shot);
        Assert.Equal((1080, 1920), (img.Width, img.Height));
        Assert.False(IsBackground(Screenshot.Pixel(img, 0.5, 0.5)), "the box is missing from the middle");
        Assert.True(IsBackground(Screenshot.Pixel(img, 0.02, 0.02)));
    }

    [WindowFact]
    public void Bench_prints_its_statistics_lines()
    {
        var dir = AppRun.TempDir("bench");
        var run = AppRun.Start($"--scene EngineDemo --bench --frames 20 --cubes 64 --data-dir \"{dir}\"");
        Assert.True(run.ExitCode == 0, run.Output);
        var lines = run.Output.Split('\n').Select(l => l.Trim()).ToArray();
        Assert.Contains("frames=20", lines);
        foreach (var key in new[] { "fps_median", "frame_ms_p50", "frame_ms_p95", "cpu_update_ms_p50" })
        {
            var line = lines.FirstOrDefault(l => l.StartsWith(key + "="));
            Assert.True(line is not null, $"no {key} line in:\n{run.Output}");
            Assert.True(double.TryParse(line![(key.Length + 1)..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double v) && v > 0, line);
        }
        // What was measured, said before the figures: the demo's 64 cubes, all of them drawn.
        var header = lines.Single(l => l.StartsWith("bench "));
        Assert.Contains("scene=EngineDemo cubes=64 ", header);
        Assert.Contains(" meshes=64 meshes_drawn=64 draw=instanced msaa=off size=540x960", header);
        Assert.True(Array.IndexOf(lines, header) < Array.IndexOf(lines, "frames=20"));
        Assert.Single(lines, l => l.StartsWith("alloc_bytes_per_frame="));
        Assert.Single(lines, l => l.StartsWith("gc_collections="));
        // The demo's box turns: its list keeps its groups and only takes the moved matrices again.
        var lists = lines.Single(l => l.StartsWith("draw_lists_kept="));
        Assert.Matches(@"^draw_lists_kept=\d+ draw_lists_moved=(1[0-9]|20) draw_lists_rebuilt=[0-2]$", lists);
    }
}
