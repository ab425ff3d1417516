/*
 * Plays small skeletons parsed from JSON text and compares the resulting bones, slots and quads
 * with values worked out by hand. `SkeletonJson.Parse` makes the data, from which a `Skeleton`
 * (the current pose) and an `AnimationState` (tracks, times and mixes) are built. Time moves in
 * `Update`, and the pose changes when `Apply` writes the state into the skeleton; the helper `At`
 * does both in that order. Keyed places are added to a bone's setup place, so many expected
 * numbers are a setup value plus a key. The last test goes through `SkeletonGraphic`, which runs
 * its own state and turns slots into canvas vertices.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Maths;
using Engine.Skeletal;
using Engine.UI;

namespace Engine.Tests.Skeletal;

/// <summary>
/// The skeletal animation player: bones posed by keyed places, angles and scales (straight,
/// stepped and curved), world transforms down the bone tree, looping, mixing one animation into
/// the next, queues and completion handlers; the JSON it reads; the quads it draws on a canvas.
/// </summary>
public class SkeletalTests
{
    // root → arm (10 along x) → hand (5 along x); one slot on the hand.
    const string Arm = """
        {
          "name": "arm", "atlas": "",
          "bones": [
            { "name": "root" },
            { "name": "arm", "parent": "root", "x": 10 },
            { "name": "hand", "parent": "arm", "x": 5, "scaleX": 2, "scaleY": 2 }
          ],
          "slots": [ { "name": "glove", "bone": "hand", "attachment": "glove", "color": [1, 0.5, 1, 1] } ],
          "attachments": {
            "glove": { "region": [0, 0, 4, 2], "x": 1, "y": 0, "width": 4, "height": 2 },
            "mitten": { "region": [4, 0, 4, 2], "width": 4, "height": 2 }
          },
          "animations": {
            "wave": {
              "bones": {
                "root": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 1, "x": 10, "y": 0 } ] },
                "arm": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] }
              }
            },
            "ease": {
              "bones": {
                "arm": { "scale": [ { "time": 0, "x": 1, "y": 1, "curve": [0.5, 0, 0.5, 1] }, { "time": 1, "x": 3, "y": 3 } ],
                         "translate": [ { "time": 0, "x": 0, "y": 0, "curve": "stepped" }, { "time": 1, "x": 0, "y": 8 } ] }
              }
            },
            "left": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": -10 } ], "translate": [ { "time": 0, "x": 10, "y": 0 } ] } } },
            "right": { "duration": 2, "bones": { "arm": { "rotate": [ { "time": 0, "angle": 10 } ], "translate": [ { "time": 0, "x": 30, "y": 0 } ] } },
                       "slots": { "glove": { "color": [ { "time": 0, "color": [0, 0, 0, 0] } ], "attachment": [ { "time": 0, "name": "mitten" } ] } } },
            "blink": { "slots": { "glove": { "attachment": [ { "time": 0.25, "name": null }, { "time": 0.5, "name": "glove" } ] } } }
          }
        }
        """;

    /// <summary>
    /// Parses the text anew at each call, so two skeletons in one test share no data or state.
    /// </summary>
    static (Skeleton skeleton, AnimationState state) Make()
    {
        var data = SkeletonJson.Parse(Arm, "arm");
        return (new Skeleton(data), new AnimationState(data));
    }

    /// <summary>
    /// The seconds are added to the time already played and are not a position: calls with 0.25 and
    /// 0.25 show the pose at 0.5. `Apply` has to follow `Update`, or the skeleton would keep the
    /// pose of the step before.
    /// </summary>
    static void At(Skeleton skeleton, AnimationState state, float seconds)
    {
        state.Update(seconds);
        state.Apply(skeleton);
    }

    /// <summary>
    /// Compares by distance, since the sines and cosines in the expected places leave small
    /// rounding errors.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<float, float, float, float> WaveTimes => new()
    {
        // time, root x, arm angle, hand x / y follow from them
        { 0f, 0f, 0f, 0f },
        { 0.5f, 5f, 45f, 0f },
        { 1f, 10f, 90f, 0f },
        { 3f, 10f, 90f, 0f }, // held after the last key
    };

    [Theory]
    [MemberData(nameof(WaveTimes))]
    public void A_bone_s_world_transform_at_keyed_and_in_between_times(float time, float rootX, float angle, float _)
    {
        var (skeleton, state) = Make();
        state.SetAnimation(0, "wave", false);
        At(skeleton, state, time);
        var hand = skeleton.FindBone("hand")!;
        float rad = angle * MathF.PI / 180f;
        // Root moves along x, arm sits 10 further and hand 5 out along the turned arm. At 0.5 s
        // that is 5 + 10 + 5·cos 45° ≈ 18.54 for x and 5·sin 45° ≈ 3.54 for y.
        var expected = new Vector2(rootX + 10 + 5 * MathF.Cos(rad), 5 * MathF.Sin(rad));
        Near(expected, new Vector2(hand.WorldX, hand.WorldY));
        // Neither root nor hand turns by itself, so the hand's world angle is that of the arm.
        Assert.Equal(angle, hand.WorldRotation, 3);
        Assert.Equal(2f, hand.WorldScaleX, 4);
        // A point of the hand's own space goes through the whole chain: 1 along the hand is 2 units (its scale) further out.
        Near(expected + 2 * new Vector2(MathF.Cos(rad), MathF.Sin(rad)), hand.LocalToWorld(new Vector2(1, 0)));
    }

    [Fact]
    public void Curved_keys_ease_stepped_keys_hold_until_the_next()
    {
        var (skeleton, state) = Make();
        state.SetAnimation(0, "ease", false);
        var arm = skeleton.FindBone("arm")!;
        // A straight line from 1 to 3 would be at 1.5 here; the eased curve has to stay clearly
        // below that.
        At(skeleton, state, 0.25f);
        Assert.InRange(arm.ScaleX, 1.01f, 1.5f - 0.05f); // slower than a straight line early on
        Assert.Equal(10f, arm.X);                          // setup x kept
        Assert.Equal(0f, arm.Y);                           // stepped: still the first key
        // Now at 0.5 s in all, half way between the scales 1 and 3.
        At(skeleton, state, 0.25f);
        Assert.Equal(2f, arm.ScaleX, 3);                   // a symmetric curve is half way at half time
        // At 0.95 s the scale is nearly 3, while the stepped y still holds its first key although
        // the next is close.
        At(skeleton, state, 0.45f);
        Assert.InRange(arm.ScaleX, 2.55f, 3f);
        Assert.Equal(0f, arm.Y);
        // The four steps add up to 1 s, the time of the last keys: the scale reaches 3 and y jumps
        // from 0 to 8.
        At(skeleton, state, 0.05f);
        Assert.Equal(3f, arm.ScaleX, 4);
        Assert.Equal(8f, arm.Y);
    }

    /// <summary>
    /// The animation lasts 1 s, so 2.75 s played is two full rounds and 0.75 s into the third.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.25f, 0.25f)]
    [InlineData(2.75f, 0.75f)]
    public void A_looped_animation_wraps_round_its_duration(float played, float shown)
    {
        var (looped, state) = Make();
        state.SetAnimation(0, "wave", true);
        At(looped, state, played);
        // A second player that does not loop gives the reference pose, so the test does not repeat
        // the bone arithmetic.
        var (once, onceState) = Make();
        onceState.SetAnimation(0, "wave", false);
        At(once, onceState, shown);
        Near(new Vector2(once.FindBone("hand")!.WorldX, once.FindBone("hand")!.WorldY),
             new Vector2(looped.FindBone("hand")!.WorldX, looped.FindBone("hand")!.WorldY));
        // `TrackTime` keeps the whole time played; the wrap affects the pose, not this counter.
        Assert.Equal(played, state.GetCurrent(0)!.TrackTime, 4);
    }

    [Fact]
    public void A_mix_moves_from_the_old_pose_to_the_new_over_the_mix_time_the_shorter_way_round()
    {
        var (skeleton, state) = Make();
        // The mix time belongs to the pair in this direction, from left to right.
        state.SetMix("left", "right", 0.4f);
        state.SetAnimation(0, "left", true);
        At(skeleton, state, 0.1f);
        var arm = skeleton.FindBone("arm")!;
        // The setup x of 10 plus the keyed 10.
        Assert.Equal(20f, arm.X, 4);
        // The new entry keeps the old one in `MixingFrom` for as long as the mix lasts, because
        // both poses are needed to blend.
        var right = state.SetAnimation(0, "right", true)!;
        Assert.Equal("left", right.MixingFrom!.Animation.Name);
        At(skeleton, state, 0.2f);
        // 0.2 s of the 0.4 s mix is half.
        Assert.Equal(0.5f, right.MixAlpha, 4);
        Assert.Equal(30f, arm.X, 3);        // half way from 20 to 40
        Assert.Equal(0f, arm.Rotation, 3);  // −10° to +10° through 0, not round the back
        var glove = skeleton.FindSlot("glove")!;
        // "left" has no colour key, so the blend starts at the slot's setup alpha of 1 and is half
        // way to the keyed 0.
        Assert.Equal(0.5f, glove.Color.a, 3);
        Assert.Equal("mitten", glove.AttachmentName); // pictures change at once
        // 0.45 s in all is past the 0.4 s mix, so the old entry is let go and the values are those
        // of "right" alone: x is 10 + 30 = 40.
        At(skeleton, state, 0.25f);
        Assert.Null(right.MixingFrom);
        Assert.Equal(40f, arm.X, 4);
        Assert.Equal(10f, arm.Rotation, 4);
        // Without a mix of their own two animations cut at once (DefaultMix 0).
        state.SetAnimation(0, "left", true);
        At(skeleton, state, 0.01f);
        Assert.Equal(20f, arm.X, 4);
    }

    [Fact]
    public void Completion_is_called_once_for_an_animation_that_does_not_loop_and_at_each_wrap_of_one_that_does()
    {
        var (skeleton, state) = Make();
        var once = state.SetAnimation(0, "wave", false)!;
        int calls = 0, stateCalls = 0;
        // `Assert.Same` checks that the handler is given its own entry, and the time check that it
        // is not called before the 1 s end.
        once.Complete += e => { calls++; Assert.Same(once, e); Assert.True(e.TrackTime >= 1f); };
        state.Complete += _ => stateCalls++;
        // 59 frames of 1/60 s come to about 0.98 s, just short of the end.
        for (int i = 0; i < 59; i++) At(skeleton, state, 1f / 60f);
        Assert.Equal(0, calls);
        // Runs on to almost 3 s, long enough for a repeated call to show if the end were reported
        // more than once.
        for (int i = 0; i < 120; i++) At(skeleton, state, 1f / 60f);
        Assert.Equal(1, calls);
        // The handler on the state hears of the same completion, also once.
        Assert.Equal(1, stateCalls);
        Assert.True(once.IsComplete);

        // On track 1, beside the finished animation that still holds track 0.
        var looped = state.SetAnimation(1, "wave", true)!;
        int wraps = 0;
        looped.Complete += _ => wraps++;
        // 3.2 s contains three ends of a 1 s animation; the extra 0.2 s keeps rounding in the
        // added steps from moving the third wrap out of the run.
        for (int i = 0; i < 32; i++) At(skeleton, state, 0.1f);
        Assert.Equal(3, wraps);
        Assert.False(looped.IsComplete);
    }

    [Fact]
    public void A_queued_animation_starts_where_the_one_before_it_ends_and_keeps_its_handlers()
    {
        var (skeleton, state) = Make();
        state.SetAnimation(0, "wave", false);
        // With a delay of 0 the entry begins when "wave" ends, at 1 s.
        var next = state.AddAnimation(0, "right", true, 0f)!;
        int calls = 0;
        // Attached while the entry is still waiting, so it must be the same entry that later
        // plays.
        next.Complete += _ => calls++;
        At(skeleton, state, 0.9f);
        Assert.Equal("wave", state.GetCurrent(0)!.Animation.Name);
        // 1.1 s in all: "wave" is over and "right" is 0.1 s in.
        At(skeleton, state, 0.2f);
        Assert.Equal("right", state.GetCurrent(0)!.Animation.Name);
        // "right" is now 2.2 s in. Its stated duration of 2 s, and not its single key at 0,
        // decides the wrap, so there has been one.
        At(skeleton, state, 2.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Attachment_keys_change_the_picture_from_their_time_on()
    {
        var (skeleton, state) = Make();
        state.SetAnimation(0, "blink", false);
        var glove = skeleton.FindSlot("glove")!;
        // Before the first key at 0.25 s the slot shows its setup picture.
        At(skeleton, state, 0.1f);
        Assert.Equal("glove", glove.AttachmentName);
        // At 0.3 s the key with a null name has taken the picture away.
        At(skeleton, state, 0.2f);
        Assert.Null(glove.AttachmentName);
        // At 0.6 s the key of 0.5 s has brought it back.
        At(skeleton, state, 0.3f);
        Assert.Equal("glove", glove.AttachmentName);
    }

    /// <summary>
    /// The second text is valid JSON whose top level is an array and not an object; both cases must
    /// end alike, without an exception.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void A_text_that_is_no_skeleton_gives_an_empty_one(string text)
    {
        var data = SkeletonJson.Parse(text, "broken");
        Assert.Empty(data.Bones);
        Assert.Empty(data.Animations);
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        // An unknown animation name gives null, and `Apply` on a state with nothing playing must
        // also pass quietly.
        Assert.Null(state.SetAnimation(0, "L1", false));
        state.Apply(skeleton);
    }

    [Fact]
    public void Parts_that_do_not_fit_are_left_out_and_the_rest_reads()
    {
        var data = SkeletonJson.Parse("""
            { "bones": [ { "name": "root" }, { "name": "lost", "parent": "nowhere" }, { "name": "tip", "parent": "root", "x": "3" } ],
              "slots": [ { "name": "a", "bone": "lost" }, { "name": "b", "bone": "tip", "attachment": "pic" } ],
              "attachments": { "pic": { "region": [0, 0, 0, 4] }, "ok": { "region": [1, 2, 3, 4] } },
              "animations": { "go": { "bones": { "lost": { "rotate": [ { "time": 0, "angle": 5 } ] }, "tip": { "rotate": [ { "time": 2, "angle": 5 } ] } } } } }
            """, "partial");
        // "lost" names a parent that does not exist and is dropped, while "tip" after it is kept.
        Assert.Equal(new[] { "root", "tip" }, data.Bones.Select(b => b.Name));
        // The x was given as the text "3" and is read as a number.
        Assert.Equal(3f, data.Bones[1].X);
        // Slot "a" goes with its bone. Slot "b" stays, although the picture it names is left out.
        Assert.Equal("b", Assert.Single(data.Slots).Name);
        // "pic" has a region of width 0, so there is nothing to draw from it.
        Assert.Equal(new[] { "ok" }, data.Attachments.Keys);
        // No width is given for "ok", so it comes from the third number of its region.
        Assert.Equal(3f, data.Attachments["ok"].Width);
        // With no stated duration the time of the last key counts. The keys for the dropped bone
        // do not cost the animation its other keys.
        Assert.Equal(2f, data.Animations["go"].Duration);
    }

    [Fact]
    public void The_graphic_draws_each_shown_slot_as_a_quad_of_the_atlas_in_the_slot_s_colour()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas();
        var graphic = UIBuilder.Add<SkeletonGraphic>("Arm", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        graphic.Initialize(SkeletonJson.Parse(Arm, "arm"));
        graphic.color = new Color(1, 1, 1, 0.5f);
        host.Step(1);
        graphic.Pose(0f);
        var verts = graphic.meshVertices;
        // The one slot with a picture gives four corners, and two triangles make six indices;
        // "mitten" is in the data but not shown.
        Assert.Equal(4, verts.Count);
        Assert.Equal(6, graphic.meshIndices.Count);
        // Setup pose: the hand at x 15 with scale 2; the glove 4 × 2 centred 1 along the hand.
        var xs = verts.Select(v => v.position.X).ToArray();
        var ys = verts.Select(v => v.position.Y).ToArray();
        // The glove reaches 2 to either side of its centre at 1, so along the hand it runs from -1
        // to 3. Doubled and moved by 15, that is x 13 to 21. Its half height of 1 doubles to 2.
        Assert.Equal(15f + 2f * (1f - 2f), xs.Min(), 3);
        Assert.Equal(15f + 2f * (1f + 2f), xs.Max(), 3);
        Assert.Equal(-2f, ys.Min(), 3);
        Assert.Equal(2f, ys.Max(), 3);
        // The slot's green of 0.5 and the graphic's alpha of 0.5 each become about 128 of 255; the
        // tolerance of 1 allows for either way of rounding 127.5.
        Assert.All(verts, v => Assert.True(v.color.r == 255 && Math.Abs(v.color.g - 128) <= 1 && v.color.b == 255 && Math.Abs(v.color.a - 128) <= 1, v.ToString()));
        // The rest of a run moves the quad with the bones, and a hidden slot draws nothing.
        graphic.AnimationState!.SetAnimation(0, "blink", false);
        // 0.3 s lies between the null key at 0.25 s and the key at 0.5 s that shows the glove
        // again.
        graphic.Pose(0.3f);
        Assert.Empty(graphic.meshVertices);
    }
}
