using Game.Core;
using Game.Modes;

namespace Game.Scenes;

/// <summary>"DigScene": a Dig level with its prize buried in the box; the prize panel opens before the win panel.</summary>
public static class DigScene
{
    public const string Name = "DigScene";

    public static void Build(Engine.Core.Scene scene)
    {
        var (camera, roots) = ModeScene.Stage();
        var ctrl = ModeScene.AddReferee<DigModelCtrl>("DigModelCtrl");
        ctrl.GameCubeCreateCtrl = SceneCommon.AddBuilder<DigCubeCreateCtrl>("GameCubeCreateCtrl", camera);
        (ctrl.ButtonBase, ctrl.ReverseBackground) = ModeScene.Wire(ctrl, roots);
        ctrl.RewardSkinCtrl = ModePanels.RewardSkin(roots.TopCanvas);
        ModeHud.AddLevelName(roots.Canvas);
    }
}
