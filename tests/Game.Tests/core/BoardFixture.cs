using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Storage;
using Game.Core;
using Game.Framework;
using Game.Modes;
using Game.Net;

namespace Game.Tests.core;

/// <summary>A mode controller for board tests: a tap costs a step when the block accepts it.</summary>
public class TestModelCtrl : BaseModelCtrl
{
    public int AllRecoverCalls;
    public int Wins;
    /// <summary>Runs when the board reports that it is empty (a test may lay out the next board here).</summary>
    public Action? OnAllCubeRecover;

    public override void SetCubeClick(CubeItemCtrl cubeItemCtrl)
    {
        if (!cubeItemCtrl.OnCubeClick()) return;
        GameSteps -= 1;
        UsedSteps += 1;
    }

    public override void AllCubeRecover()
    {
        AllRecoverCalls++;
        base.AllCubeRecover();
        OnAllCubeRecover?.Invoke();
    }

    public override void CheckWin() => Wins++;
}

/// <summary>The tip display of the board tests: remembers when the reset-direction tip was shown.</summary>
public class RecordingTipCtrl : GameTipCtrl
{
    public readonly List<double> ResetDirTips = new();

    public override void ShowResetDirTip()
    {
        ResetDirTips.Add(Time.timeAsDouble);
        base.ShowResetDirTip();
    }
}

/// <summary>The sound and vibration service of the board tests: remembers what it was asked to play.</summary>
public class RecordingEffects : EffectManager
{
    public readonly List<string> Asked = new();

    public override void PlaySound(string soundName, bool loop)
    {
        Asked.Add($"sound {soundName}{(loop ? " loop" : "")}@{Time.frameCount}");
        base.PlaySound(soundName, loop);
    }

    public override void PlayVibration()
    {
        Asked.Add($"vibration@{Time.frameCount}");
        base.PlayVibration();
    }
}

/// <summary>
/// The remote resource store of the board tests: notes every request (name and suffix) and holds
/// the answers back until the test delivers them, as a download would.
/// </summary>
public class RecordingStore : OnlineResCtrl
{
    public readonly List<string> Asked = new();
    readonly List<Action> _pending = new();

    /// <summary>Makes this the store of the running game (before anything else asked for one).</summary>
    public static RecordingStore Install()
    {
        var store = new GameObject("RecordingStore").AddComponent<RecordingStore>();
        Assert.Same(store, OnlineResCtrl.Instance);
        return store;
    }

    public override void GetOnlineRes(string ResName, Callback_Delegate_Texture? callback, string ResType)
    {
        Asked.Add(ResName + ResType);
        _pending.Add(() => base.GetOnlineRes(ResName, callback, ResType));
    }

    public override void GetOnlineRes(string ResName, Callback_Delegate_String? callback, string ResType)
    {
        Asked.Add(ResName + ResType);
        _pending.Add(() => base.GetOnlineRes(ResName, callback, ResType));
    }

    /// <summary>The answers arrive, in the order they were asked for.</summary>
    public void Deliver()
    {
        var now = _pending.ToArray();
        _pending.Clear();
        foreach (var a in now) a();
    }
}

/// <summary>
/// A real board in the headless host: a builder with its two containers, the block templates, a
/// mode controller in play, and a journal of the board's events.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly BaseCubeCreateCtrl Builder;
    public readonly TestModelCtrl Ctrl;
    public readonly RecordingTipCtrl Tips;
    public readonly RecordingEffects Effects;
    public readonly List<string> Events = new();
    const float C = CubeTemplates.Cell;

    readonly EventListenerDelegate _combo, _flyBack;
    readonly IntEventListenerDelegate _recover;

    public BoardFixture(int seed = 1, GameModel mode = GameModel.Normal)
    {
        Host = new HeadlessHost(seed: seed);
        StoredSettings.DeleteAll();
        BaseModelCtrl.gameModel = mode;
        CubeTemplates.Register();
        var root = new GameObject("Board");
        var stable = new GameObject("StableCube", root.transform);
        var fly = new GameObject("FlyCube", root.transform);
        Builder = root.AddComponent<BaseCubeCreateCtrl>();
        Builder.StableCube = stable.transform;
        Builder.FlyCube = fly.transform;
        Builder.GetCubeTemplate();
        Ctrl = new GameObject("Mode").AddComponent<TestModelCtrl>();
        Ctrl.ActivedCubeCreateCtrl = Builder;
        Ctrl.gameTipCtrl = Tips = Ctrl.gameObject.AddComponent<RecordingTipCtrl>();
        Effects = new GameObject("Effects").AddComponent<RecordingEffects>();
        Host.Step();
        Ctrl.gameState = GameState.Resume;

        _combo = () => Events.Add($"CubeCombo@{Time.frameCount}");
        _flyBack = () => Events.Add($"CubeFlyBack@{Time.frameCount}");
        _recover = i => Events.Add($"CubeRecover {i}@{Time.frameCount}");
        EventListenerManage.AddListener(EventTypeName.CubeCombo, _combo);
        EventListenerManage.AddListener(EventTypeName.CubeFlyBack, _flyBack);
        EventListenerManage.AddListener(EventTypeName.CubeRecover, _recover);
    }

    /// <summary>Places a block at a cell with a fixed direction, initialised at rest.</summary>
    public CubeItemCtrl Place(CubeSize size, int i, int j, int k, Vector3 euler)
    {
        var template = size switch { CubeSize.Long => Builder.cube_long, CubeSize.Big => Builder.cube_big, _ => Builder.cube_normal };
        var pivot = EngineObject.Instantiate(template!, Builder.StableCube);
        pivot.transform.localPosition = new Vector3(i, j, k) * C;
        var cube = pivot.transform.GetChild(0).GetComponent<CubeItemCtrl>()!;
        cube.Init(CubeState.Stable, null, 0);
        // The roll of Init is undone: tests choose the direction.
        pivot.transform.localPosition = new Vector3(i, j, k) * C;
        pivot.transform.localEulerAngles = euler;
        cube.DefaultLocalPos = pivot.transform.localPosition;
        cube.DefaultEulerAngles = euler;
        return cube;
    }

    /// <summary>A plain box collider in board space (an obstacle that is not a block).</summary>
    public GameObject Wall(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Wall", Builder.StableCube.parent);
        go.transform.localPosition = centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return go;
    }

    /// <summary>Hands the blocks under the resting container to the board in order, as a board start does.</summary>
    public void Register()
    {
        Builder.cubeItemCtrls.Clear();
        for (int x = 0; x < Builder.StableCube.childCount; x++)
        {
            var cube = Builder.StableCube.GetChild(x).GetChild(0).GetComponent<CubeItemCtrl>()!;
            cube.SetListIndex(x);
            Builder.cubeItemCtrls.Add(cube);
        }
        Builder.StartModelGame(CameraPosType.NormalView, false, false);
        Ctrl.CubeCount = Builder.cubeItemCtrls.Count;
        Ctrl.RecoverCubeCount = 0;
    }

    public void Dispose()
    {
        EventListenerManage.RemoveListener(EventTypeName.CubeCombo, _combo);
        EventListenerManage.RemoveListener(EventTypeName.CubeFlyBack, _flyBack);
        EventListenerManage.RemoveListener(EventTypeName.CubeRecover, _recover);
        Host.Dispose();
    }

    /// <summary>The cells a block covers, from its pivot's cell and axes.</summary>
    public static IEnumerable<(int i, int j, int k)> CellsOf(CubeItemCtrl cube)
    {
        var p = cube.ParentTrans.localPosition / C;
        var cell = (X: (int)MathF.Round(p.X), Y: (int)MathF.Round(p.Y), Z: (int)MathF.Round(p.Z));
        var r = Round(cube.ParentTrans.localRotation, Vector3.UnitX);
        var u = Round(cube.ParentTrans.localRotation, Vector3.UnitY);
        yield return (cell.X, cell.Y, cell.Z);
        if (cube.cubeSize == CubeSize.Normal) yield break;
        yield return (cell.X + r.i, cell.Y + r.j, cell.Z + r.k);
        if (cube.cubeSize == CubeSize.Long) yield break;
        yield return (cell.X + u.i, cell.Y + u.j, cell.Z + u.k);
        yield return (cell.X + r.i + u.i, cell.Y + r.j + u.j, cell.Z + r.k + u.k);

        static (int i, int j, int k) Round(Quaternion q, Vector3 axis)
        {
            var v = Vector3.Transform(axis, q);
            return ((int)MathF.Round(v.X), (int)MathF.Round(v.Y), (int)MathF.Round(v.Z));
        }
    }
}
