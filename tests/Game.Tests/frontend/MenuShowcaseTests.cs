/*
 * Checks the robot and the block showcase in the loaded menu scene, mostly by stepping time
 * against MainSceneRobot.ClipSeconds and reading the robot's state. The constructor loads the
 * scene and runs one frame, so a test starts at the beginning of the robot's opening show and must
 * step past it to reach the idle state. Skin changes are made by setting
 * PlayerDataManage.UsingSkin, which both the robot and the cube follow. The collected log lines
 * serve the model test, which looks there for loading complaints.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Frontend;
using Game.Net;
using Game.Scenes;
using Game.Tests.net;

namespace Game.Tests.frontend;

/// <summary>
/// The menu's robot and showcase cube, headless in the real menu scene: the robot's opening, its
/// idle and random acts (a tap through the real input, or ten idle seconds), its celebration of
/// a skin change and its skin, the clips and model it is made of; the showcase's 128 blocks and
/// their skin.
/// </summary>
public sealed class MenuShowcaseTests : IDisposable
{
    /// <summary>
    /// A fixed seed makes the host's random draws repeatable, which matters to the test that waits
    /// for the random acts to cover the whole set.
    /// </summary>
    readonly HeadlessHost _host = new(seed: 7);
    readonly List<string> _lines = new();

    public MenuShowcaseTests()
    {
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        LaunchOptions.Language = "zh-Hans";
        _ = LanguageManager.Instance;
        MenuFacade.Install();
        SimpleSocketCtrl.Instance.UrlHead = "";
        Game.GameSetup.Register();
        Log.LineWritten += _lines.Add;
        // The scene is loaded last: the log handler must already be attached to catch messages
        // from the loading of the model and clips, and the game must be registered.
        _host.LoadScene(MainScene.Name);
        _host.Step();
    }

    /// <summary>
    /// Outstanding work is run out before the stored data and statics are wiped, so that it cannot
    /// write into the state the next test starts from.
    /// </summary>
    public void Dispose()
    {
        Log.LineWritten -= _lines.Add;
        _host.StepUntilQuiet();
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        MainMenuCtrl.ResetRunStatics();
        _host.Dispose();
    }

    static MainSceneRobot Robot => GameObject.Find("MainSceneRobot")!.GetComponent<MainSceneRobot>()!;
    static MainSceneCube Cube => GameObject.Find("MainSceneCube")!.GetComponent<MainSceneCube>()!;

    /// <summary>
    /// Skins count from 0 but the texture names from 1, so skin 4 loads 5_1.
    /// </summary>
    static Texture2D SkinTexture(int skin) => Resources.Load<Texture2D>($"OnlineRes/SkinTexture_All/{skin + 1}_1")!;

    /// <summary>Taps the middle of the robot's body on the screen.</summary>
    void TapRobot()
    {
        // The aim is a point 1.8 units up in the robot's own space, projected through the camera,
        // so the tap still lands if the robot is moved or turned.
        var p = Camera.main!.WorldToScreenPoint(Robot.transform.TransformPoint(new Vector3(0, 1.8f, 0)));
        _host.Input.Tap(0, p.X, p.Y);
        _host.Step(2);
    }

    [Fact]
    public void The_robot_opens_with_its_show_then_idles_and_taps_during_an_act_do_nothing()
    {
        var robot = Robot;
        Assert.True(robot.OnAni);
        Assert.Equal("show", robot.PlayingClip);
        Assert.True(robot.RobotAnimator!.IsPlaying("show"));
        // The robot drops in from above: its hips start high over where it will stand.
        var hips = robot.transform.Find("Hips")!;
        Assert.True(hips.localPosition.Y > 5, $"hips at {hips.localPosition.Y}");
        TapRobot();
        Assert.Equal("show", robot.PlayingClip);
        _host.StepSeconds(2);
        Assert.InRange(hips.localPosition.Y, 0.95f, 1.1f);
        Assert.True(robot.RobotAnimator.IsPlaying("show"));

        // About 5.7 seconds have now passed, enough for the show to end. The idle already plays
        // here, while the show is given another half second to fade out before it must be gone.
        _host.StepSeconds(3.7);
        Assert.False(robot.OnAni);
        Assert.Equal("", robot.PlayingClip);
        Assert.True(robot.RobotAnimator.IsPlaying("idle"));
        _host.StepSeconds(0.5);
        Assert.False(robot.RobotAnimator.IsPlaying("show"));

        // Idle: a tap starts an act at once, and taps during it change nothing.
        TapRobot();
        Assert.True(robot.OnAni);
        var act = robot.PlayingClip;
        Assert.Contains(act, MainSceneRobot.RandomClips);
        var state = robot.RobotAnimator[act]!;
        _host.StepSeconds(1);
        // Comparing clip times reveals a restart that the clip's name would hide: a restarted act
        // would fall back from about one second to nearly zero.
        float t = state.time;
        TapRobot();
        Assert.Equal(act, robot.PlayingClip);
        Assert.True(state.time > t, "the act went on");
        // A tap beside the robot is not a tap on it.
        _host.StepSeconds(MainSceneRobot.ClipSeconds[act]);
        Assert.False(robot.OnAni);
        // The same height, but four units to the side. The robot has been idle for little more
        // than a second here, so an act starting now could only come from the tap and not from the
        // idle timer.
        var beside = Camera.main!.WorldToScreenPoint(robot.transform.TransformPoint(new Vector3(-4f, 1.8f, 0)));
        _host.Input.Tap(0, beside.X, beside.Y);
        _host.Step(2);
        Assert.False(robot.OnAni);
    }

    [Fact]
    public void Ten_idle_seconds_start_a_random_act_and_the_picks_cover_every_act()
    {
        var robot = Robot;
        _host.StepSeconds(MainSceneRobot.ClipSeconds["show"] + 0.1);
        Assert.False(robot.OnAni);
        // With the 0.1 already spent idle, this stops about 0.2 seconds short of the idle limit,
        // and the next 0.4 passes it by about 0.2.
        _host.StepSeconds(MainSceneRobot.IdleSeconds - 0.3);
        Assert.False(robot.OnAni);
        _host.StepSeconds(0.4);
        Assert.True(robot.OnAni);
        Assert.Contains(robot.PlayingClip, MainSceneRobot.RandomClips);

        var seen = new HashSet<string>();
        // Ends as soon as five different acts were seen; 40 picks is the ceiling. PlayRandomAni is
        // called directly, which spares the idle wait before each pick.
        for (int i = 0; i < 40 && seen.Count < 5; i++)
        {
            _host.StepUntil(() => !robot.OnAni, 8 * 60, "the act ends");
            robot.PlayRandomAni();
            Assert.True(robot.OnAni);
            seen.Add(robot.PlayingClip);
            // Each act holds the robot exactly its time.
            var clip = robot.PlayingClip;
            // Stops 0.1 seconds before the act's end, where it must still be running; the next
            // StepUntil then covers the remainder.
            _host.StepSeconds(MainSceneRobot.ClipSeconds[clip] - 0.1);
            Assert.Equal(clip, robot.PlayingClip);
        }
        // The set has no dependable order, so it is sorted by ordinal comparison before it is
        // matched with the list.
        Assert.Equal(new[] { "headTouch", "skinChange", "sleep", "stretch", "think" }, seen.OrderBy(s => s, StringComparer.Ordinal));
    }

    [Fact]
    public void A_skin_change_dresses_the_robot_and_the_showcase_and_the_idle_robot_celebrates_it()
    {
        var robot = Robot;
        var cube = Cube;
        _host.Step();
        Assert.Same(SkinTexture(0), robot.MyMat!.mainTexture);
        // The robot's skinned parts share one material, so changing the texture on MyMat dresses
        // them together.
        Assert.All(robot.meshRenderers, r => Assert.Same(robot.MyMat, r.sharedMaterial));
        Assert.All(cube.cubeItemCtrls, c => Assert.Same(SkinTexture(0), c.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture));

        // During the show only the look changes.
        PlayerDataManage.UsingSkin = 4;
        // No frame is stepped after the assignment, so the new skin must be applied within the
        // setter call itself.
        Assert.Same(SkinTexture(4), robot.MyMat.mainTexture);
        Assert.Equal("show", robot.PlayingClip);
        Assert.All(cube.cubeItemCtrls, c => Assert.Same(SkinTexture(4), c.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture));

        // Idle: the robot celebrates, its sparkles fly at the jump's top.
        _host.StepSeconds(MainSceneRobot.ClipSeconds["show"] + 0.5);
        Assert.False(robot.OnAni);
        // The robot is idle now, so the same assignment that only changed the look during the show
        // also starts the skinChange clip.
        PlayerDataManage.UsingSkin = 9;
        Assert.Equal("skinChange", robot.PlayingClip);
        Assert.Same(SkinTexture(9), robot.MyMat.mainTexture);
        _host.StepSeconds(1.0);
        Assert.True(robot.Sparkles!.isPlaying);
        // A change in the middle of the celebration changes the look only.
        var state = robot.RobotAnimator!["skinChange"]!;
        float t = state.time;
        PlayerDataManage.UsingSkin = 2;
        _host.Step();
        Assert.Equal("skinChange", robot.PlayingClip);
        Assert.True(state.time > t);
        Assert.Same(SkinTexture(2), robot.MyMat.mainTexture);
    }

    [Fact]
    public void The_showcase_holds_128_normal_blocks_4_across_8_up_4_deep_1_55_apart_that_stay_put()
    {
        var cube = Cube;
        _host.Step();
        Assert.Equal(128, cube.cubeItemCtrls.Count);
        // Dividing by the spacing turns a position into a cell number, for example 4.65 / 1.55 =
        // 3. The grid has 4 x 8 x 4 = 128 cells, so 128 different cells within those ranges fill
        // it without a gap.
        var cells = cube.cubeItemCtrls.Select(c => c.transform.parent!.localPosition / 1.55f)
            .Select(p => ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z))).ToList();
        Assert.Equal(128, cells.Distinct().Count());
        Assert.All(cells, c => Assert.True(c.Item1 is >= 0 and < 4 && c.Item2 is >= 0 and < 8 && c.Item3 is >= 0 and < 4, $"cell {c}"));
        Assert.All(cube.cubeItemCtrls, c => Assert.Equal(CubeSize.Normal, c.cubeSize));
        Assert.All(cube.cubeItemCtrls, c => Assert.Equal(CubeState.Stable, c.cubeState));
        // Arrows point all six ways.
        var arrows = cube.cubeItemCtrls.Select(c => Vector3.Round(c.transform.parent!.right)).Distinct().Count();
        // A block's direction is its parent's right axis, rounded to whole numbers so that
        // rotation error does not split one direction into several.
        Assert.Equal(6, arrows);
        var before = cube.cubeItemCtrls.Select(c => c.transform.parent!.localPosition).ToList();
        _host.StepSeconds(3);
        Assert.Equal(before, cube.cubeItemCtrls.Select(c => c.transform.parent!.localPosition));
        Assert.Equal(128, cube.MainSceneCubeHolder!.childCount);
    }

    [Fact]
    public void The_robot_model_and_its_clips_load_whole_and_every_clip_lasts_its_time()
    {
        var robot = Robot;
        Assert.DoesNotContain(_lines, l => l.StartsWith("Robot:") || l.StartsWith("AnimationPlayer") || l.StartsWith("Animation clips"));
        var player = robot.RobotAnimator!;
        // The last argument is a number of decimal places, so lengths are compared to the
        // millisecond.
        foreach (var (clip, seconds) in MainSceneRobot.ClipSeconds) Assert.Equal(seconds, player.GetClip(clip)!.length, 3);
        Assert.Equal(WrapMode.Loop, player.GetClip("idle")!.wrapMode);
        // A curve names its target by path, and each path must lead to a transform under the
        // robot.
        foreach (var state in player.states)
            foreach (var curve in state.clip.curves)
                Assert.True(robot.transform.Find(curve.path) is not null, $"{state.name} animates {curve.path}, which the model does not have");
        var parts = robot.GetComponentsInChildren<MeshRenderer>();
        Assert.True(parts.Length >= 20, $"{parts.Length} parts");
        Assert.True(robot.meshRenderers.Count >= 10, $"{robot.meshRenderers.Count} skinned parts");
        Assert.All(parts, p => Assert.True(p.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount > 0));
        // Every clip ends in the idle's first pose, so the blend back into the idle is smooth.
        var idle = player.GetClip("idle")!;
        foreach (var state in player.states)
            foreach (var curve in state.clip.curves)
            {
                var rest = idle.curves.FirstOrDefault(c => c.path == curve.path && c.property == curve.property);
                // Where the idle has no curve for a property, the pose falls back to a default:
                // scale one, hips 1.02 high, anything else zero. The hips' height agrees with the
                // 0.95 to 1.1 range checked after the opening drop.
                var expected = rest?.ValueOf(0) ?? (curve.property == AnimatedProperty.LocalScale ? Vector3.One : curve.path == "Hips" && curve.property == AnimatedProperty.LocalPosition ? new Vector3(0, 1.02f, 0) : Vector3.Zero);
                var end = curve.ValueOf(curve.keyCount - 1);
                // Whole turns are taken off, so a clip that spins a part to 360 degrees ends at 0
                // and matches the idle.
                if (curve.property == AnimatedProperty.LocalRotation) end = new Vector3(end.X % 360, end.Y % 360, end.Z % 360);
                Assert.True(Vector3.Distance(expected, end) < 1e-3f, $"{state.name} ends {curve.path} {curve.property} at {end}, the idle starts at {expected}");
            }
    }
}
