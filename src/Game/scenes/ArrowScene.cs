using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Game.Core;
using Game.Framework;
using Game.Modes;

namespace Game.Scenes;

/// <summary>
/// "ArrowScene": the warm-up box, then the box of the player's Arrow level, with the slot bar of
/// seven places above the tool row. The bar's blocks live on the "UICube" layer and are drawn by
/// a camera of their own that rides on the board camera, so the bar stays put on the screen and is
/// never hidden by the board.
/// </summary>
public static class ArrowScene
{
    public const string Name = "ArrowScene";

    /// <summary>Half the height the bar camera sees, in bar units (a resting block of 2.5 is about 55 reference pixels, its turning corners about 75).</summary>
    public const float BarViewHalfHeight = 44f;
    /// <summary>Distance of the bar in front of its camera.</summary>
    public const float BarDepth = 40f;
    /// <summary>Centre of the bar above the bottom edge, and the pitch of its places, in reference pixels.</summary>
    public const float BarY = 330f, PlacePitch = 88f;
    const float ReferenceHeight = 1280f;

    public static void Build(Engine.Core.Scene scene)
    {
        var (camera, roots) = ModeScene.Stage();
        var mainCam = camera.MySelf!;
        mainCam.cullingMask = ~(1 << GameSetup.UICubeLayer);

        var bar = AddSlotBar(camera.transform, roots.Canvas);
        RaisePandaTip(roots.Canvas);
        var pre = SceneCommon.AddBuilder<ArrowCubeCtrl>("PreCubeCreateCtrl", camera);
        var level = SceneCommon.AddBuilder<ArrowCubeCtrl>("GameCubeCreateCtrl", camera);
        pre.arrowCubeListCtrl = bar;
        level.arrowCubeListCtrl = bar;
        // The level board is built while the warm-up box is played; it shows when it starts.
        level.StableCube.gameObject.SetActive(false);

        var ctrl = ModeScene.AddReferee<ArrowModelCtrl>("ArrowModelCtrl");
        ctrl.PreCubeCreateCtrl = pre;
        ctrl.GameCubeCreateCtrl = level;
        ctrl.GameToolTypes = new List<ToolType> { ToolType.Revoke, ToolType.Remove, ToolType.Rerank };
        ModeScene.Wire(ctrl, roots);
        HideSteps(ctrl);
        ctrl.gameLevelCtrl = ModeHud.AddLevelBadge(ctrl.gameObject, roots.Canvas);
    }

    /// <summary>The panda's first-run tip bubble goes up over the slot bar, so the bar stays in sight while it shows.</summary>
    static void RaisePandaTip(GameObject canvas)
    {
        var touch = canvas.GetComponentsInChildren<BackGroundTouchCtrl>(true).FirstOrDefault();
        if (touch?.PandaTip?.GetComponent<RectTransform>() is not { } rt) return;
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, BarY + PlacePitch / 2 + 16 + rt.sizeDelta.Y / 2);
    }

    /// <summary>Arrow play counts no steps: the bar shows the time alone.</summary>
    static void HideSteps(BaseModelCtrl ctrl)
    {
        var display = ctrl.timeAndStepCtrl;
        if (display == null) return;
        foreach (var t in display.GetComponentsInChildren<Text>(true))
            if (t.gameObject.name is "StepLabel" or "GameStep") EngineObject.DestroyImmediate(t.gameObject);
        display.GameStepText = null;
        foreach (var t in display.GetComponentsInChildren<Text>(true))
            if (t.gameObject.name is "TimeLabel" or "GameTime" or "GameTimeAni")
            {
                var rt = t.GetComponent<RectTransform>()!;
                rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            }
    }

    /// <summary>
    /// The slot bar: its camera (a child of the board camera that sees only the "UICube" layer),
    /// the tray with its seven wells, the place anchors, the spinning reference and, on the HUD
    /// canvas, the seven spots the merge coins rise from.
    /// </summary>
    public static ArrowCubeListCtrl AddSlotBar(Transform boardCamera, GameObject canvas)
    {
        var camGo = new GameObject("UICubeCamera", boardCamera);
        var uiCam = camGo.AddComponent<Camera>();
        uiCam.orthographic = true;
        uiCam.orthographicSize = BarViewHalfHeight;
        uiCam.nearClipPlane = 0.3f;
        uiCam.farClipPlane = 500f;
        uiCam.cullingMask = 1 << GameSetup.UICubeLayer;
        uiCam.clearFlags = CameraClearFlags.Depth;
        uiCam.depth = 1;

        var root = new GameObject("ArrowCubeList", boardCamera);
        var bar = root.AddComponent<ArrowCubeListCtrl>();
        bar.MainCamera = boardCamera.GetComponent<Camera>();
        bar.UICubeCamera = uiCam;
        float unitsPerPixel = 2 * BarViewHalfHeight / ReferenceHeight;
        float y = (BarY - ReferenceHeight / 2f) * unitsPerPixel;
        float pitch = PlacePitch * unitsPerPixel;

        Box("SlotTray", root.transform, new Vector3(0, y, BarDepth + 3f), new Vector3(7 * pitch + 1.6f, pitch + 1.6f, 1f), UiStyle.Surface);
        Box("SlotTrayEdge", root.transform, new Vector3(0, y - 0.35f, BarDepth + 3.2f), new Vector3(7 * pitch + 2.2f, pitch + 2.4f, 1f), UiStyle.SurfaceEdge);
        bar.ItemBases = new Transform[ArrowCubeListCtrl.Places];
        for (int k = 0; k < ArrowCubeListCtrl.Places; k++)
        {
            var anchor = new GameObject("ItemBase" + k, root.transform);
            anchor.transform.localPosition = new Vector3((k - 3) * pitch, y, BarDepth);
            bar.ItemBases[k] = anchor.transform;
            Box("Well" + k, root.transform, new Vector3((k - 3) * pitch, y, BarDepth + 2.4f), new Vector3(pitch - 0.5f, pitch - 0.5f, 0.4f), new Color(0.91f, 0.85f, 0.75f));
        }
        var spin = new GameObject("CubeRotate", root.transform);
        spin.transform.localEulerAngles = new Vector3(-22f, 35f, 0f);
        bar.CubeRotate = spin.transform;
        bar.HitEffPab = Templates.Load(ArrowTemplates.HitEffPath);
        bar.CoinPab = GameHud.CoinTipTemplate();

        var coins = UiKit.Rect("ArrowCoinBase", canvas.GetComponent<RectTransform>()!, UiKit.Bottom, new Vector2(0, BarY), new Vector2(7 * PlacePitch, PlacePitch));
        for (int k = 0; k < ArrowCubeListCtrl.Places; k++)
            UiKit.Rect("Place" + k, coins, UiKit.Centre, new Vector2((k - 3) * PlacePitch, 0), new Vector2(PlacePitch, PlacePitch));
        bar.CoinBase = coins.transform;
        return bar;
    }

    static Mesh? _box;

    static GameObject Box(string name, Transform parent, Vector3 local, Vector3 size, Color color)
    {
        var go = new GameObject(name, parent) { layer = GameSetup.UICubeLayer };
        go.transform.localPosition = local;
        go.transform.localScale = size;
        go.AddComponent<MeshFilter>().sharedMesh = _box ??= MeshPrimitives.Box(Vector3.One, "SlotBox");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Unlit", name) { color = color };
        return go;
    }
}
