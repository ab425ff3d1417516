using Game.Core;
using Game.Modes;

namespace Game.Scenes;

/// <summary>"UnlimiteScene": a level of the Unlimited table, played without a clock (also the menu's triple-match entry).</summary>
public static class UnlimiteScene
{
    public const string Name = "UnlimiteScene";

    public static void Build(Engine.Core.Scene scene)
    {
        var (camera, roots) = ModeScene.Stage();
        var ctrl = ModeScene.AddReferee<UnlimiteModelCtrl>("UnlimiteModelCtrl");
        ctrl.GameCubeCreateCtrl = SceneCommon.AddBuilder<UnlimiteCubeCreateCtrl>("GameCubeCreateCtrl", camera);
        (ctrl.ButtonBase, ctrl.ReverseBackground) = ModeScene.Wire(ctrl, roots);
        ModeHud.AddLevelName(roots.Canvas);
    }
}
