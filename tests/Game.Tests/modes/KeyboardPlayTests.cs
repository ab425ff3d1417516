/*
 * Plays a challenge level with keys and checks the result against the matching mouse or touch
 * action, or against the state that action leaves. The constructor builds the scene and waits
 * until play has begun; xUnit makes a new instance for every test case, so no case inherits a
 * turned camera or spent steps. Input goes in through the fixture's host and takes effect as
 * frames run, so actions are followed by a few frames or a wait before the state is read. The
 * later tests also cover window focus, screenshots and the pointer's shape, which involve static
 * state such as the screenshot handler.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.InputModel;
using Game.Core;
using Game.Framework;
using Game.Frontend;
using Game.Modes;
using Game.Net;
using Game.Tests.frontend;
using Game.Tests.scenes;

namespace Game.Tests.modes;

/// <summary>
/// The keyboard in play, through the headless input: each key does what its mouse twin does (a
/// drag turns, the wheel's pinch zooms, a click taps the block under the pointer, the pause
/// button pauses), Home goes back to the fixed view, Esc is the back key; losing the window's
/// focus pauses the board and fades the music, getting it back resumes both.
/// </summary>
public sealed class KeyboardPlayTests : IDisposable
{
    readonly ModeSceneFixture _f;
    /// <summary>
    /// Filled by the afterHost callback while the fixture is being constructed, hence nullable
    /// although it is set before a test body runs. The screenshot tests read its recorded tips.
    /// </summary>
    MenuFacade? _facade;

    public KeyboardPlayTests()
    {
        _f = new ModeSceneFixture("ChallengeScene", level: 3, afterHost: () => _facade = MenuFacade.Install());
        // Steps, time and view are compared with values taken at the start of a test, so the level
        // has to be in play before the first reading.
        _f.RunUntil(() => _f.Ctrl.gameState == GameState.Resume, "the level in play");
        _f.Run(20);
    }

    public void Dispose() => _f.Dispose();

    GameCameraCtrl Cam => _f.Camera;

    (float pitch, float yaw, float distance) View => (Cam.x, Cam.y, Cam.FollowDis);

    /// <summary>
    /// The key stays down for the given number of frames, which sets how far the camera moves; the
    /// three frames after the release let the movement end before the caller reads the view.
    /// </summary>
    void Hold(KeyCode key, int frames)
    {
        _f.Host.Input.KeyDown(key);
        _f.Run(frames);
        _f.Host.Input.KeyUp(key);
        _f.Run(3);
    }

    void Home()
    {
        _f.Host.Input.Key(KeyCode.Home);
        _f.Run(3);
    }

    /// <summary>
    /// The test compares direction and not amount, so 120 and 80 need not equal the turn a held key
    /// makes.
    /// </summary>
    public static TheoryData<KeyCode, float, float> TurnKeys => new()
    {
        // key, the drag that is its twin (screen pixels, y up)
        { KeyCode.RightArrow, 120, 0 }, { KeyCode.D, 120, 0 },
        { KeyCode.LeftArrow, -120, 0 }, { KeyCode.A, -120, 0 },
        { KeyCode.UpArrow, 0, 80 }, { KeyCode.W, 0, 80 },
        { KeyCode.DownArrow, 0, -80 }, { KeyCode.S, 0, -80 },
    };

    [Theory]
    [MemberData(nameof(TurnKeys))]
    public void A_turning_key_turns_the_camera_as_its_drag_does_and_home_brings_the_view_back(KeyCode key, float dx, float dy)
    {
        var start = View;
        _f.TurnCamera(dx, dy);
        var dragged = View;
        Assert.NotEqual(start, dragged);

        // Key and drag must start from the same view, so the drag is undone first; this also tests
        // Home itself.
        Home();
        Assert.Equal(start.pitch, View.pitch, 3);
        Assert.Equal(start.yaw, View.yaw, 3);
        Assert.Equal(start.distance, View.distance, 3);

        Hold(key, 12);
        var keyed = View;
        // Signs are compared because drag and key turn by different amounts. An axis the drag
        // leaves alone gives sign 0, so the key must leave it alone too.
        Assert.Equal(MathF.Sign(dragged.yaw - start.yaw), MathF.Sign(keyed.yaw - start.yaw));
        Assert.Equal(MathF.Sign(dragged.pitch - start.pitch), MathF.Sign(keyed.pitch - start.pitch));
        Assert.False(Cam.ViewMoving, "the camera stops turning when the key is up");
        // Compared exactly ten frames later: even a slow drift after the release would fail.
        float still = Cam.y;
        _f.Run(10);
        Assert.Equal(still, Cam.y);
    }

    public static TheoryData<KeyCode, bool> ZoomKeys => new()
    {
        // key, nearer (the wheel up: the pinch's fingers spreading)
        { KeyCode.Equals, true }, { KeyCode.KeypadPlus, true }, { KeyCode.PageUp, true },
        { KeyCode.Minus, false }, { KeyCode.KeypadMinus, false }, { KeyCode.PageDown, false },
    };

    [Theory]
    [MemberData(nameof(ZoomKeys))]
    public void A_zoom_key_zooms_as_the_pinch_of_the_wheel_does_within_its_limits(KeyCode key, bool nearer)
    {
        float start = Cam.FollowDis;
        var centre = new Vector2(_f.Host.ScreenWidth / 2f, _f.Host.ScreenHeight / 2f);
        // The fingers go from 200 pixels apart to 300 or to 120; spreading them brings the camera
        // nearer, which means a smaller FollowDis.
        _f.Host.Input.Pinch(centre, 200, nearer ? 300 : 120);
        _f.Run(10);
        float pinched = Cam.FollowDis;
        Assert.Equal(nearer, pinched < start);

        Home();
        Assert.Equal(start, Cam.FollowDis, 3);
        Hold(key, 10);
        Assert.Equal(nearer, Cam.FollowDis < start);
        // For the keys that zoom out, an unchanged distance would also pass the line above, so a
        // key without effect is ruled out here.
        Assert.NotEqual(start, Cam.FollowDis);

        // Held long, the zoom stops where the pinch stops.
        Hold(key, 600);
        // MinScale and MaxScale are factors of the default distance: with a factor of 0.5 and a
        // distance of 20, the zoom would stop at 10.
        float limit = (nearer ? Cam.MinScale : Cam.MaxScale) * Cam.DefaultFollowDis;
        Assert.Equal(limit, Cam.FollowDis, 3);
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.KeypadEnter)]
    public void A_tap_key_taps_the_block_under_the_pointer_as_a_click_there_does(KeyCode key)
    {
        // Made into a list at once, so both blocks and their screen points are fixed before the
        // first one flies off; the camera does not turn in between, and the second point stays
        // usable.
        var free = _f.VisibleBlocks().Where(b => b.free).ToList();
        Assert.True(free.Count >= 2, "two free blocks in view");

        // The mouse twin: a click on the first block.
        int steps = _f.Ctrl.GameSteps;
        var (clicked, at, _) = free[0];
        _f.Host.Input.Click(at.X, at.Y);
        _f.Run(4);
        Assert.NotEqual(CubeState.Stable, clicked.cubeState);
        // GameSteps counts the steps left, so a tap lowers it by one.
        Assert.Equal(steps - 1, _f.Ctrl.GameSteps);
        // The first flight has to end before the key is tried, so that the second tap starts from
        // a quiet board and its step is counted alone.
        _f.Host.StepUntil(() => CubeItemCtrl.TryFlyCount == 0, 600, "the clicked block's flight");

        // The key with the pointer over the second block.
        steps = _f.Ctrl.GameSteps;
        var (keyed, at2, _) = free[1];
        _f.Host.Input.MouseMove(at2.X, at2.Y);
        // The pointer rests over the block for two frames before the key goes down, as the key
        // acts on whatever is under the pointer.
        _f.Run(2);
        _f.Host.Input.Key(key);
        _f.Run(3);
        Assert.NotEqual(CubeState.Stable, keyed.cubeState);
        Assert.Equal(steps - 1, _f.Ctrl.GameSteps);
    }

    [Fact]
    public void A_tap_key_over_a_button_or_under_a_panel_taps_no_block()
    {
        int steps = _f.Ctrl.GameSteps;
        var pause = GameObject.Find("PauseButton")!.transform.position;
        _f.Host.Input.MouseMove(pause.X, pause.Y);
        _f.Run(2);
        _f.Host.Input.Key(KeyCode.Space);
        _f.Run(3);
        Assert.Equal(steps, _f.Ctrl.GameSteps);
        // Still in play: Space over the pause button neither taps a block behind it nor presses
        // the button.
        Assert.Equal(GameState.Resume, _f.Ctrl.gameState);

        // The block's point is looked up before the panel opens and used again under it, so the
        // key is tried where it would otherwise have tapped a free block.
        var free = _f.VisibleBlocks().First(b => b.free);
        _f.Host.Input.Key(KeyCode.P);
        _f.Run(30);
        _f.Host.Input.MouseMove(free.at.X, free.at.Y);
        _f.Run(2);
        _f.Host.Input.Key(KeyCode.Space).Key(KeyCode.RightArrow);
        // Taken before the next frames run, so a turn caused by the arrow key would show up in the
        // comparison below.
        float yaw = Cam.y;
        _f.Run(6);
        Assert.Equal(steps, _f.Ctrl.GameSteps);
        Assert.Equal(CubeState.Stable, free.cube.cubeState);
        Assert.Equal(yaw, Cam.y);
    }

    [Fact]
    public void P_pauses_with_the_settings_as_the_pause_button_does_and_closes_them_again()
    {
        var settings = _f.Ctrl.SettingPnl!;
        _f.TapButton(GameObject.Find("Canvas")!.transform, "PauseButton");
        Assert.True(settings.isShow);
        Assert.Equal(GameState.Pause, _f.Ctrl.gameState);
        // Gives the settings panel time to open before one of its buttons is tapped.
        _f.Run(30);
        _f.TapButton(settings, "StayButton");
        _f.RunUntil(() => !settings.isShow, "the settings closing");
        Assert.Equal(GameState.Resume, _f.Ctrl.gameState);

        // The second half repeats the round trip with P alone, which opens the panel when it is
        // closed and closes it when it is open.
        _f.Host.Input.Key(KeyCode.P);
        _f.Run(3);
        Assert.True(settings.isShow);
        Assert.Equal(GameState.Pause, _f.Ctrl.gameState);
        _f.Run(30);
        _f.Host.Input.Key(KeyCode.P);
        _f.RunUntil(() => !settings.isShow, "the settings closing by P");
        Assert.Equal(GameState.Resume, _f.Ctrl.gameState);
    }

    [Fact]
    public void Esc_closes_the_panel_in_front_and_with_none_asks_whether_to_leave()
    {
        var settings = _f.Ctrl.SettingPnl!;
        _f.Host.Input.Key(KeyCode.P);
        _f.Run(30);
        Assert.True(settings.isShow);
        _f.Host.Input.Key(KeyCode.Escape);
        _f.RunUntil(() => !settings.isShow, "the settings closing by Esc");
        Assert.Equal(GameState.Resume, _f.Ctrl.gameState);

        // No panel is open now, so the same key brings up the exit question instead of closing
        // something.
        var exit = _f.Ctrl.GameExitCtrl!;
        _f.Host.Input.Key(KeyCode.Escape);
        _f.Run(30);
        Assert.True(exit.isShow);
        // The exit question's own close is its "no": back to the board.
        _f.Host.Input.Key(KeyCode.Escape);
        _f.RunUntil(() => !exit.isShow, "the exit question closing by Esc");
        // Still in the same scene, so Esc on the question did not count as agreeing to leave.
        Assert.Equal("ChallengeScene", SceneManager.GetActiveScene().Name);
    }

    /// <summary>
    /// A pause made by a panel outlasts the focus change: the window's return lifts its own pause
    /// and not the panel's.
    /// </summary>
    public static TheoryData<bool, GameState> FocusCases => new()
    {
        // a panel paused play before the focus went, the state once the focus is back
        { false, GameState.Resume },
        { true, GameState.Pause },
    };

    [Theory]
    [MemberData(nameof(FocusCases))]
    public void Losing_the_focus_pauses_play_and_fades_the_music_and_getting_it_back_resumes(bool pausedBefore, GameState after)
    {
        var beats = new List<float>();
        // Reading Instance makes sure the heartbeat exists before the listener is added.
        _ = GameHeartbeatManage.Instance;
        // Kept in a variable so that the very same delegate can be removed at the end; the
        // listener registry is static and would otherwise go on calling it.
        FloatEventListenerDelegate heard = beats.Add;
        EventListenerManage.AddListener(EventTypeName.HeartbearEvent, true, heard);
        var music = BackgroundMusic.instance!.audioSource!;
        if (pausedBefore)
        {
            _f.Host.Input.Key(KeyCode.P);
            _f.Run(30);
        }
        float time = _f.Ctrl.GameTime;

        _f.Host.Focused = false;
        _f.Host.StepSeconds(3);
        Assert.Equal(GameState.Pause, _f.Ctrl.gameState);
        // Compared exactly after three seconds without focus: the game clock must not have moved
        // at all.
        Assert.Equal(time, _f.Ctrl.GameTime);
        Assert.True(GameHeartbeatManage.Instance.IsPause);
        Assert.Equal(0f, music.volume);
        var free = _f.VisibleBlocks().FirstOrDefault(b => b.free);
        int steps = _f.Ctrl.GameSteps;
        // With no free block in view, FirstOrDefault gives a tuple whose cube is null, and the tap
        // is left out.
        if (free.cube != null) _f.TapAt(free.at);
        Assert.Equal(steps, _f.Ctrl.GameSteps);

        _f.Host.Focused = true;
        _f.Run(2);
        Assert.Equal(after, _f.Ctrl.gameState);
        Assert.False(GameHeartbeatManage.Instance.IsPause);
        // The three seconds away are made up in one go: a listener hears a single beat of more
        // than 2.9 seconds after the focus returns.
        Assert.Contains(beats, b => b > 2.9f);
        // The music fades back in over FocusFadeSeconds; the extra 0.1 carries it past the end,
        // where the volume is exactly 1.
        _f.Host.StepSeconds(BackgroundMusic.FocusFadeSeconds + 0.1);
        Assert.Equal(1f, music.volume);
        EventListenerManage.RemoveListener(EventTypeName.HeartbearEvent, true, heard);
    }

    [Fact]
    public void F12_saves_a_picture_in_the_pictures_or_data_folder_and_a_tip_names_the_file()
    {
        string? asked = null;
        // Stands in for the window's own capture: it notes the requested path, creates a file
        // there and reports success through the callback. The handler is static, so the finally
        // block takes it out even when an assertion fails, and the next test relies on none being
        // installed.
        HostWindow.InstallScreenshot((path, done) =>
        {
            asked = path;
            File.WriteAllBytes(path, new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' });
            done(true);
        });
        try
        {
            _f.Host.Input.Key(KeyCode.F12);
            _f.Run(3);
            Assert.NotNull(asked);
            Assert.Equal(DesktopKeys.PicturesFolder(), Path.GetDirectoryName(asked));
            Assert.Matches(@"^BlockPuzzle-\d{8}-\d{6}\.png$", Path.GetFileName(asked));
            Assert.Contains(_facade!.Tips, t => t.EndsWith(Path.GetFileName(asked!)));
            // A second picture in the same second gets a name of its own.
            Assert.NotEqual(asked, DesktopKeys.ScreenshotPath(Path.GetDirectoryName(asked)!, WallClock.Now.LocalDateTime));
            // Deleted after the name check, which needs the first file on disk for its name to be
            // taken.
            File.Delete(asked!);
        }
        finally { HostWindow.InstallScreenshot(null); }
    }

    [Fact]
    public void Without_a_window_F12_says_no_picture_was_saved()
    {
        _f.Host.Input.Key(KeyCode.F12);
        _f.Run(3);
        // The expected text is looked up with the same key and fallback, so the test does not
        // depend on the language in use.
        Assert.Contains(_facade!.Tips, t => t == LanguageManager.Get("ScreenshotFailed", "No screenshot could be saved"));
    }

    [Fact]
    public void The_pointer_is_a_hand_over_a_block_at_rest_and_over_a_button()
    {
        // Blocked blocks count as well: resting in view is enough for the hand, whether or not the
        // block could fly.
        var free = _f.VisibleBlocks().First();
        _f.Host.Input.MouseMove(free.at.X, free.at.Y);
        _f.Run(2);
        Assert.Equal(CursorShape.Hand, HostWindow.cursor);
        // Four pixels from the left edge at half height there is neither a block nor a button.
        _f.Host.Input.MouseMove(4, _f.Host.ScreenHeight / 2f);
        _f.Run(2);
        Assert.Equal(CursorShape.Default, HostWindow.cursor);
        var pause = GameObject.Find("PauseButton")!.transform.position;
        _f.Host.Input.MouseMove(pause.X, pause.Y);
        _f.Run(2);
        Assert.Equal(CursorShape.Hand, HostWindow.cursor);
        // Under an open panel a block is no longer a thing to click: only the panel's buttons are.
        _f.Host.Input.Key(KeyCode.P);
        _f.Run(30);
        // Looks for a block's point where the topmost UI hit is not part of a button with a
        // PressEffect, since such a button would rightly show the hand. A point with no UI hit at
        // all is accepted too.
        var covered = _f.VisibleBlocks().Select(b => b.at).First(p => !(Engine.UI.EventSystem.current.Raycast(p).gameObject?.GetComponentInParent<Engine.UI.Button>() is { } b && b.gameObject.GetComponent<PressEffect>() != null));
        _f.Host.Input.MouseMove(covered.X, covered.Y);
        // One frame more than the recheck interval, so the cursor is certain to have been judged
        // again after the move.
        _f.Run(PointerCursorCtrl.RecheckFrames + 1);
        Assert.Equal(CursorShape.Default, HostWindow.cursor);
    }
}
