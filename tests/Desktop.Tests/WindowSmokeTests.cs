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
    [InlineData("--province 35", "--province needs a number from 0 to 34")]
    [InlineData("--host-demo movie", "--host-demo needs video, interstitial or tip")]
    [InlineData("--open-id", "--open-id needs an id")]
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

    [Fact]
    public void With_autoplay_the_game_clears_the_warm_up_box_by_itself()
    {
        var dir = AppRun.TempDir("autoplay");
        var run = AppRun.Start($"--headless --autoplay --frames 900 --server \"\" --data-dir \"{dir}\"", new Dictionary<string, string> { ["DISPLAY"] = "" });
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Level board started", run.Output);
    }
}

public class SoundSmokeTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// The demo plays its chime (<see cref="App.Demo.EngineDemo.MakeChime"/>: 0.5 s, 660 Hz for the first
    /// 0.2 s, then 880 Hz) once on start. The game plays on a sound server of the test's own, and the
    /// server's output is recorded: the whole chime must be in it.
    /// </summary>
    [SoundFact]
    public void The_demo_chime_is_heard_whole_on_the_sound_server()
    {
        var missing = NullSinkServer.MissingPrograms();
        Assert.True(missing is null, $"the sound test cannot run: {missing}");
        using var server = new NullSinkServer();
        using var recording = server.Record();
        var dir = AppRun.TempDir("sound");
        var run = AppRun.Start($"--scene EngineDemo --frames 240 --cubes 8 --data-dir \"{dir}\"", server.ClientEnvironment);
        var sound = new RecordedSound(recording.Stop(), NullSinkServer.Rate);
        output.WriteLine(sound.Describe());
        var why = $"{sound.Describe()}\n--- game:\n{run.Output}--- parec:\n{recording.Errors}--- server:\n{server.DaemonLog}";

        Assert.True(run.ExitCode == 0, why);
        Assert.Contains("Audio: device ready", run.Output);
        var span = sound.SoundingSpan();
        Assert.True(span is not null, "nothing but silence reached the sound server: " + why);
        var (start, end) = span.Value;
        // Whole, without gaps, and once (a clip cut short, stuttering or played again fails here).
        Assert.True(end - start is >= 0.47 and <= 0.56, "the chime should sound for 0.5 s: " + why);
        Assert.True(sound.SoundingSeconds(start, end) >= 0.45, "the chime has gaps: " + why);
        // Its two notes, in order.
        double low1 = sound.ToneLevel(660, start + 0.02, start + 0.18), high1 = sound.ToneLevel(880, start + 0.02, start + 0.18);
        double low2 = sound.ToneLevel(660, start + 0.22, start + 0.45), high2 = sound.ToneLevel(880, start + 0.22, start + 0.45);
        output.WriteLine($"660 Hz then 880 Hz: first part {low1:0} / {high1:0}, second part {low2:0} / {high2:0}");
        Assert.True(low1 > 5 * high1 && high2 > 5 * low2,
            $"expected 660 Hz then 880 Hz; first part 660: {low1:0}, 880: {high1:0}; second part 660: {low2:0}, 880: {high2:0}; " + why);
        // As loud as asked: the clip's peak at the demo's volume of 0.6, or less where the device
        // spreads a mono clip over two speakers; more means it plays twice over or at full volume.
        var chime = App.Demo.EngineDemo.MakeChime(0.5f);
        var data = new float[chime.samples];
        chime.GetData(data, 0);
        double asked = data.Max(MathF.Abs) * 0.6 * short.MaxValue;
        Assert.True(sound.Peak >= 0.5 * asked && sound.Peak <= asked, $"the chime's peak should be {0.5 * asked:0}–{asked:0}: " + why);
        // The game let the clip end by itself on the device (a cut voice logs no such line).
        Assert.Contains(run.Output.Split('\n'), l => l.StartsWith("Audio: demo chime played "));
    }
}
