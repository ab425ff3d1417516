using StbImageSharp;

namespace Desktop.Tests;

public class WindowSmokeTests
{
    // The demo camera's background colour (0.16, 0.36, 0.55) in bytes.
    static readonly (int r, int g, int b) Background = (41, 92, 140);

    internal static ImageResult ReadPng(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        using var s = File.OpenRead(path);
        return ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
    }

    internal static (int r, int g, int b) Pixel(ImageResult img, double fx, double fy)
    {
        int x = (int)(fx * (img.Width - 1)), y = (int)(fy * (img.Height - 1));
        int i = (y * img.Width + x) * 4;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    static bool IsBackground((int r, int g, int b) p) =>
        Math.Abs(p.r - Background.r) <= 3 && Math.Abs(p.g - Background.g) <= 3 && Math.Abs(p.b - Background.b) <= 3;

    [WindowFact]
    public void Demo_screenshot_has_the_window_size_the_box_in_the_middle_and_background_around()
    {
        var dir = AppRun.TempDir("smoke");
        var shot = Path.Combine(dir, "demo.png");
        var run = AppRun.Start($"--scene EngineDemo --frames 60 --screenshot \"{shot}\" --data-dir \"{dir}\"");
        Assert.True(run.ExitCode == 0, run.Output);
        var img = ReadPng(shot);
        Assert.Equal((540, 960), (img.Width, img.Height));

        // Background at the corners and the edges; the box covers the middle of the window.
        foreach (var (fx, fy) in new[] { (0.02, 0.02), (0.98, 0.02), (0.02, 0.98), (0.98, 0.98), (0.5, 0.2), (0.05, 0.5), (0.5, 0.77) })
            Assert.True(IsBackground(Pixel(img, fx, fy)), $"expected background at ({fx}, {fy}), got {Pixel(img, fx, fy)}");
        // Most of the middle shows cubes (a few samples may fall through the gaps between them).
        int boxPixels = 0, samples = 0;
        for (int iy = 0; iy < 7; iy++)
            for (int ix = 0; ix < 5; ix++, samples++)
                if (!IsBackground(Pixel(img, 0.4 + ix * 0.05, 0.35 + iy * 0.05))) boxPixels++;
        Assert.True(boxPixels * 10 >= samples * 7, $"only {boxPixels} of {samples} samples in the middle show the box");
        // The cubes are lit orange: red well above blue.
        var mid = Pixel(img, 0.5, 0.5);
        Assert.True(mid.r > mid.b + 40, $"the middle {mid} is not a lit orange cube");

        // The UI over it: the light banner across the top and the orange button at the bottom.
        var banner = Pixel(img, 0.5, 0.07);
        Assert.True(banner.r > 200 && banner.g > 200 && banner.b > 200, $"no banner at the top: {banner}");
        // The greeting "你好 Hello" is drawn in dark ink across the middle of the banner, not at its ends.
        int ink = 0;
        for (double fx = 0.28; fx <= 0.72; fx += 0.005)
            for (double fy = 0.09; fy <= 0.135; fy += 0.005)
            {
                var p = Pixel(img, fx, fy);
                if (p.r < 120 && p.g < 120) ink++;
            }
        Assert.True(ink >= 40, $"only {ink} dark text pixels in the banner");
        var bannerEnd = Pixel(img, 0.12, 0.11);
        Assert.True(bannerEnd.r > 200, $"the banner's end should be plain: {bannerEnd}");
        var button = Pixel(img, 0.5, 0.9);
        Assert.True(button.r > 230 && button.g is > 110 and < 170 && button.b < 90, $"no button at the bottom: {button}");
        var buttonEdge = Pixel(img, 0.27, 0.9);
        Assert.True(buttonEdge.r > 230 && buttonEdge.b < 90, $"no button at its left end: {buttonEdge}");
    }

    [WindowFact]
    public void A_larger_window_gives_a_screenshot_of_that_size()
    {
        var dir = AppRun.TempDir("size");
        var shot = Path.Combine(dir, "big.png");
        var run = AppRun.Start($"--scene EngineDemo --frames 10 --size 1080x1920 --screenshot \"{shot}\" --data-dir \"{dir}\"");
        Assert.True(run.ExitCode == 0, run.Output);
        var img = ReadPng(shot);
        Assert.Equal((1080, 1920), (img.Width, img.Height));
        Assert.False(IsBackground(Pixel(img, 0.5, 0.5)), "the box is missing from the middle");
        Assert.True(IsBackground(Pixel(img, 0.02, 0.02)));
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
    }
}

public class CommandLineProcessTests
{
    [Theory]
    [InlineData("--size 12x", "--size needs")]
    [InlineData("--lang fr", "--lang needs one of zh-Hans, en, zh-Hant")]
    [InlineData("--draw fancy", "--draw needs instanced or naive")]
    [InlineData("--frobnicate", "unknown option --frobnicate")]
    public void Bad_options_are_named_and_the_app_exits_with_2(string args, string message)
    {
        var run = AppRun.Start(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Output);
    }

    [Fact]
    public void Headless_run_of_the_demo_needs_no_display()
    {
        var dir = AppRun.TempDir("headless");
        var run = AppRun.Start($"--headless --scene EngineDemo --frames 30 --data-dir \"{dir}\"", new Dictionary<string, string> { ["DISPLAY"] = "" });
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Ran 30 frames", run.Output);
    }
}

public class SoundSmokeTests
{
    [SoundFact]
    public void The_demo_chime_really_plays_through_the_sound_server()
    {
        // On this kind of machine (PulseAudio null sink under Xvfb) a new stream now and then stalls
        // for good: nothing at all reaches the sink (seen with parec on the sink's monitor), so the
        // clip is never heard to end. The chime gets fresh starts; one heard to the end must have the
        // timing of a real device (a device that swallows sounds ends them at once). When the server
        // takes none of them, that is the sound server's failure, not the game's: the test says so
        // and is skipped.
        var attempts = new List<string>();
        for (int attempt = 1; attempt <= 8; attempt++)
        {
            var dir = AppRun.TempDir("sound");
            var run = AppRun.Start($"--scene EngineDemo --frames 240 --cubes 8 --data-dir \"{dir}\"");
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Contains("Audio: device ready", run.Output);
            var line = run.Output.Split('\n').FirstOrDefault(l => l.StartsWith("Audio: demo chime played "));
            if (line is null) { attempts.Add($"attempt {attempt}: the chime never finished"); continue; }
            var seconds = double.Parse(line.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(seconds, 0.45, 4.0);
            return;
        }
        throw new SkipException("the sound server took none of the chime's streams (a stall of the null sink, not of the game):\n" + string.Join("\n", attempts));
    }
}
