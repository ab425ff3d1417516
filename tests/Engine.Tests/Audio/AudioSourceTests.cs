/*
 * Checks how AudioSource and the static AudioMixer account for playing sounds, without needing a
 * sound device. Each test starts a HeadlessHost, plays generated clips and steps time, then reads
 * the mixer's Playing list for what still sounds and its Played list for what was started. One
 * test also plugs in a backend that writes down the calls it receives, to check their order and
 * volumes.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The length is turned into a sample count, 0.5 s at 8000 per second being 4000, and the cast
    /// drops any fraction.
    /// </summary>
    static AudioClip Clip(string name, float seconds, int rate = 8000) => AudioClip.Create(name, (int)(seconds * rate), 1, rate);

    /// <summary>
    /// Turns each call into text so that a whole sequence can be compared at once; voice numbers
    /// are left out, so the test does not depend on how they are given out.
    /// </summary>
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Start(int voice, AudioClip clip, float volume, bool loop) => Calls.Add($"start {clip.name} {volume:0.00}{(loop ? " loop" : "")}");
        public void Stop(int voice) => Calls.Add("stop");
        public void SetVolume(int voice, float volume) => Calls.Add($"volume {volume:0.00}");
    }

    /// <summary>
    /// The steps fall on either side of the 0.5 s end, and the looping row runs for four whole
    /// lengths.
    /// </summary>
    [Theory]
    // clip length, loop, seconds stepped, still playing
    [InlineData(0.5f, false, 0.4, true)]
    [InlineData(0.5f, false, 0.55, false)]
    [InlineData(0.5f, true, 2.0, true)]
    public void A_clip_plays_for_its_length_unless_it_loops(float length, bool loop, double seconds, bool playing)
    {
        using var host = new HeadlessHost();
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.clip = Clip("chime", length);
        src.loop = loop;
        src.Play();
        Assert.True(src.isPlaying);
        host.StepSeconds(seconds);
        Assert.Equal(playing, src.isPlaying);
        if (loop) Assert.InRange(src.time, 0f, length);
        Assert.Equal("chime", AudioMixer.Played[^1].clip);
    }

    [Fact]
    public void Sounds_run_on_real_time_and_one_shots_overlap_without_counting_as_the_source_playing()
    {
        using var host = new HeadlessHost();
        var src = new GameObject("fx").AddComponent<AudioSource>();
        var click = Clip("button_click", 0.2f);
        Time.timeScale = 0; // a paused game still hears its clicks end
        src.PlayOneShot(click);
        src.PlayOneShot(click);
        Assert.Equal(2, AudioMixer.Playing.Count);
        Assert.False(src.isPlaying);
        // Just past the 0.2 s of the clicks: with game time stopped, only real time can have ended
        // them.
        host.StepSeconds(0.25);
        Assert.Empty(AudioMixer.Playing);
        Assert.Equal(new[] { "button_click", "button_click" }, AudioMixer.Played.Select(p => p.clip));
    }

    [Fact]
    public void The_backend_hears_starts_stops_and_volume_and_a_destroyed_or_disabled_source_falls_silent()
    {
        using var host = new HeadlessHost();
        var backend = new RecordingBackend();
        AudioMixer.Backend = backend;
        // The backend is static, so it is cleared even when an assert fails; otherwise later tests
        // would report to this recorder.
        try
        {
            var src = new GameObject("music").AddComponent<AudioSource>();
            src.clip = Clip("bgm", 10f);
            src.loop = true;
            src.volume = 0.5f;
            src.Play();
            src.mute = true;
            src.mute = false;
            src.enabled = false;
            Assert.False(src.isPlaying);
            // Enabling the source again does not resume the music: the expected calls hold a
            // single "start bgm".
            src.enabled = true;
            // The one-shot's own volume is multiplied by the source's: 0.5 · 0.5 = 0.25.
            src.PlayOneShot(Clip("win", 1f), 0.5f);
            EngineObject.Destroy(src.gameObject);
            // A frame is run after Destroy before silence is checked; the last "stop" belongs to
            // the one-shot.
            host.Step();
            Assert.Empty(AudioMixer.Playing);
            Assert.Equal(new[] { "start bgm 0.50 loop", "volume 0.00", "volume 0.50", "stop", "start win 0.25", "stop" }, backend.Calls);
        }
        finally { AudioMixer.Backend = null; }
    }

    [Fact]
    public void Playing_without_a_clip_logs_and_plays_nothing()
    {
        using var host = new HeadlessHost();
        var src = new GameObject("empty").AddComponent<AudioSource>();
        src.Play();
        // A null clip is accepted without an exception and starts no voice.
        src.PlayOneShot(null);
        Assert.Empty(AudioMixer.Playing);
        Assert.Contains(Log.RecentLines(), l => l.Contains("no clip to play"));
    }
}
