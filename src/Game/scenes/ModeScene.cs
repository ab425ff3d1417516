using Engine.Core;
using Engine.Maths;
using Game.Core;
using Game.Framework;
using Game.Modes;

namespace Game.Scenes;

/// <summary>
/// What the four board scenes (Normal, Challenge, Unlimited, Dig) share: services and music, the
/// light, the board camera over the sky, the UI roots with the touch surface, and, once the
/// scene's referee is made, its HUD and its pop-up panels.
/// </summary>
public static class ModeScene
{
    public static readonly Color Sky = new(0.55f, 0.78f, 0.93f);

    /// <summary>The stage of a board scene: its camera and its UI roots, the touch surface already on the canvas.</summary>
    public static (GameCameraCtrl camera, UiKit.Roots roots) Stage()
    {
        SceneCommon.EnsureServices();
        SceneCommon.AddLight();
        var camera = SceneCommon.AddBoardCamera(Sky);
        // The board's first view stays clear of the HUD above it and the tool row below it.
        camera.SafeTop = GameHud.TopReserve;
        camera.SafeBottom = GameHud.BottomReserve;
        var roots = UiKit.AddRoots();
        SceneCommon.AddTouchSurface(roots.Canvas, camera);
        return (camera, roots);
    }

    /// <summary>The referee's object with its tips; the referee itself is added by the scene.</summary>
    public static T AddReferee<T>(string name) where T : BaseModelCtrl, new()
    {
        var go = new GameObject(name);
        go.AddComponent<GameTipCtrl>();
        return go.AddComponent<T>();
    }

    /// <summary>Wires the HUD and the panels to the referee; returns the tool row and the Reverse hint for it.</summary>
    public static (GameObject buttonBase, GameObject reverseBackground) Wire(BaseModelCtrl ctrl, UiKit.Roots roots)
    {
        var hud = ModeHud.Add(ctrl, roots.Canvas);
        ModePanels.Add(ctrl, roots.TopCanvas);
        return hud;
    }
}
