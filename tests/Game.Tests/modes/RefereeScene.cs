using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Modes;
using Game.Platform;
using Game.Scenes;

namespace Game.Tests.modes;

/// <summary>
/// The Normal scene in the headless host with the in-game panels, tool buttons and Reverse overlay
/// wired to its referee, and the warm-up box turned so that its outer half (cells with i = 1) is
/// free along +X and its inner half blocked by it.
/// </summary>
public sealed class RefereeScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly NormalModelCtrl Ctrl;
    public readonly GameObject ButtonBase, ReverseBackground;

    public RefereeScene(bool start = true, int seed = 7)
    {
        Host = new HeadlessHost(seed: seed);
        Sounds = new();
        // The scene's texts are read in Simplified Chinese, whatever the machine's locale.
        Engine.Hosting.LaunchOptions.Language = "zh-Hans";
        StoredSettings.DeleteAll();
        PlayerDataManage.ShowPandaTip = true;
        GameSetup.Register();
        Host.LoadScene(NormalScene.Name);
        Ctrl = (NormalModelCtrl)BaseModelCtrl.Instance!;

        var canvas = SceneCommon.AddCanvas("PanelCanvas", 10);
        Ctrl.SettingPnl = Panel<PopPnlBase>(canvas, "SettingPnl");
        Ctrl.TimeOutPnlCtrl = Panel<AddTimePnlCtrl>(canvas, "TimeOutPnl");
        Ctrl.StepOutPnlCtrl = Panel<AddStepPnlCtrl>(canvas, "StepOutPnl");
        Ctrl.TimeOutPnlCtrl.UseCountText = Label(Ctrl.TimeOutPnlCtrl, "UseCount");
        Ctrl.TimeOutPnlCtrl.TimeCountText = Label(Ctrl.TimeOutPnlCtrl, "TimeCount");
        Ctrl.StepOutPnlCtrl.UseCountText = Label(Ctrl.StepOutPnlCtrl, "UseCount");
        Ctrl.GameWinPnlCtrl = Panel<WinPnlCtrl>(canvas, "WinPnl");
        Ctrl.GameFailPnCtrl = Panel<LosePnlCtrl>(canvas, "LosePnl");
        Ctrl.GameExitCtrl = Panel<ExitPnlCtrl>(canvas, "ExitPnl");
        Ctrl.ReviveCtrl = Panel<RevivePnlCtrl>(canvas, "RevivePnl");
        Ctrl.AutoResetCtrl = Panel<AutoToolPnlCtrl>(canvas, "AutoResetPnl");
        for (int i = 0; i < 3; i++)
        {
            Ctrl.ToolPnlCtrls[i] = Panel<PopPnlBase>(canvas, "ToolPnl" + i);
            var button = new GameObject("Tool" + i, canvas.transform).AddComponent<GameToolsCtrl>();
            button.toolType = Ctrl.GameToolTypes[i];
            button.scaleAniEffect = button.transform;
            Ctrl.gameToolsCtrls[i] = button;
        }
        ButtonBase = new GameObject("ButtonBase", canvas.transform);
        ReverseBackground = new GameObject("ReverseBackground", canvas.transform);
        ReverseBackground.SetActive(false);
        Ctrl.ButtonBase = ButtonBase;
        Ctrl.ReverseBackground = ReverseBackground;

        if (!start) return;
        Host.Step(2);
        Host.StepUntil(() => WarmUp.All(c => c.cubeState == CubeState.Stable), 120, "the warm-up box at rest");
        Host.Step(40); // the warm-up board's first direction check is done
        Aim(c => Vector3.Zero);
    }

    static T Panel<T>(GameObject canvas, string name) where T : PopPnlBase, new()
    {
        var go = new GameObject(name, canvas.transform);
        var panel = go.AddComponent<T>();
        panel.PnlBase = new GameObject("PnlBase", go.transform).transform;
        go.SetActive(false);
        return panel;
    }

    static Engine.UI.Text Label(PopPnlBase panel, string name)
        => SceneCommon.AddText(name, panel.PnlBase!.gameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 60), "", 30, new Engine.Maths.Color(0, 0, 0, 1));

    public BaseCubeCreateCtrl Board => Ctrl.ActivedCubeCreateCtrl!;

    public IEnumerable<CubeItemCtrl> WarmUp => Ctrl.PreCubeCreateCtrl!.cubeItemCtrls.Where(c => c != null).Select(c => c!);

    public static int CellX(CubeItemCtrl c) => (int)MathF.Round(c.DefaultLocalPos.X / CubeTemplates.Cell);

    /// <summary>Blocks of the outer half of the warm-up box, free along +X.</summary>
    public CubeItemCtrl[] Outer => WarmUp.Where(c => CellX(c) == 1).ToArray();

    /// <summary>Blocks of the inner half, blocked by the outer half while it is there.</summary>
    public CubeItemCtrl[] Inner => WarmUp.Where(c => CellX(c) == 0).ToArray();

    /// <summary>Whether a block sits on the row of cells (i, 0, 0).</summary>
    public static bool IsPairCell(CubeItemCtrl c) => MathF.Round(c.DefaultLocalPos.Y / CubeTemplates.Cell) == 0 && MathF.Round(c.DefaultLocalPos.Z / CubeTemplates.Cell) == 0;

    /// <summary>The two blocks on the row (i, 0, 0).</summary>
    public CubeItemCtrl[] Pair => WarmUp.Where(IsPairCell).ToArray();

    /// <summary>Turns every warm-up block at rest to the Euler angles given for it.</summary>
    public void Aim(Func<CubeItemCtrl, Vector3> euler)
    {
        foreach (var c in WarmUp)
        {
            if (c.cubeState != CubeState.Stable) continue;
            var e = euler(c);
            c.ParentTrans.localEulerAngles = e;
            c.DefaultEulerAngles = e;
        }
    }

    /// <summary>Every warm-up block faces away from the box: nothing blocks anything.</summary>
    public void AimAllOut() => Aim(c => CellX(c) == 1 ? Vector3.Zero : new Vector3(0, 180, 0));

    /// <summary>A tap on a block as the touch input hands it over.</summary>
    public void Tap(CubeItemCtrl cube) => Ctrl.OnCubeClick(cube);

    public void TapAll(IEnumerable<CubeItemCtrl> cubes)
    {
        foreach (var c in cubes.ToArray()) Tap(c);
    }

    public void Run(int frames = 1) => Host.Step(frames);

    public void RunUntil(Func<bool> condition, string what, int maxFrames = 1200) => Host.StepUntil(condition, maxFrames, what);

    /// <summary>Clears the warm-up board at once with the Reduce tool (no-ads mode sends 300 blocks) and waits for the level board.</summary>
    public void ClearWarmUp()
    {
        MiniGameBase.Instance.NoAdModel = true;
        Ctrl.UserTool(ToolType.Reduce);
        RunUntil(() => Ctrl.GameLevel == 1, "the warm-up board cleared");
        MiniGameBase.Instance.NoAdModel = false;
    }

    /// <summary>Waits until the level board is fully built and popped in.</summary>
    public void WaitForLevelBoard()
    {
        var level = Ctrl.GameCubeCreateCtrl!;
        RunUntil(() => level.cubeItemCtrls.Count > 100 && level.cubeItemCtrls.All(c => c == null || c.transform.localScale.X > 0.99f), "the level board popped in", 2400);
        Run(40);
    }

    /// <summary>The sound effects heard since the scene was built (or the last Clear).</summary>
    public readonly Game.Tests.framework.HeardSounds Sounds;

    public void Dispose()
    {
        Host.Dispose();
        Engine.Hosting.LaunchOptions.Language = null;
    }
}
