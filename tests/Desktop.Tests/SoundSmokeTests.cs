namespace Desktop.Tests;

[Collection(WindowCollection.Name)]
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
