/*
 * Plays sound effects and music through the effect manager and its pool of players on a headless
 * host, and checks what the mixer receives. A test takes the manager through Ensure, steps the
 * host so that it starts, then plays clips and steps simulated time to see players leave the pool
 * and come back. Voices asks the mixer what is sounding now, while Out counts players not yet
 * returned, so the two can differ at the same moment. Manager, settings, log and mixer are reached
 * through statics, so the constructor clears the stored settings and Dispose unhooks the log.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game.Data;
using Game.Framework;
using Game.Platform;

namespace Game.Tests.framework;

/// <summary>Sound effects from the pool of sound players, the music, and the vibration switch, heard through the engine's audio.</summary>
public sealed class SoundTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly List<string> _log = new();

    public SoundTests()
    {
        // Wipes stored switches left by an earlier test. Tests that never set the sound or
        // vibration switch count on both being on after this.
        StoredSettings.DeleteAll();
        Log.LineWritten += Record;
    }

    public void Dispose()
    {
        // The event is static: a handler left on it would keep this instance alive and go on
        // recording lines of later tests.
        Log.LineWritten -= Record;
        _host.Dispose();
    }

    void Record(string line)
    {
        // The test that searches the list takes the same lock, so a line logged from another
        // thread cannot change the list during the search.
        lock (_log) _log.Add(line);
    }

    static EffectManager Effects => EffectManager.Ensure();

    /// <summary>
    /// Read only after the host has stepped once. The null-forgiving mark checks nothing at run
    /// time, so a pool not yet set would fail at the first member used.
    /// </summary>
    static ObjectPool Pool => Effects.soundPool!;

    /// <summary>Sound players handed out and not yet back.</summary>
    static int Out => Pool.CreatedCount - Pool.instances.Count;

    /// <summary>
    /// Matches by clip name and copies the result, so a list already taken does not change as
    /// voices end.
    /// </summary>
    static List<AudioVoice> Voices(string clip) => AudioMixer.Playing.Where(v => v.Clip.name == clip).ToList();

    [Fact]
    public void The_manager_knows_a_shipped_clip_for_every_sound_the_game_plays()
    {
        var heard = new HeardSounds();
        Effects.PlaySound(SoundType.ButtonClick, false); // before its first frame, too
        _host.Step();
        foreach (var name in EffectManager.ClipNames)
        {
            Assert.True(Effects.nameToSound.TryGetValue(name, out var clip), $"no clip {name}");
            // A name in the table is not enough: a clip of 0.05 s or less counts as having no
            // usable sound.
            Assert.True(clip!.length > 0.05f, $"{name} is {clip.length} s");
        }
        // The click asked for before the first step is heard exactly once, neither lost nor played
        // again when the manager starts.
        Assert.Equal(new[] { SoundType.ButtonClick }, heard);
    }

    [Fact]
    public void Two_clicks_in_one_frame_take_two_players_which_are_back_after_the_clip_and_a_tenth_and_are_used_again()
    {
        var effects = Effects;
        _host.Step();
        int made = Pool.CreatedCount;
        Assert.Equal(EffectManager.InitialPlayers, made);
        Assert.Equal(made, Pool.instances.Count);

        effects.PlaySound(SoundType.ButtonClick, false);
        effects.PlaySound(SoundType.ButtonClick, false);
        Assert.Equal(2, Out);
        // Players stay children of the pool while out, so they are found under it; the active ones
        // are those handed out.
        var players = Pool.GetComponentsInChildren<SoundFx>().Where(f => f.gameObject.activeSelf).ToList();
        Assert.Equal(2, players.Count);
        Assert.NotSame(players[0], players[1]);
        Assert.Equal(2, Voices(SoundType.ButtonClick).Count);

        float length = effects.nameToSound[SoundType.ButtonClick].length;
        // Stops 0.02 s past the clip's end, inside the tenth the player still waits. The next 0.1
        // s brings the total to length + 0.12, past the return at length + 0.1.
        _host.StepSeconds(length + 0.02);
        Assert.Empty(Voices(SoundType.ButtonClick)); // the sound has ended...
        Assert.Equal(2, Out);                        // ...but the players wait for the tenth
        _host.StepSeconds(0.1);
        Assert.Equal(0, Out);
        Assert.All(players, p => Assert.False(p.gameObject.activeSelf));

        // More sounds at once than players: the pool grows, and never shrinks.
        for (int i = 0; i < made + 2; i++) effects.PlaySound(SoundType.BlockClick, false);
        // The host does not step between the plays, so no player can come back in time for the
        // next one, and the last two plays each need a new player.
        Assert.Equal(made + 2, Pool.CreatedCount);
        Assert.Equal(made + 2, Voices(SoundType.BlockClick).Count);
        _host.StepSeconds(effects.nameToSound[SoundType.BlockClick].length + 0.15);
        Assert.Equal(0, Out);
        Assert.Equal(made + 2, Pool.instances.Count);
        effects.PlaySound(SoundType.BlockClick, false);
        Assert.Equal(made + 2, Pool.CreatedCount);
    }

    [Fact]
    public void A_looping_clip_stops_when_its_player_goes_back()
    {
        var effects = Effects;
        _host.Step();
        var clip = effects.nameToSound[SoundType.LevelUp];
        effects.PlaySound(clip, true);
        // At length + 0.05 the player is still out, so its loop is heard. The next 0.08 s makes
        // length + 0.13, past the return at length + 0.1, which is what ends the loop.
        _host.StepSeconds(clip.length + 0.05);
        Assert.Single(Voices(SoundType.LevelUp)); // still looping past its length
        _host.StepSeconds(0.08);
        Assert.Empty(Voices(SoundType.LevelUp));
        Assert.Equal(0, Out);
    }

    [Fact]
    public void A_player_asked_to_play_again_while_out_stays_out_for_the_new_clip()
    {
        var effects = Effects;
        _host.Step();
        var fx = Pool.GetObject().GetComponent<SoundFx>()!;
        var levelup = effects.nameToSound[SoundType.LevelUp];
        fx.Play(effects.nameToSound[SoundType.ButtonClick], false);
        _host.StepSeconds(0.05);
        fx.Play(levelup, false); // the click's return is called off
        // The click's return was due at its length + 0.1 and 0.35 s have passed since it began, so
        // this shows the return was called off as long as the click is shorter than 0.25 s.
        _host.StepSeconds(0.3);
        Assert.True(fx.gameObject.activeSelf);
        Assert.Single(Voices(SoundType.LevelUp));
        // 0.3 s of the second clip are already gone; the rest, the tenth and a 0.02 s margin end
        // at its length + 0.12, counted from the second Play.
        _host.StepSeconds(levelup.length - 0.3 + 0.1 + 0.02);
        Assert.False(fx.gameObject.activeSelf);
        Assert.Equal(0, Out);
    }

    [Fact]
    public void With_the_sound_switch_off_no_player_is_taken_and_nothing_is_heard()
    {
        var effects = Effects;
        _host.Step();
        PlayerDataManage.Sound = 0;
        // Played is a running history, so the tests compare its count before and after instead of
        // expecting it to be empty.
        int heard = AudioMixer.Played.Count;
        foreach (var name in EffectManager.ClipNames) effects.PlaySound(name, false);
        effects.PlaySound(effects.nameToSound[SoundType.Win], false);
        Assert.Equal(0, Out);
        Assert.Equal(heard, AudioMixer.Played.Count);

        PlayerDataManage.Sound = 1;
        effects.PlaySound(SoundType.Win, false);
        Assert.Equal(1, Out);
        Assert.Equal(SoundType.Win, AudioMixer.Played[^1].clip);
    }

    [Fact]
    public void A_missing_clip_or_an_unknown_name_plays_nothing()
    {
        var effects = Effects;
        _host.Step();
        int heard = AudioMixer.Played.Count;
        // The cast picks the clip overload; a bare null would fit the name overload as well.
        effects.PlaySound((AudioClip?)null, false);
        effects.PlaySound("no_such_sound", false);
        Assert.Equal(0, Out);
        Assert.Equal(heard, AudioMixer.Played.Count);
        // Contains on a list compares whole lines, so the doubled spaces around the name are part
        // of what is checked.
        lock (_log) Assert.Contains("EffectManager: no sound named  no_such_sound  ", _log);
        new GameObject("Loose").AddComponent<SoundFx>().Play(null, false); // a player without a clip does nothing
        Assert.Equal(heard, AudioMixer.Played.Count);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_playing()
    {
        var first = Effects;
        _host.Step();
        // This one sound is looked for after the copy is gone and again after the scene load, so
        // its clip must outlast those few frames.
        first.PlaySound(SoundType.LevelUp, false);
        var copy = new GameObject("EffectManager").AddComponent<EffectManager>();
        _host.Step();
        Assert.Same(first, EffectManager.Instance);
        Assert.True(copy.IsDestroyed);
        Assert.Single(Voices(SoundType.LevelUp));

        // Across a scene load the manager stays.
        SceneManager.Register("Empty", _ => { });
        _host.LoadScene("Empty");
        _host.Step(2);
        Assert.Same(first, EffectManager.Instance);
        Assert.Single(Voices(SoundType.LevelUp));
    }

    [Fact]
    public void The_vibration_goes_to_the_host_only_with_the_vibration_switch_on()
    {
        var calls = new List<string>();
        DesktopActivity.Instance.Called += (m, _) => calls.Add(m);
        _host.Step();
        Effects.PlayVibration();
        Assert.Equal(new[] { "Vibrate" }, calls);
        // With the switch at 0 the second call stops before the host, and the list keeps its
        // single entry.
        PlayerDataManage.Vibrate = 0;
        Effects.PlayVibration();
        Assert.Equal(new[] { "Vibrate" }, calls);
    }

    [Theory]
    [InlineData(1, false)] // music on: heard from the start, muted by the button, heard again
    [InlineData(0, true)]  // music off: muted from the start, and unmuting leaves it muted
    public void The_music_plays_from_the_start_looping_and_mutes_as_the_switch_and_the_button_say(int music, bool mutedBySwitch)
    {
        // Set before the music object is asked for, so that its first frame already sees the
        // switch.
        PlayerDataManage.Music = music;
        var bgm = BackgroundMusic.Ensure();
        _host.Step();
        var voice = Assert.Single(Voices("bgm"));
        Assert.True(voice.Loop);
        Assert.Equal(mutedBySwitch, bgm.audioSource!.mute);
        Assert.Equal(mutedBySwitch ? 0f : 1f, voice.Volume);

        bgm.SetMute(true);
        Assert.True(bgm.audioSource.mute);
        Assert.Equal(0f, voice.Volume);
        // Lifting the button's mute does not override the switch: with music 0 the source stays
        // muted and the voice stays at volume 0.
        bgm.SetMute(false);
        Assert.Equal(mutedBySwitch, bgm.audioSource.mute);
        Assert.Equal(mutedBySwitch ? 0f : 1f, voice.Volume);
        Assert.Single(Voices("bgm")); // muted or not, it keeps playing

        // A later copy removes itself; the music goes on across scene loads.
        var copy = new GameObject("BackgroundMusic").AddComponent<BackgroundMusic>();
        SceneManager.Register("Empty", _ => { });
        _host.LoadScene("Empty");
        _host.StepSeconds(1);
        Assert.Same(bgm, BackgroundMusic.instance);
        Assert.True(copy.IsDestroyed);
        // The same voice object, not just another one of that name, shows that the music was not
        // restarted by the copy or the scene load.
        Assert.Same(voice, Assert.Single(Voices("bgm")));
    }
}
