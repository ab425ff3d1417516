namespace Desktop.Tests;

[Collection(WindowCollection.Name)]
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
