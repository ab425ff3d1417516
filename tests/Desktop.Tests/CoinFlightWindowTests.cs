using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// The coin flight in a real window, frame by frame (the game clock stepped 1/60 s a frame, so a
/// frame number is a moment of the flight): the coins stay on the reward card until the flight
/// starts at 1 s, scatter around it, fly up to the counter, and are gone when it reads 110.
/// </summary>
public class CoinFlightWindowTests
{
    /// <summary>A pixel of a coin (#FFC93C with its #E59A00 edge and lighter star).</summary>
    static bool IsCoin(byte r, byte g, byte b) => r > 215 && g is > 140 and < 225 && b < 120;

    /// <summary>Coin pixels inside a region given in fractions of the picture (x0..x1, y0..y1 from the top).</summary>
    static int Coins(ImageResult img, double x0, double x1, double y0, double y1)
    {
        int n = 0;
        for (int y = (int)(y0 * img.Height); y < (int)(y1 * img.Height); y++)
            for (int x = (int)(x0 * img.Width); x < (int)(x1 * img.Width); x++)
            {
                int i = (y * img.Width + x) * 4;
                if (IsCoin(img.Data[i], img.Data[i + 1], img.Data[i + 2])) n++;
            }
        return n;
    }

    static (ImageResult img, string output) Shot(int frames)
    {
        var dir = AppRun.TempDir("coins");
        var shot = Path.Combine(dir, $"coins-{frames}.png");
        var run = AppRun.Start($"--scene CoinFlightDemo --fixed-step --frames {frames} --server \"\" --screenshot \"{shot}\" --data-dir \"{dir}\"");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains(" 0 errors", run.Output);
        return (WindowSmokeTests.ReadPng(shot), run.Output);
    }

    // Regions of the 540 × 960 picture: the sky between the card and the counter bar, the sky
    // around the card, and the reward coin on the card.
    const double SkyTop = 0.13, CardTop = 0.37;

    [WindowFact]
    public void The_coins_scatter_from_the_card_fly_to_the_counter_and_are_gone_when_all_have_landed()
    {
        // Before the flight: the reward coin and the counter's icon, nothing in the sky.
        var (before, _) = Shot(40);
        Assert.Equal(0, Coins(before, 0, 1, SkyTop, CardTop));
        int rewardCoin = Coins(before, 0.38, 0.62, 0.43, 0.57);
        Assert.True(rewardCoin > 3000, $"the reward coin shows only {rewardCoin} coin pixels");
        int outsideReward = Coins(before, 0.15, 0.85, 0.38, 0.68) - rewardCoin;

        // 0.25 s into the scatter: copies spread around the card, away from the reward coin.
        var (scatter, _) = Shot(75);
        int spread = Coins(scatter, 0.15, 0.85, 0.3, 0.7) - Coins(scatter, 0.38, 0.62, 0.43, 0.57);
        Assert.True(spread - outsideReward > 4000, $"only {spread - outsideReward} coin pixels scattered around the card");
        Assert.Equal(0, Coins(scatter, 0, 1, SkyTop, 0.28));

        // Homing: coins between the card and the counter.
        var (homing, _) = Shot(84);
        int inFlight = Coins(homing, 0, 1, SkyTop, CardTop);
        Assert.True(inFlight > 3000, $"only {inFlight} coin pixels on the way to the counter");

        // Landed: the sky is empty again, the card shows its coin, the counter took ten.
        var (after, output) = Shot(130);
        Assert.Equal(0, Coins(after, 0, 1, SkyTop, CardTop));
        Assert.Equal(0, Coins(after, 0, 1, 0.7, 1));
        Assert.InRange(Coins(after, 0.38, 0.62, 0.43, 0.57), rewardCoin - 200, rewardCoin + 200);
        Assert.Contains("Coin demo: all coins landed at", output);
        Assert.Contains(", 110 coins", output);
    }
}

public class GameSoundWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// The win sound of the coin demo goes the game's way (the sound manager, a pooled sound player,
    /// the engine's audio, the device) and is heard whole on a sound server of the test's own.
    /// </summary>
    [SoundFact]
    public void The_win_sound_played_through_the_sound_players_is_heard_whole()
    {
        var missing = NullSinkServer.MissingPrograms();
        Assert.True(missing is null, $"the sound test cannot run: {missing}");
        var clip = Engine.Audio.AudioClip.FromWav(File.ReadAllBytes(Path.Combine(Engine.Content.Resources.FindContentRoot(AppContext.BaseDirectory)!, "Sound", "win.wav")), "win", out var error);
        Assert.True(clip is not null, error);
        var data = new float[clip!.samples * clip.channels];
        clip.GetData(data, 0);
        double clipPeak = data.Max(MathF.Abs) * short.MaxValue;

        using var server = new NullSinkServer();
        using var recording = server.Record();
        var dir = AppRun.TempDir("winsound");
        var run = AppRun.Start($"--scene CoinFlightDemo --frames 260 --server \"\" --data-dir \"{dir}\"", server.ClientEnvironment);
        var sound = new RecordedSound(recording.Stop(), NullSinkServer.Rate);
        output.WriteLine(sound.Describe());
        var why = $"{sound.Describe()}\n--- game:\n{run.Output}--- parec:\n{recording.Errors}--- server:\n{server.DaemonLog}";

        Assert.True(run.ExitCode == 0, why);
        Assert.Contains("Audio: device ready", run.Output);
        Assert.Contains("Coin demo: win sound at", run.Output);
        var span = sound.SoundingSpan();
        Assert.True(span is not null, "nothing but silence reached the sound server: " + why);
        var (start, end) = span.Value;
        // Whole and once: about the clip's length (its last notes fade below the sounding level).
        Assert.True(end - start >= 0.8 * clip.length && end - start <= clip.length + 0.08, $"the win sound should sound for about {clip.length:0.00} s: " + why);
        // At the volume the clip has, or less where a mono clip is spread over two speakers.
        Assert.True(sound.Peak >= 0.5 * clipPeak && sound.Peak <= clipPeak * 1.02, $"the peak should be {0.5 * clipPeak:0}–{clipPeak:0}: " + why);
        Assert.Contains(run.Output.Split('\n'), l => l.StartsWith("Audio: win played "));
    }

    /// <summary>Without a sound device the game says so in one line: no lines of the sound libraries around it.</summary>
    [WindowFact]
    public void Without_a_sound_device_the_terminal_gets_one_line_about_it()
    {
        var dir = AppRun.TempDir("nosound");
        var runtime = AppRun.TempDir("no-pulse");
        var run = AppRun.Start($"--scene CoinFlightDemo --fixed-step --frames 20 --server \"\" --data-dir \"{dir}\"", new Dictionary<string, string>
        {
            ["XDG_RUNTIME_DIR"] = runtime,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(runtime, "nothing-here"),
        });
        Assert.True(run.ExitCode == 0, run.Output);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib") || l.Contains("AUDIO:"));
        var audio = Assert.Single(lines, l => l.StartsWith("Audio:"));
        output.WriteLine(audio);
        Assert.Equal("Scene loaded: CoinFlightDemo", lines[Array.IndexOf(lines, audio) + 1]);
        Assert.Same(audio, lines[0]);
    }
}
