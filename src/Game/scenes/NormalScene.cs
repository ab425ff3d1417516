using Engine.Core;
using Engine.Maths;
using Game.Core;
using Game.Framework;
using Game.Modes;

namespace Game.Scenes;

/// <summary>
/// "NormalScene": the warm-up box in the near view, then the generated level board in the normal
/// view once the warm-up box is cleared.
/// </summary>
public static class NormalScene
{
    public const string Name = "NormalScene";

    public static void Build(Scene scene)
    {
        SceneCommon.EnsureServices();
        SceneCommon.AddLight();
        var cameraCtrl = SceneCommon.AddBoardCamera(new Color(0.55f, 0.78f, 0.93f));

        var pre = SceneCommon.AddBuilder<NormalCubeCreateCtrl>("PreCubeCreateCtrl", cameraCtrl);
        var level = SceneCommon.AddBuilder<NormalCubeCreateCtrl>("GameCubeCreateCtrl", cameraCtrl);
        // The level board is generated while the warm-up box is played; it shows when it starts.
        level.StableCube.gameObject.SetActive(false);

        var mode = new GameObject("NormalModelCtrl");
        var tips = mode.AddComponent<GameTipCtrl>();
        var ctrl = mode.AddComponent<NormalModelCtrl>();
        ctrl.gameTipCtrl = tips;
        ctrl.PreCubeCreateCtrl = pre;
        ctrl.GameCubeCreateCtrl = level;

        var canvas = UiKit.AddRoots().Canvas;
        SceneCommon.AddTouchSurface(canvas, cameraCtrl);
        ctrl.timeAndStepCtrl = SceneCommon.AddTimeAndSteps(canvas);
    }
}
