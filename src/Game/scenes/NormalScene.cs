using Game.Core;
using Game.Modes;

namespace Game.Scenes;

/// <summary>
/// "NormalScene": the warm-up box in the near view, then the generated level board in the normal
/// view once the warm-up box is cleared; the board badge tells which one is played.
/// </summary>
public static class NormalScene
{
    public const string Name = "NormalScene";

    public static void Build(Engine.Core.Scene scene)
    {
        var (camera, roots) = ModeScene.Stage();
        var pre = SceneCommon.AddBuilder<NormalCubeCreateCtrl>("PreCubeCreateCtrl", camera);
        var level = SceneCommon.AddBuilder<NormalCubeCreateCtrl>("GameCubeCreateCtrl", camera);
        // The level board is generated while the warm-up box is played; it shows when it starts.
        level.StableCube.gameObject.SetActive(false);

        var ctrl = ModeScene.AddReferee<NormalModelCtrl>("NormalModelCtrl");
        ctrl.PreCubeCreateCtrl = pre;
        ctrl.GameCubeCreateCtrl = level;
        (ctrl.ButtonBase, ctrl.ReverseBackground) = ModeScene.Wire(ctrl, roots);
        ctrl.gameLevelCtrl = ModeHud.AddLevelBadge(ctrl.gameObject, roots.Canvas);
        ctrl.RankScoreCtrl = ModePanels.RankScore(roots.TopCanvas);
    }
}
