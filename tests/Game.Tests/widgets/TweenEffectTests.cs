/*
 * Checks the self-moving decorations (pulse, sway, swim, circle, spin, fade, breath) and the mesh
 * outline by stepping a headless host and reading transforms, alpha or recorded draws. Each test
 * makes an object through Effect, sets the component's fields, and only then steps, so the first
 * frame already runs with those values. Speeds are per second and a frame is 1/60 s, which is how
 * the expected step sizes and frame counts are derived. Turning points are checked as ranges one
 * step wide, because a moving value may pass its bound by part of a step. SetAni switches an
 * effect on or off, and what a stop leaves behind differs from effect to effect.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Game.Widgets;

namespace Game.Tests.widgets;

/// <summary>
/// The decorations that move by themselves, stepped frame by frame in the headless host at 1/60 s:
/// where each one puts its object, where it turns, and what a stop leaves behind.
/// </summary>
public sealed class TweenEffectTests : IDisposable
{
    /// <summary>
    /// Has to equal the time the host advances in one step, as the sway test derives its allowed
    /// overshoot from it.
    /// </summary>
    const float Dt = 1f / 60f;
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object is placed before the component is added, so an effect that takes its starting
    /// place from the transform finds the right one. Without a place, the transform is left as the
    /// new object has it.
    /// </summary>
    static T Effect<T>(Vector3? at = null) where T : Behaviour, new()
    {
        var go = new GameObject(typeof(T).Name);
        if (at is { } p) go.transform.localPosition = p;
        return go.AddComponent<T>();
    }

    [Fact]
    public void A_pulse_started_at_1_grows_past_1_2_shrinks_below_1_and_a_stop_sets_1()
    {
        var pulse = Effect<ScaleAniEffect>();
        pulse.AniSpeed = 1.2f; // 0.02 a frame
        var scales = new List<float>();
        // At 0.02 a frame the way from 1 to 1.2 takes about 10 frames, so 80 frames hold several
        // full rounds.
        for (int i = 0; i < 80; i++) { _host.Step(1); scales.Add(pulse.transform.localScale.X); }
        Assert.True(pulse.OnAni);
        // The low is searched only from the highest scale onwards, so it is the bottom of a way
        // back and not the start of the pulse. The extra 1e-4 in the ranges below allows for float
        // rounding.
        float max = scales.Max(), min = scales.SkipWhile(s => s < max).Min();
        Assert.InRange(max, 1.2f, 1.2f + 0.02f + 1e-4f);   // turns just above 1.2
        Assert.InRange(min, 1f - 0.02f - 1e-4f, 1f);       // and again just below 1
        int top = scales.IndexOf(max);
        Assert.True(scales[top + 1] < max, "the pulse did not turn at its top");
        Assert.Equal(pulse.transform.localScale.X, pulse.transform.localScale.Z);

        pulse.SetAni(false);
        // The frames after the stop show that nothing goes on scaling the object once it is back
        // at 1.
        _host.Step(5);
        Assert.Equal(Vector3.One, pulse.transform.localScale);
        Assert.False(pulse.OnAni);
    }

    [Fact]
    public void A_sway_passes_its_bounds_by_at_most_one_step_and_a_stop_returns_to_its_angle()
    {
        var sway = Effect<SwayAniEffect>();
        sway.AniSpeed = 300f; // 5° a frame
        sway.DefaultRotate = 4f;
        var angles = new List<float>();
        // Euler angles are read back as 0 to 360, so a lean of -20 would show as 340; Signed turns
        // it into a value that can be compared with the lower bound.
        for (int i = 0; i < 120; i++) { _host.Step(1); angles.Add(SwayAniEffect.Signed(sway.transform.localEulerAngles.Z)); }
        float step = 300f * Dt;
        Assert.InRange(angles.Max(), 20f, 20f + step + 0.01f);
        Assert.InRange(angles.Min(), -20f - step - 0.01f, -20f);
        // It turns: the angle rises and falls several times in two seconds.
        int turns = 0;
        // Starts at 2 because each check compares two neighbouring differences. Angles of 15, 20,
        // 15 give the signs +1 and -1, which is one turn. A swing from side to side takes 8 to 10
        // frames at 5° each, so 120 frames hold well over the three turns asked for.
        for (int i = 2; i < angles.Count; i++)
            if (Math.Sign(angles[i] - angles[i - 1]) != Math.Sign(angles[i - 1] - angles[i - 2])) turns++;
        Assert.True(turns >= 3, $"{turns} turns");

        sway.SetAni(false);
        // Checked without a step in between: SetAni itself must set the angle to DefaultRotate,
        // not the next frame.
        Assert.Equal(4f, sway.transform.localEulerAngles.Z, 3);
    }

    /// <summary>
    /// A full turn is taken off or added: 190 - 360 = -170 and -190 + 360 = 170. Exactly 180 stays
    /// positive.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(180f, 180f)]
    [InlineData(-20f, -20f)]
    public void Angles_come_into_minus_180_to_180(float degrees, float signed)
        => Assert.Equal(signed, SwayAniEffect.Signed(degrees), 3);

    [Fact]
    public void A_swim_glides_to_its_far_end_turns_and_comes_back_and_a_stop_puts_it_back()
    {
        var swim = Effect<SwimAniEffect>(new Vector3(5, 7, 0));
        swim.Dir = new Vector3(0, 3, 0); // normalised at start
        swim.AniSpeed = 120f;            // 2 a frame
        float far = 0, near = 0;
        // At 2 units a frame, 60 frames cover 120 units. Reaching +20, then -20, then +20 again
        // takes about 100, so both ends are passed within the loop.
        for (int i = 0; i < 60; i++)
        {
            _host.Step(1);
            float y = swim.transform.localPosition.Y - 7f;
            far = MathF.Max(far, y); near = MathF.Min(near, y);
            Assert.Equal(5f, swim.transform.localPosition.X, 4);
        }
        // The component writes the normalised direction back into Dir, so a reader of the field
        // sees length 1 and not the 3 that was set.
        Assert.Equal(Vector3.UnitY, swim.Dir);
        Assert.InRange(far, 20f, 22f);
        Assert.InRange(near, -22f, -20f);

        swim.SetAni(false);
        // The stop restores the starting place at once, with no step. The effect must still run
        // after a second stop and a new start.
        Assert.Equal(new Vector3(5, 7, 0), swim.transform.localPosition);
        swim.SetAni(false); // the same state: nothing
        Assert.False(swim.OnAni);
        swim.SetAni(true);
        _host.Step(1);
        Assert.NotEqual(new Vector3(5, 7, 0), swim.transform.localPosition);
    }

    /// <summary>
    /// A direction this short counts as zero: Dir becomes exactly zero rather than a unit vector,
    /// so the effect stays on but adds no movement.
    /// </summary>
    [Fact]
    public void A_swim_with_a_zero_direction_stays_in_place()
    {
        var swim = Effect<SwimAniEffect>(new Vector3(1, 2, 3));
        swim.Dir = new Vector3(0, 0.000001f, 0);
        _host.Step(90);
        Assert.True(swim.OnAni);
        Assert.Equal(Vector3.Zero, swim.Dir);
        Assert.Equal(new Vector3(1, 2, 3), swim.transform.localPosition);
    }

    /// <summary>
    /// The starting place is the centre, not a point on the circle. After 60 frames at 90° a second
    /// the angle is 90°, an offset of (0, 10) and so (100, 60). Turning back 180° gives -90°, an
    /// offset of (0, -10) and so (100, 40). A stop leaves the object where it is, where a swim goes
    /// back to its start.
    /// </summary>
    [Fact]
    public void A_circle_runs_round_the_place_it_started_at_and_keeps_its_depth()
    {
        var circle = Effect<CircleAniEffect>(new Vector3(100, 50, 4));
        circle.CircleSpeed = 90f;
        circle.CircleRadius = 10f;
        _host.Step(60); // a quarter turn
        var p = circle.transform.localPosition;
        Assert.Equal(100f, p.X, 2);
        Assert.Equal(60f, p.Y, 2);
        Assert.Equal(4f, p.Z);
        circle.CircleDir = -1;
        _host.Step(120); // half a turn back
        p = circle.transform.localPosition;
        Assert.Equal(100f, p.X, 2);
        Assert.Equal(40f, p.Y, 2);
        circle.SetAni(false);
        _host.Step(10);
        Assert.Equal(p, circle.transform.localPosition);
    }

    [Fact]
    public void A_spin_turns_clockwise_at_its_speed_and_stops_where_it_is()
    {
        var spin = Effect<RotateAniEffect>();
        spin.RotateSpeed = 60f;
        _host.Step(30);
        // Clockwise is negative about Z: half a second at 60° a second gives -30°, read back as
        // 330°.
        Assert.Equal(330f, spin.transform.localEulerAngles.Z, 2);
        spin.SetAni(false);
        _host.Step(30);
        Assert.Equal(330f, spin.transform.localEulerAngles.Z, 2);
    }

    [Fact]
    public void A_fade_turns_at_0_and_1_stays_within_them_and_a_stop_shows_or_hides()
    {
        var fade = Effect<FadeAniEffect>();
        // The group is added after the effect but before the first frame, which is early enough
        // for the effect to find it.
        var group = fade.gameObject.AddComponent<CanvasGroup>();
        fade.FadeSpeed = 3f; // 0.05 a frame
        var alphas = new List<float>();
        for (int i = 0; i < 100; i++) { _host.Step(1); alphas.Add(group.alpha); }
        Assert.All(alphas, a => Assert.InRange(a, 0f, 1f));
        // Exact equality is meant: sums of 0.05 steps seldom land on 0 or 1 exactly, so the effect
        // has to clamp at its ends. One pass takes about 20 frames, so 100 frames reach 0 more
        // than once.
        Assert.Equal(0f, alphas.Min());
        Assert.Equal(1f, alphas.Max());
        Assert.True(alphas.Count(a => a == 0f) >= 2, "it did not come back to clear a second time");
        fade.SetAni(false, isShow: false);
        Assert.Equal(0f, group.alpha);
        // The fade is already stopped here, and the call must still set alpha; isShow is applied
        // even when the running state does not change.
        fade.SetAni(false, isShow: true);
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void A_fade_without_a_canvas_group_does_nothing()
    {
        var fade = Effect<FadeAniEffect>();
        _host.Step(30);
        Assert.Null(fade.myGroup);
        fade.SetAni(false, true);
        // With no group to fade the direction never turns, and a stop must not fail on the missing
        // group.
        Assert.Equal(1, fade.FadeDir);
    }

    [Fact]
    public void Effects_that_do_not_play_on_awake_wait_for_SetAni()
    {
        var pulse = Effect<ScaleAniEffect>();
        // Cleared after AddComponent yet still obeyed, so the flag must be read no earlier than
        // the first frame.
        pulse.PlayOnAwake = false;
        var swim = Effect<SwimAniEffect>(new Vector3(0, 0, 0));
        swim.PlayOnAwake = false;
        _host.Step(30);
        Assert.Equal(Vector3.One, pulse.transform.localScale);
        Assert.Equal(Vector3.Zero, swim.transform.localPosition);
        pulse.SetAni(true);
        swim.SetAni(true);
        _host.Step(30);
        // These run at the components' default speeds. The pulse moves between 1 and 1.2, so a new
        // default could leave it under 1.05 at frame 30 without anything being broken.
        Assert.True(pulse.transform.localScale.X > 1.05f);
        Assert.True(swim.transform.localPosition.Y > 1f);
    }

    /// <summary>
    /// Both directions are covered: a pulse switched on although PlayOnAwake is false, and a spin
    /// and a swim switched off although they would start by themselves. The start in the first
    /// frame must not overwrite an earlier SetAni.
    /// </summary>
    [Fact]
    public void A_switch_by_code_before_the_first_frame_is_kept_over_play_on_awake()
    {
        // A list row switches its pulse the moment it is filled, before the row has run a frame.
        var on = Effect<ScaleAniEffect>();
        on.PlayOnAwake = false;
        on.SetAni(true);
        var off = Effect<RotateAniEffect>();
        off.SetAni(false);
        var swim = Effect<SwimAniEffect>();
        swim.SetAni(false);
        _host.Step(30);
        Assert.True(on.OnAni);
        Assert.True(on.transform.localScale.X > 1.05f);
        Assert.False(off.OnAni);
        Assert.Equal(0f, off.transform.localEulerAngles.Z);
        Assert.False(swim.OnAni);
        Assert.Equal(Vector3.Zero, swim.transform.localPosition);
    }

    [Fact]
    public void A_breath_swells_by_a_tenth_in_a_second_and_comes_back()
    {
        var breath = Effect<Breath>();
        // Unequal axes show that the tenth is added and not multiplied: 2 becomes 2.1, where a
        // factor of 1.1 would give 2.2. A full breath takes two seconds, so after 2.5 the scale is
        // between its ends.
        breath.transform.localScale = new Vector3(2, 1, 1);
        _host.StepSeconds(1.0);
        Assert.Equal(new Vector3(2.1f, 1.1f, 1.1f).X, breath.transform.localScale.X, 2);
        Assert.Equal(1.1f, breath.transform.localScale.Y, 2);
        _host.StepSeconds(1.0);
        Assert.Equal(2f, breath.transform.localScale.X, 2);
        _host.StepSeconds(0.5);
        Assert.InRange(breath.transform.localScale.Y, 1.01f, 1.099f);
    }

    [Fact]
    public void An_outline_asks_the_camera_for_depth_and_normals_and_draws_its_mesh_each_frame_while_enabled()
    {
        // The camera carries the MainCamera tag and exists before the outline's first frame, so
        // that the outline can set its depth mode.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var cube = new GameObject("Cube");
        cube.transform.localPosition = new Vector3(1, 2, 3);
        var filter = cube.AddComponent<MeshFilter>();
        filter.sharedMesh = MeshPrimitives.Box(Vector3.One);
        var outline = cube.AddComponent<SetOutLineInfo>();
        outline.OutLineColor = new Color(1, 0, 0, 1);
        outline._SampleDistance = 5f;
        _host.Step(1);
        Assert.True(cam.depthTextureMode.HasFlag(DepthTextureMode.DepthNormals));
        var draw = Assert.Single(Engine.Rendering.Graphics.FrameDraws);
        Assert.Same(filter.sharedMesh, draw.Mesh);
        Assert.Equal(SetOutLineInfo.OutlineShader, draw.Material.shader);
        Assert.Equal(new Vector3(1, 2, 3), draw.Matrix.Translation);
        Assert.Equal(0, draw.Layer);
        Assert.Null(draw.Camera);
        // Color.clear is the fallback for a property that was not set, so a missing colour fails
        // the check instead of matching by chance.
        Assert.Equal(new Color(1, 0, 0, 1), draw.Properties!.GetColor("_OutlineCol", Color.clear));
        Assert.Equal(5f, draw.Properties.GetFloat("_SampleDistance"));
        Assert.Equal(1f, draw.Properties.GetFloat("_DepthSensitivity"));

        _host.Step(1);
        Assert.Single(Engine.Rendering.Graphics.FrameDraws); // one a frame, not piling up
        outline.enable = false;
        _host.Step(1);
        Assert.Empty(Engine.Rendering.Graphics.FrameDraws);
    }
}
