/*
 * Drives the board by simulated fingers, mouse and keyboard and checks what reaches the blocks,
 * the camera, the tips and the text field. The touch tests queue input on a TouchScene, run
 * frames, and then count rays, logged clicks and used steps or compare the camera's distance and
 * rotation. The camera tests leave out touch: they call SetFollowTarget for a view, or set MoveDir
 * and step the host once. The remaining tests follow the panda's tips across a scene change, the
 * host keyboard's way into an InputField, and the camera's celebration effects. Input takes effect
 * only as frames run, so assertions come after a Run or Step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Physics;
using Engine.Storage;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Modes;
using Game.Platform;
using Game.Scenes;

namespace Game.Tests.modes;

public class TouchAndCameraTests
{
    [Fact]
    public void A_press_and_release_without_a_drag_casts_one_ray_and_the_block_gets_one_click()
    {
        using var s = new TouchScene();
        var (at, cube) = s.VisibleBlock();
        // Cleared just before the tap, so that clicks logged earlier are not counted as this
        // one's.
        Log.ClearRecent();
        s.Host.Input.Tap(0, at.X, at.Y);
        s.Run();
        Assert.Equal(1, s.TapsCast);
        Assert.Equal(new Vector3(at.X, at.Y, 0), s.Taps[0]);
        Assert.Equal(1, s.ClicksLogged);
        Assert.NotEqual(CubeState.Stable, cube.cubeState);
        Assert.Equal(1, s.Ctrl.UsedSteps);

        // A press that wanders less than the drag threshold still taps.
        var (at2, _) = s.VisibleBlock();
        // The finger strays by 3 and 2, about 3.6 in all. The ray count runs on from the first
        // tap, so 2 means one more ray.
        s.Host.Input.Press(0, at2.X, at2.Y).Move(0, at2.X + 3, at2.Y - 2).Release(0);
        s.Run(4);
        Assert.Equal(2, s.TapsCast);
    }

    [Fact]
    public void Any_drag_casts_no_ray_and_turns_the_camera()
    {
        using var s = new TouchScene();
        var (at, _) = s.VisibleBlock();
        var before = s.Camera.transform.rotation;
        Log.ClearRecent();
        s.Host.Input.Drag(0, at, at + new Vector2(60, 0), steps: 4).Release(0);
        s.Run(8);
        Assert.Equal(0, s.TapsCast);
        Assert.Equal(0, s.ClicksLogged);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // used: close to 1 means the camera has not turned.
        Assert.True(MathF.Abs(Quaternion.Dot(before, s.Camera.transform.rotation)) < 0.9999f, "the camera turned");
        // Still looking at the board from the view's distance.
        var target = s.Ctrl.PreCubeCreateCtrl!.transform.position;
        Assert.Equal(s.Camera.FollowDis, Vector3.Distance(s.Camera.transform.position, target), 2);
    }

    [Fact]
    public void A_pinch_zooms_within_half_and_one_and_a_half_of_the_view_distance_without_a_jump()
    {
        using var s = new TouchScene();
        float view = s.Camera.DefaultFollowDis;
        // A button in the corner: a finger that lands on it is not a press of the touch surface.
        var canvas = GameObject.Find("Canvas")!;
        var button = UIBuilder.Add<Image>("Button", canvas.transform, new Vector2(1f, 0f), new Vector2(-60, 60), new Vector2(120, 120));
        s.Run(1);
        var c = new Vector2(270, 480);
        s.Host.Input.Press(0, c.X - 50, c.Y);
        // Frames run between the two presses, so that the fingers land one after the other and the
        // surface's press sees just one.
        s.Run(1);
        s.Host.Input.Press(1, 530, 10); // on the button
        s.Run(1);
        // The first two-finger move only records the distance: the surface's press never saw two fingers.
        s.Host.Input.Move(0, c.X - 80, c.Y);
        s.Run(2);
        // Without an earlier distance to compare with, zooming on this move would make the view
        // jump. The distance is stored and the camera stays.
        Assert.Equal(view, s.Camera.FollowDis);
        Assert.NotEqual(0f, s.Touch.TwoTouchDistance);

        // Moving finger 0 away from finger 1 spreads them: the camera comes nearer, down to half the distance.
        for (int i = 1; i <= 40; i++) s.Host.Input.Move(0, 190 - 4 * i, 480 + 10 * i);
        // The fingers go from about 580 to about 1003 apart. The 45 frames leave room for the 40
        // moves even at one move a frame.
        s.Run(45);
        Assert.True(s.Camera.FollowDis < view, "fingers apart bring the camera nearer");
        // The spread is larger than the zoom range needs, so the distance must rest exactly on the
        // lower limit.
        Assert.Equal(0.5f * view, s.Camera.FollowDis, 3);

        // Brings finger 0 from (30, 880) to (510, 40), about 36 away from finger 1, which stays at
        // (530, 10).
        for (int i = 1; i <= 60; i++) s.Host.Input.Move(0, 30 + 8 * i, 880 - 14 * i);
        s.Run(65);
        Assert.InRange(s.Camera.FollowDis, 0.5f * view - 1e-3f, 1.5f * view + 1e-3f);
        Assert.True(s.Camera.FollowDis > 0.5f * view, "fingers together move the camera away");
        Assert.Equal(0, s.TapsCast);
    }

    [Fact]
    public void The_mouse_wheel_zooms_the_board_through_the_pinch_path_on_a_two_finger_press()
    {
        using var s = new TouchScene();
        float view = s.Camera.DefaultFollowDis;
        // Both fingers land on the surface: the second press records the distance, later moves zoom.
        var c = new Vector2(270, 480);
        s.Host.Input.Press(0, c.X - 50, c.Y).Press(1, c.X + 50, c.Y);
        s.Run(2);
        // The fingers move from 100 to 180 apart, enough to bring the camera nearer but not as far
        // as the limit at half the distance.
        for (int i = 1; i <= 10; i++) s.Host.Input.Move(0, c.X - 50 - 4 * i, c.Y).Move(1, c.X + 50 + 4 * i, c.Y);
        s.Run(14);
        Assert.True(s.Camera.FollowDis < view);
        Assert.True(s.Camera.FollowDis > 0.5f * view);
    }

    [Fact]
    public void Three_fingers_neither_turn_nor_zoom()
    {
        using var s = new TouchScene();
        var rot = s.Camera.transform.rotation;
        float dis = s.Camera.FollowDis;
        s.Host.Input.Press(0, 200, 400).Press(1, 300, 400).Press(2, 250, 500);
        s.Run(3);
        // All three fingers spread outwards, which would turn or zoom the view if two of them were
        // taken for a gesture. The comparison below allows no tolerance.
        for (int i = 1; i <= 10; i++) s.Host.Input.Move(0, 200 - 8 * i, 400 + 5 * i).Move(1, 300 + 8 * i, 400).Move(2, 250, 500 + 9 * i);
        s.Run(15);
        Assert.Equal(rot, s.Camera.transform.rotation);
        Assert.Equal(dis, s.Camera.FollowDis);
    }

    [Fact]
    public void Lifting_one_finger_of_two_casts_the_tap_ray_through_the_first_finger()
    {
        using var s = new TouchScene();
        var (at, cube) = s.VisibleBlock();
        s.Host.Input.Press(0, at.X, at.Y);
        s.Run(1);
        s.Host.Input.Press(1, 20, 20);
        s.Run(1);
        // Finger 0 is still down on the block when the other lifts. The ray must go through finger
        // 0, not through the corner at (20, 20) where the release happened.
        s.Host.Input.Release(1);
        s.Run(2);
        Assert.Equal(1, s.TapsCast);
        Assert.Equal(new Vector3(at.X, at.Y, 0), s.Taps[0]);
        Assert.NotEqual(CubeState.Stable, cube.cubeState);
    }

    [Fact]
    public void A_cancelled_two_finger_gesture_such_as_the_end_of_a_wheel_zoom_never_taps()
    {
        using var s = new TouchScene();
        var (at, cube) = s.VisibleBlock();
        s.Host.Input.Press(0, at.X - 40, at.Y).Press(1, at.X + 40, at.Y);
        s.Run(2);
        for (int i = 1; i <= 5; i++) s.Host.Input.Move(0, at.X - 40 - 5 * i, at.Y).Move(1, at.X + 40 + 5 * i, at.Y);
        s.Run(6);
        // A cancel differs from the release in the test above: it ends the gesture without a ray,
        // though the fingers are centred on a block.
        s.Host.Input.Cancel(0).Cancel(1);
        s.Run(3);
        Assert.Equal(0, s.TapsCast);
        Assert.Equal(0, s.Ctrl.UsedSteps);
        // Back to zero, so the next pinch records a new distance instead of comparing with this
        // one.
        Assert.Equal(0f, s.Touch.TwoTouchDistance);
    }

    [Fact]
    public void A_tap_on_the_obs_layer_or_on_something_that_is_not_a_block_does_nothing()
    {
        using var s = new TouchScene();
        var (at, cube) = s.VisibleBlock();
        // The layer is changed after the block was chosen, so the tap aims at a block that was
        // visible and could be hit until now.
        cube.gameObject.layer = LayerMask.NameToLayer("Obs");
        Log.ClearRecent();
        s.Host.Input.Tap(0, at.X, at.Y);
        s.Run();
        Assert.Equal(1, s.TapsCast);
        // The ray passes the Obs block and may find the block behind it, never the Obs one.
        Assert.Equal(CubeState.Stable, cube.cubeState);

        var wall = new GameObject("Wall");
        // A wide, thin wall two units in front of the camera and turned with it covers the view.
        // The ray then meets a collider that is not a block before it can reach one.
        wall.AddComponent<BoxCollider>().size = new Vector3(50, 50, 0.1f);
        wall.transform.position = s.Camera.transform.position + s.Camera.transform.forward * 2f;
        wall.transform.rotation = s.Camera.transform.rotation;
        // Read only now, because the first tap may have used a step on a block behind the Obs one.
        int steps = s.Ctrl.UsedSteps;
        s.Host.Input.Tap(0, 270, 480);
        s.Run();
        Assert.Equal(steps, s.Ctrl.UsedSteps);
    }
}

public class CameraViewTests
{
    [Theory]
    [InlineData(CameraPosType.PreView, 20f, -35f, 10.66f, 7.63f, -14.77f)]
    [InlineData(CameraPosType.NormalView, 28.626f, -44.985f, 12.1f, 12.73332f, -4.10656f)]
    [InlineData(CameraPosType.Dig, 32.736f, -43.668f, 28.04173f, 26.10808f, -29.37668f)]
    [InlineData(CameraPosType.Unlimited, 28.626f, -44.985f, 27.346f, 21.113f, -27.36f)]
    public void Fixed_views_turn_the_camera_to_their_angles_at_their_eye_distance(CameraPosType view, float pitch, float yaw, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        var target = new GameObject("board").transform;
        // The board is placed off the origin on purpose: a distance measured from the origin
        // instead of the target would then fail.
        target.position = new Vector3(1, -2, 3);
        var ctrl = new GameObject("cam").AddComponent<GameCameraCtrl>();
        ctrl.SetFollowTarget(target, 0.5f, view);
        // Only the distance is taken from the eye point. The direction comes from the angles, and
        // the camera stands that far back from the board along its forward axis.
        float dist = Vector3.Distance(new Vector3(ex, ey, ez), target.position);
        Assert.Equal(dist, ctrl.DefaultFollowDis, 3);
        Assert.Equal(dist, Vector3.Distance(ctrl.transform.position, target.position), 3);
        var forward = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(pitch, yaw, 0));
        Assert.True(Vector3.Distance(forward, ctrl.transform.forward) < 1e-4f);
        Assert.True(Vector3.Distance(target.position, ctrl.transform.position + forward * dist) < 1e-3f, "the camera looks at the board");
        Assert.Equal(0.5f, ctrl.MoveSpeed);
    }

    [Fact]
    public void The_arrow_and_triple_views_lower_the_camera_along_its_up_axis()
    {
        using var host = new HeadlessHost();
        // ArrowLevel is among the stored settings, so what earlier tests left behind is deleted
        // before it is set.
        StoredSettings.DeleteAll();
        PlayerDataManage.ArrowLevel = 8;
        var target = new GameObject("board").transform;
        var ctrl = new GameObject("cam").AddComponent<GameCameraCtrl>();
        ctrl.SetFollowTarget(target, -0.5f, CameraPosType.ArrowView);
        // For level 8 this is 2.4 + 0.7 = 3.1; the height grows with the arrow level.
        Assert.Equal(0.3f * 8 + 0.7f, ctrl.PosHeight, 4);
        Assert.Equal(0.5f, ctrl.MoveSpeed); // the magnitude of the follow speed
        // The eye point moves 12 units along a fixed direction of length one, and the follow
        // distance is measured from there to the board at the origin.
        var eye = new Vector3(-45.06f + 0.20474587f * 12f, 7.43f + 0.97881514f * 12f, 54.88f);
        Assert.Equal(Vector3.Distance(eye, Vector3.Zero), ctrl.DefaultFollowDis, 3);
        // First the point on the orbit behind the board, then a shift down the camera's own up
        // axis by PosHeight. The shift leaves the viewing angle as it is, so the camera looks
        // below the board's centre.
        var orbit = Vector3.Transform(new Vector3(0, 0, -ctrl.FollowDis), ctrl.storeRotation);
        Assert.True(Vector3.Distance(orbit - ctrl.transform.up * ctrl.PosHeight, ctrl.transform.position) < 1e-3f);

        ctrl.SetDafaultPos(CameraPosType.TrilMatchView);
        Assert.Equal(2.5f, ctrl.PosHeight);
        Assert.True(Vector3.Distance(-Vector3.UnitY, ctrl.transform.forward) < 1e-4f); // straight down
    }

    [Fact]
    public void The_challenge_view_comes_from_the_level_and_an_unknown_view_keeps_the_camera()
    {
        using var host = new HeadlessHost();
        var mode = new GameObject("mode").AddComponent<BaseModelCtrl>();
        // The Challenge view reads its eye and angles from this level data, so the mode object
        // must exist before SetFollowTarget. The distance is the root of 10² + 20² = 500, about
        // 22.36.
        mode.levelData = new LevelData { cameraPos = new Vector3(0, 10, -20), cameraEur = new Vector3(30, 0, 0) };
        var target = new GameObject("board").transform;
        var ctrl = new GameObject("cam").AddComponent<GameCameraCtrl>();
        ctrl.SetFollowTarget(target, 0.5f, CameraPosType.Challenge);
        Assert.Equal(MathF.Sqrt(500), ctrl.DefaultFollowDis, 3);
        Assert.Equal(30f, ctrl.x);
        var pos = ctrl.transform.position;
        ctrl.SetDafaultPos((CameraPosType)42);
        Assert.True(Vector3.Distance(pos, ctrl.transform.position) < 1e-3f);
    }

    static GameCameraCtrl Orbiting(out Transform target)
    {
        target = new GameObject("board").transform;
        var ctrl = new GameObject("cam").AddComponent<GameCameraCtrl>();
        ctrl.SetFollowTarget(target, 1f, CameraPosType.PreView);
        return ctrl;
    }

    [Fact]
    public void Drag_components_below_a_twentieth_do_not_turn_the_camera()
    {
        using var host = new HeadlessHost();
        var ctrl = Orbiting(out _);
        var forward = ctrl.transform.forward;
        float x0 = ctrl.x, y0 = ctrl.y;
        ctrl.ViewMoving = true;
        // Both components are just under 0.05 in size, one of them negative, so the limit is
        // tested on the magnitude.
        ctrl.MoveDir = new Vector2(0.049f, -0.049f);
        host.Step();
        Assert.Equal((x0, y0), (ctrl.x, ctrl.y));
        Assert.True(Vector3.Distance(forward, ctrl.transform.forward) < 1e-5f);
        Assert.Equal(Vector2.Zero, ctrl.MoveDir); // consumed
        ctrl.MoveDir = new Vector2(0.06f, 0);
        host.Step();
        // 0.06 * 250 * 0.02 turns the yaw by 0.3 degrees in one step. The component is used in
        // full, without taking off the 0.05.
        Assert.Equal(y0 + 0.06f * 250 * 0.02f, ctrl.y, 4);
        Assert.True(Vector3.Distance(forward, ctrl.transform.forward) > 1e-4f);
    }

    [Fact]
    public void Beyond_ninety_degrees_of_pitch_a_rightward_drag_turns_the_other_way()
    {
        using var host = new HeadlessHost();
        float YawStep(float pitch)
        {
            // A new camera for each pitch makes the three yaw steps start from the same state.
            var ctrl = Orbiting(out _);
            ctrl.x = pitch;
            float y0 = ctrl.y;
            ctrl.ViewMoving = true;
            ctrl.MoveDir = new Vector2(1f, 0f);
            host.Step();
            return ctrl.y - y0;
        }
        // 20 lies within ninety degrees and 120 beyond. -240 plus 360 is 120 as well, so it must
        // give the same reversed step.
        float upright = YawStep(20f), upsideDown = YawStep(120f), wrapped = YawStep(-240f);
        Assert.True(upright > 0);
        Assert.Equal(-upright, upsideDown, 4);
        Assert.Equal(-upright, wrapped, 4); // -240 wraps to 120
    }
}

public class PandaTipTests
{
    [Fact]
    public void The_first_play_tip_sequence_shows_each_picture_for_two_seconds_once_per_installation()
    {
        using var s = new TouchScene(pandaSeen: false);
        var touch = s.Touch;
        Assert.True(PlayerDataManage.ShowPandaTip);
        Assert.True(touch.IsShowTip);
        int pictures = touch.PandaTipSprites.Length;
        Assert.True(pictures > 0, "the scene has tip pictures");
        Assert.Same(touch.PandaTipSprites[0], touch.TipImage!.sprite);
        // Two seconds for each picture and a little over, so the last one has ended whatever the
        // number of pictures.
        s.Host.StepSeconds(2.05 * pictures);
        Assert.False(touch.IsShowTip);
        // The bubble needs a moment to shrink to nothing after IsShowTip has gone off.
        s.Host.StepSeconds(0.4);
        Assert.Equal(Vector3.Zero, touch.PandaTip!.localScale);
        Assert.Equal(pictures, touch.PandaTipType);

        // A later scene does not start it again, but the panda still pages through the tips.
        s.Host.LoadScene(NormalScene.Name);
        s.Host.Step(2);
        // The control is looked up anew because the one in touch belongs to the scene that was
        // left.
        var again = GameObject.FindAll<BackGroundTouchCtrl>().Single();
        Assert.False(again.IsShowTip);
        again.OnPandaClick();
        Assert.True(again.IsShowTip);
        Assert.Same(again.PandaTipSprites[0], again.TipImage!.sprite);
        // Clicks alternate between opening and closing, and each opening moves on by one picture.
        // The remainder below covers a scene with a single picture, where the first comes round
        // again.
        again.OnPandaClick();
        Assert.False(again.IsShowTip);
        again.OnPandaClick();
        Assert.Same(again.PandaTipSprites[1 % pictures], again.TipImage.sprite);
    }

    [Fact]
    public void A_press_on_the_background_hides_the_bubble_and_ends_the_sequence()
    {
        using var s = new TouchScene(pandaSeen: false);
        s.Host.Input.Tap(0, 500, 900);
        s.Run(3);
        Assert.False(s.Touch.IsShowTip);
        // Five seconds is time for more than two further pictures, had the sequence gone on.
        s.Host.StepSeconds(5);
        Assert.Equal(1, s.Touch.PandaTipType); // the sequence stopped at its next step
    }
}

public class InputCtrlTests
{
    [Fact]
    public void The_host_keyboard_fills_the_field_only_while_it_is_being_edited_and_typing_works_directly()
    {
        using var host = new HeadlessHost();
        var canvas = SceneCommon.AddCanvas("Canvas", 0);
        var box = UIBuilder.Add<Image>("Field", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 80));
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = SceneCommon.AddText("Text", field.gameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 70), "", 30, Color.black);
        var ctrl = field.gameObject.AddComponent<InputCtrl>();
        host.Step();

        // The field is anchored at the centre of the canvas, and this tap lands there. It gives
        // the field the focus and asks the host for its keyboard.
        host.Input.Tap(0, 270, 480);
        host.Step(4);
        Assert.True(MiniGameBase.Instance.KeyboardShown);
        Assert.True(field.isFocused);
        MiniGameBase.Instance.OnKeyboardInput("兑换码");
        Assert.Equal("兑换码", field.text);

        host.Input.Type("42");
        host.Step(2);
        Assert.Equal("兑换码42", field.text); // the desktop keyboard types into the field itself

        // Once editing has ended, text from the host must not change the field, even when OnInput
        // is called directly.
        field.DeactivateInputField();
        ctrl.OnInput("ignored");
        Assert.Equal("兑换码42", field.text);
        ctrl.OnPointerExit(new PointerEventData());
        Assert.False(MiniGameBase.Instance.KeyboardShown);
    }
}

public class CameraEffectsTests
{
    [Fact]
    public void The_camera_plays_both_celebrations_only_when_it_has_them()
    {
        using var host = new HeadlessHost();
        var cam = SceneCommon.AddBoardCamera(Color.white);
        Assert.False(cam.ParticleSystem1!.gameObject.activeSelf);
        cam.PlayParticleSystem();
        host.Step();
        Assert.True(cam.ParticleSystem1.gameObject.activeSelf && cam.ParticleSystem2!.gameObject.activeSelf);
        Assert.True(cam.ParticleSystem1.isPlaying && cam.ParticleSystem2.isPlaying);

        // This camera borrows the first effect and has no second one. The effect is stopped before
        // the call, since it is still playing from above and would hide the result.
        var bare = new GameObject("bare").AddComponent<GameCameraCtrl>();
        bare.ParticleSystem1 = cam.ParticleSystem1;
        cam.ParticleSystem1.Stop();
        bare.PlayParticleSystem(); // one effect missing: nothing plays
        Assert.False(cam.ParticleSystem1.isPlaying);
    }
}
