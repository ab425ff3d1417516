/*
 * Builds a small hierarchy, Robot with Body and Arm below it, puts an AnimationPlayer on the root
 * and checks the transforms, weights, events and log lines that result. Tests add clips made in
 * code, start them with Play or CrossFade, then move time on. Calling Advance directly gives exact
 * times for checking sampled values, while stepping the headless host proves that the frame loop
 * drives the player too. The constructor and Dispose bracket each case, because the log and the
 * engine runtime are shared by the whole process.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;

namespace Engine.Tests.Animation;

/// <summary>
/// The per-object animation player: poses sampled at keyed and in-between times, paths to the
/// animated objects, the wrap modes, cross-fades and events, driven by the real frame loop.
/// </summary>
public sealed class AnimationPlayerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the first GameObject is
    /// made.
    /// </summary>
    readonly HeadlessHost _host = new();
    readonly List<string> _lines = new();
    readonly GameObject _root = new("Robot");
    readonly Transform _arm;
    readonly AnimationPlayer _player;

    public AnimationPlayerTests()
    {
        Log.LineWritten += _lines.Add;
        var body = new GameObject("Body", _root.transform);
        _arm = new GameObject("Arm", body.transform).transform;
        // A rest pose away from zero, so that a pose set by a clip can be told from the arm's own;
        // the fade-back test relies on this value.
        _arm.localPosition = new Vector3(5, 5, 5);
        _player = _root.AddComponent<AnimationPlayer>();
        // One frame runs before a test adds its clip, so the frames a test counts start from a
        // player already in the scene.
        _host.Step();
    }

    public void Dispose()
    {
        Log.LineWritten -= _lines.Add;
        _host.Dispose();
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares rotations by the angle between them, not by components. The absolute dot product is
    /// needed because q and -q are the same rotation, and the cap at 1 keeps rounding from handing
    /// Acos a value it answers with NaN. Rotations 90° apart give a dot of about 0.7071, whose arc
    /// cosine of 45° is doubled to 90°.
    /// </summary>
    static void Near(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.05f)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))));
        float degrees = 2 * MathF.Acos(dot) * 180f / MathF.PI;
        Assert.True(degrees <= toleranceDegrees, $"expected {expected}, got {actual}: {degrees:0.###}° apart");
    }

    static Quaternion AboutY(float degrees) => Euler.ToQuaternion(0, degrees, 0);

    /// <summary>A clip moving Body/Arm through (0,0,0) at 0 s, (2,0,0) at 1 s and (2,4,0) at 3 s.</summary>
    static AnimationClip Path3(KeyInterpolation interpolation, WrapMode wrap = WrapMode.Once)
    {
        // No length is set here; the curve test expects 3 s, the time of the last key. The spans
        // of 1 s and 2 s are unequal on purpose for the expected values: they show whether
        // tangents take key spacing into account.
        var clip = new AnimationClip("move", wrap);
        clip.Curve("Body/Arm", AnimatedProperty.LocalPosition, interpolation).Key(0, 0, 0, 0).Key(1, 2, 0, 0).Key(3, 2, 4, 0);
        return clip;
    }

    /// <summary>
    /// Linear at 2 s is half-way through the span from 1 s to 3 s, so y is 2; at 7 s the clip is
    /// over and its last pose stays. Smooth at 2 s starts from the midpoint (2,2,0) and adds an
    /// eighth of the 2 s span times the middle tangent (2,4,0)/3, the last key being flat: (2.1667,
    /// 2.3333, 0).
    /// </summary>
    [Theory]
    // interpolation, time, expected x, y
    [InlineData(KeyInterpolation.Linear, 0f, 0f, 0f)]
    [InlineData(KeyInterpolation.Linear, 1f, 2f, 0f)]
    [InlineData(KeyInterpolation.Linear, 3f, 2f, 4f)]
    [InlineData(KeyInterpolation.Linear, 0.5f, 1f, 0f)]
    [InlineData(KeyInterpolation.Linear, 2f, 2f, 2f)]
    [InlineData(KeyInterpolation.Linear, 7f, 2f, 4f)]
    [InlineData(KeyInterpolation.Step, 0.99f, 0f, 0f)]
    [InlineData(KeyInterpolation.Step, 2.5f, 2f, 0f)]
    [InlineData(KeyInterpolation.Smooth, 1f, 2f, 0f)]
    // Catmull-Rom: flat at the first key, the tangent at the middle key (2,4,0)/3; half-way
    // between the first two keys 0.5·(2,0,0) − 0.125·(2,4,0)/3.
    [InlineData(KeyInterpolation.Smooth, 0.5f, 0.9166667f, -0.1666667f)]
    [InlineData(KeyInterpolation.Smooth, 2f, 2.1666667f, 2.3333333f)]
    public void A_curve_gives_its_keys_at_their_times_and_blends_between_them(KeyInterpolation interpolation, float time, float x, float y)
    {
        var clip = Path3(interpolation);
        Assert.Equal(3f, clip.length);
        _player.AddClip(clip);
        Assert.True(_player.Play("move"));
        _player.Advance(time);
        Near(new Vector3(x, y, 0), _arm.localPosition);
    }

    [Fact]
    public void The_frame_loop_moves_the_clip_on_by_game_time()
    {
        _player.AddClip(Path3(KeyInterpolation.Linear));
        _player.Play("move");
        // Thirty frames reach 0.5 s, half-way to the key at 1 s, hence x = 1. The tolerance is
        // wider than elsewhere because the time is summed from many small steps.
        _host.Step(30); // half a second at 1/60 s
        Near(new Vector3(1, 0, 0), _arm.localPosition, 1e-3f);
        Assert.Equal(0.5f, _player["move"]!.time, 3);
        _host.StepSeconds(3);
        Near(new Vector3(2, 4, 0), _arm.localPosition);
        Assert.False(_player.isPlaying); // played once: stopped, the last pose kept
    }

    /// <summary>
    /// The second span runs from 90° to 225°, a turn of 135°, so linear at 1.5 s gives 90 + 67.5 =
    /// 157.5°. Smooth rotation eases within each span instead of using tangents across keys: at
    /// 1.75 s the share is 3·0.75² − 2·0.75³ = 0.84375, and 90 + 0.84375·135 = 203.90625°.
    /// </summary>
    [Theory]
    // interpolation, time, expected degrees about Y
    [InlineData(KeyInterpolation.Linear, 0f, 0f)]
    [InlineData(KeyInterpolation.Linear, 0.5f, 45f)]
    [InlineData(KeyInterpolation.Linear, 1f, 90f)]
    [InlineData(KeyInterpolation.Linear, 1.5f, 157.5f)]
    [InlineData(KeyInterpolation.Smooth, 0.25f, 14.0625f)]   // eased: 3t² − 2t³ of the way
    [InlineData(KeyInterpolation.Smooth, 1.75f, 203.90625f)]
    [InlineData(KeyInterpolation.Step, 1.9f, 90f)]
    public void Rotations_are_keyed_in_degrees_and_turn_the_short_way_between_keys(KeyInterpolation interpolation, float time, float degrees)
    {
        var clip = new AnimationClip("turn");
        clip.Curve("Body", AnimatedProperty.LocalRotation, interpolation).Key(0, 0, 0, 0).Key(1, 0, 90, 0).Key(2, 0, 225, 0);
        _player.AddClip(clip);
        _player.Play("turn");
        _player.Advance(time);
        Near(AboutY(degrees), _root.transform.Find("Body")!.localRotation);
    }

    [Fact]
    public void Scales_and_the_player_s_own_transform_are_animated_and_an_unknown_path_is_left_out_with_a_line()
    {
        var clip = new AnimationClip("grow");
        // An empty path means the player's own transform. Half-way from 1 to 3 the x scale is 2,
        // which also shows that the unresolved Body/Leg curve does not stop the rest of the clip.
        clip.Curve("", AnimatedProperty.LocalScale, KeyInterpolation.Linear).Key(0, 1, 1, 1).Key(2, 3, 1, 1);
        clip.Curve("Body/Leg", AnimatedProperty.LocalPosition).Key(0, 1, 1, 1);
        _player.AddClip(clip);
        _player.Play("grow");
        _player.Advance(1);
        Near(new Vector3(2, 1, 1), _root.transform.localScale);
        Assert.Contains("AnimationPlayer Robot: clip grow animates Body/Leg, which is not below it; that curve is left out", _lines);
        // An unknown clip name is answered with false and a log line, not an exception.
        Assert.False(_player.Play("nothing"));
        Assert.Contains("AnimationPlayer Robot: Play of a clip it does not have: 'nothing'", _lines);
    }

    /// <summary>
    /// The clip moves 4 units in 1 s, so x is four times the wrapped time. Loop at 3.5 s wraps to
    /// 0.5 and gives 2; PingPong at 1.25 s is on its way back at 0.75 and gives 3, and at 2.25 s is
    /// going forward again at 0.25 and gives 1. ClampForever and Once hold the same end pose and
    /// differ only in whether the clip still counts as playing.
    /// </summary>
    [Theory]
    // wrap, time, expected x of a clip from 0 to 4 over 1 s, still playing
    [InlineData(WrapMode.Loop, 1.25f, 1f, true)]
    [InlineData(WrapMode.Loop, 3.5f, 2f, true)]
    [InlineData(WrapMode.PingPong, 1.25f, 3f, true)]
    [InlineData(WrapMode.PingPong, 2.25f, 1f, true)]
    [InlineData(WrapMode.ClampForever, 5f, 4f, true)]
    [InlineData(WrapMode.Once, 5f, 4f, false)]
    [InlineData(WrapMode.Once, 0.5f, 2f, true)]
    public void Past_its_end_a_clip_loops_runs_back_holds_or_stops(WrapMode wrap, float time, float x, bool playing)
    {
        var clip = new AnimationClip("slide", wrap);
        clip.Curve("Body/Arm", AnimatedProperty.LocalPosition, KeyInterpolation.Linear).Key(0, 0, 0, 0).Key(1, 4, 0, 0);
        _player.AddClip(clip);
        _player.Play("slide");
        _player.Advance(time);
        Near(new Vector3(x, 0, 0), _arm.localPosition);
        Assert.Equal(playing, _player.IsPlaying("slide"));
    }

    [Fact]
    public void A_cross_fade_blends_the_poses_by_weights_that_move_over_the_fade_and_then_stops_the_old_clip()
    {
        var left = new AnimationClip("left", WrapMode.Loop);
        // Both clips hold the arm still, at x = 0 and x = 10, so the blended x is ten times the
        // new clip's weight and does not depend on clip time.
        left.Curve("Body/Arm", AnimatedProperty.LocalPosition).Key(0, 0, 0, 0).Key(1, 0, 0, 0);
        left.Curve("Body", AnimatedProperty.LocalRotation).Key(0, 0, 0, 0);
        var right = new AnimationClip("right", WrapMode.Loop);
        right.Curve("Body/Arm", AnimatedProperty.LocalPosition).Key(0, 10, 0, 0).Key(1, 10, 0, 0);
        right.Curve("Body", AnimatedProperty.LocalRotation).Key(0, 0, 90, 0);
        _player.AddClip(left);
        _player.AddClip(right);
        _player.Play("left");
        _player.Advance(0.1f);
        Near(Vector3.Zero, _arm.localPosition);

        Assert.True(_player.CrossFade("right", 1f));
        var body = _root.transform.Find("Body")!;
        foreach (var (step, x) in new[] { (0.25f, 2.5f), (0.25f, 5f), (0.25f, 7.5f) })
        {
            _player.Advance(step);
            Near(new Vector3(x, 0, 0), _arm.localPosition);
            Assert.Equal(x / 10f, _player["right"]!.weight, 4);
            Assert.Equal(1 - x / 10f, _player["left"]!.weight, 4);
        }
        // At weight 0.75 the blend between 0° and 90° is 67.5°.
        Near(AboutY(67.5f), body.localRotation);
        Assert.True(_player.IsPlaying("left") && _player.IsPlaying("right"));
        // This step overshoots the 1 s fade by 0.05 s; the weight must stop at 1 and the old clip
        // must end.
        _player.Advance(0.3f);
        Near(new Vector3(10, 0, 0), _arm.localPosition);
        Assert.False(_player.IsPlaying("left"));
        Assert.Equal(1f, _player["right"]!.weight);
        // The clip faded in started from its beginning: 1.05 s of a 1 s loop.
        Assert.Equal(1.05f, _player["right"]!.time, 4);
    }

    [Fact]
    public void A_value_only_the_old_clip_drives_fades_back_to_the_pose_it_had_before_the_player_drove_it()
    {
        // The two clips share no target: this one drives the arm, the other the root's position.
        // ClampForever keeps them going past their single key at 0 s, so only the fade can end the
        // first one.
        var wave = new AnimationClip("wave", WrapMode.ClampForever);
        wave.Curve("Body/Arm", AnimatedProperty.LocalPosition, KeyInterpolation.Step).Key(0, 1, 1, 1);
        var still = new AnimationClip("still", WrapMode.ClampForever);
        still.Curve("", AnimatedProperty.LocalPosition, KeyInterpolation.Step).Key(0, 0, 0, 0);
        _player.AddClip(wave);
        _player.AddClip(still);
        _player.Play("wave");
        _player.Advance(0.1f);
        Near(new Vector3(1, 1, 1), _arm.localPosition);
        // While the old clip fades, the weight it gives up on the arm goes to the arm's remembered
        // pose, as the new clip has no curve for it. At 0.25 s of 0.5 s that is 0.5·1 + 0.5·5 = 3
        // per axis.
        _player.CrossFade("still", 0.5f);
        _player.Advance(0.25f);
        // Half-way between the clip's (1,1,1) and the arm's own (5,5,5).
        Near(new Vector3(3, 3, 3), _arm.localPosition);
        _player.Advance(0.25f);
        Near(new Vector3(5, 5, 5), _arm.localPosition); // faded out all the way: back on its own pose
        Assert.False(_player.IsPlaying("wave"));
        // Set by hand after the fade has ended: if the player still wrote the remembered pose, the
        // arm would jump back to (5,5,5).
        _arm.localPosition = new Vector3(7, 7, 7);
        _player.Advance(0.25f);
        Near(new Vector3(7, 7, 7), _arm.localPosition); // nothing drives it any more
    }

    [Fact]
    public void Events_fire_once_each_as_a_clip_passes_them_in_order_to_the_listener_and_the_receivers()
    {
        var clip = Path3(KeyInterpolation.Linear);
        // Added out of time order on purpose; the clip must list them by time, whatever the order
        // of the calls.
        clip.AddEvent(2f, "Wave", "right");
        clip.AddEvent(0f, "Begin");
        clip.AddEvent(3f, "End");
        clip.AddEvent(0.5f, "Step", "left");
        Assert.Equal(new[] { "Begin", "Step", "Wave", "End" }, clip.events.Select(e => e.functionName));
        var heard = new List<string>();
        // Recording the arm's x at the moment of the call shows that the frame's pose is applied
        // before its events fire: the event at 0 s is heard after one frame of 1/60 s, when x is
        // already 2/60, printed as 0.03.
        _player.eventFired += (e, s) => heard.Add($"{e.functionName}({e.stringParameter}) {s.name} at x={_arm.localPosition.X:0.##}");
        var receiver = _root.AddComponent<Receiver>();
        _player.AddClip(clip);
        _player.Play("move");
        _host.Step();
        Assert.Equal(new[] { "Begin() move at x=0.03" }, heard);
        _host.StepSeconds(0.5);
        Assert.Equal("Step(left) move at x=1", heard[^1]);
        _host.StepSeconds(3);
        Assert.Equal(new[] { "Begin() move at x=0.03", "Step(left) move at x=1", "Wave(right) move at x=2", "End() move at x=2" }, heard);
        Assert.Equal(new[] { "Begin", "Step", "Wave", "End" }, receiver.Heard);
        // A further second after the clip has ended must add nothing to the four events.
        _host.StepSeconds(1);
        Assert.Equal(4, heard.Count);
    }

    /// <summary>
    /// In 2.5 s a loop meets "start" at 0, 1 and 2 s, "mid" at 0.5, 1.5 and 2.5 s, and "end" at 1
    /// and 2 s. PingPong turns round at 1 s and 2 s, so "end" fires once and "start" twice, while
    /// "mid" is passed in both directions. The Once row covers the whole time in a single step and
    /// must still fire each event.
    /// </summary>
    [Theory]
    // wrap, how far, in steps of, how often "start" (0 s), "mid" (0.5 s) and "end" (1 s) fire
    [InlineData(WrapMode.Loop, 2.5f, 0.7f, 3, 3, 2)]
    [InlineData(WrapMode.Loop, 2.5f, 0.0625f, 3, 3, 2)]
    [InlineData(WrapMode.PingPong, 2.5f, 0.125f, 2, 3, 1)]
    [InlineData(WrapMode.ClampForever, 2.5f, 0.25f, 1, 1, 1)]
    [InlineData(WrapMode.Once, 2.5f, 2.5f, 1, 1, 1)]
    public void A_looping_clip_fires_its_events_every_cycle_however_long_the_frames(WrapMode wrap, float seconds, float step, int start, int mid, int end)
    {
        // There are no curves to take a length from, so it is set here.
        var clip = new AnimationClip("cycle", wrap) { length = 1 };
        clip.AddEvent(0f, "start");
        clip.AddEvent(0.5f, "mid");
        clip.AddEvent(1f, "end");
        var heard = new List<string>();
        _player.eventFired += (e, _) => heard.Add(e.functionName);
        _player.AddClip(clip);
        _player.Play("cycle");
        // The last step is cut to the time left, as with 0.7 s steps: three of them and then 0.4
        // s. The small margin keeps rounding in the sum from adding a sliver of a step at the end.
        for (float t = 0; t < seconds - 1e-4f; t += step) _player.Advance(MathF.Min(step, seconds - t));
        Assert.True((start, mid, end) == (heard.Count(h => h == "start"), heard.Count(h => h == "mid"), heard.Count(h => h == "end")), string.Join(" ", heard));
    }

    [Fact]
    public void An_event_that_plays_another_clip_drops_the_rest_of_the_stopped_clip_s_events()
    {
        var first = new AnimationClip("first");
        first.AddEvent(0.1f, "Switch");
        first.AddEvent(0.2f, "Late");
        var second = new AnimationClip("second") { length = 1 };
        _player.AddClip(first);
        _player.AddClip(second);
        var heard = new List<string>();
        _player.eventFired += (e, _) =>
        {
            heard.Add(e.functionName);
            if (e.functionName == "Switch") _player.Play("second");
        };
        _player.Play("first");
        // One step passes both events, so "Late" is already due when the listener for "Switch"
        // starts the other clip from inside the callback. The player must notice that the first
        // clip was stopped before it goes on to the next event.
        _player.Advance(0.5f);
        Assert.Equal(new[] { "Switch" }, heard);
        Assert.True(_player.IsPlaying("second"));
        Assert.False(_player.IsPlaying("first"));
    }

    /// <summary>
    /// Sits on the player's own object and is reached through the interface without subscribing;
    /// the test adds it after the player, so it must be found even then.
    /// </summary>
    sealed class Receiver : Behaviour, IAnimationEventReceiver
    {
        public readonly List<string> Heard = new();
        public void OnAnimationEvent(AnimationEvent animationEvent, AnimationState state) => Heard.Add(animationEvent.functionName);
    }
}
