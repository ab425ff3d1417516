using Game.Core;
using Game.Modes;

namespace Game.Scenes;

/// <summary>"ChallengeScene": the hand-made level the menu chose, seen through the level's own camera.</summary>
public static class ChallengeScene
{
    public const string Name = "ChallengeScene";

    public static void Build(Engine.Core.Scene scene)
    {
        var (camera, roots) = ModeScene.Stage();
        var ctrl = ModeScene.AddReferee<ChallengeModelCtrl>("ChallengeModelCtrl");
        ctrl.GameCubeCreateCtrl = SceneCommon.AddBuilder<ChallengeCubeCreateCtrl>("GameCubeCreateCtrl", camera);
        (ctrl.ButtonBase, ctrl.ReverseBackground) = ModeScene.Wire(ctrl, roots);
        ModeHud.AddLevelName(roots.Canvas);
    }
}
