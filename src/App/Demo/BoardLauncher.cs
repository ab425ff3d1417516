using Engine.Core;
using Game.Core;
using Game.Modes;

namespace App.Demo;

/// <summary>
/// --board level: the Normal scene goes straight to its level board (the full 8 × 16 × 8 box) as
/// if the warm-up board had just been cleared: once the level board is built, the warm-up counts as
/// won and the level board starts with its entry animation. <see cref="Ready"/> turns true when
/// the entry animation is over and every block is at rest, so a benchmark measures play on the
/// whole board and not the animation. With a drag (--drag), the board's view is then dragged once,
/// as a finger on the board would, and is ready once the view has come to rest.
/// </summary>
public sealed class BoardLauncher : Behaviour
{
    public static readonly string[] Boards = { "warmup", "level" };

    /// <summary>Game seconds after the level board starts that its entry animation is surely over.</summary>
    const float SettleSeconds = 3f;

    /// <summary>Game seconds the view is given to come to rest after the drag.</summary>
    const float DragSettleSeconds = 1f;

    static BoardLauncher? _current;
    float _sinceStart = -1f;
    System.Numerics.Vector2? _drag;
    // 0: no drag yet; 1: dragging this frame; 2: dragged.
    int _dragStage;

    /// <summary>True once the board asked for is in play and settled (always true when none was asked for).</summary>
    public static bool Ready => _current == null || _current._sinceStart >= SettleSeconds + (_current._drag is null ? 0f : DragSettleSeconds);

    /// <summary>The board in play, for the benchmark's header: its blocks and how many of them are left out of the drawing.</summary>
    public static BaseCubeCreateCtrl? Board => BaseModelCtrl.Instance?.ActivedCubeCreateCtrl;

    public static void Start(string board, System.Numerics.Vector2? drag = null)
    {
        if (board != "level") return; // the warm-up board is where the Normal scene starts anyway
        var go = new GameObject("BoardLauncher");
        DontDestroyOnLoad(go);
        _current = go.AddComponent<BoardLauncher>();
        _current._drag = drag;
    }

    protected override void Update()
    {
        if (_sinceStart >= 0)
        {
            _sinceStart += Time.deltaTime;
            if (_drag is { } d && _sinceStart >= SettleSeconds && _dragStage < 2) Drag(d);
            return;
        }
        var mode = BaseModelCtrl.Instance;
        if (mode != null && mode is not NormalModelCtrl)
        {
            Log.Write($"Board launcher: {mode.GetType().Name} plays one board; --board level is for NormalScene");
            _sinceStart = SettleSeconds;
            return;
        }
        if (mode is not NormalModelCtrl ctrl || ctrl.gameState != GameState.Resume) return;
        var level = ctrl.GameCubeCreateCtrl;
        if (level == null || level.IsBuilding || level.StableCube.childCount == 0) return;
        if (ctrl.GameLevel == 0)
        {
            Log.Write("Board launcher: the warm-up board counts as cleared; the level board starts");
            ctrl.CheckWin();
        }
        _sinceStart = 0f;
    }

    /// <summary>The drag on the board: its camera is moved one frame and let go the next, as the touch surface does.</summary>
    void Drag(System.Numerics.Vector2 d)
    {
        if (Board?.gameCameraCtrl is not GameCameraCtrl camera)
        {
            if (_dragStage == 0) Log.Write("Board launcher: the board has no camera to drag; --drag ignored");
            _dragStage = 2;
            return;
        }
        if (_dragStage == 0)
        {
            camera.OnViewMove(d.X, d.Y);
            _dragStage = 1;
            Log.Write(System.FormattableString.Invariant($"Board launcher: the view dragged by {d.X}, {d.Y}"));
        }
        else
        {
            camera.OffViewMove();
            _dragStage = 2;
        }
    }

    protected override void OnDestroy()
    {
        if (_current == this) _current = null;
    }
}
