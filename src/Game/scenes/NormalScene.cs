using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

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

        var canvas = SceneCommon.AddCanvas("GameCanvas", 0);
        ctrl.timeAndStepCtrl = SceneCommon.AddTimeAndSteps(canvas);
    }
}

/// <summary>Pieces every mode scene shares: services, the light, the board camera, builders.</summary>
public static class SceneCommon
{
    /// <summary>The process-wide services a scene needs when it is the first one loaded.</summary>
    public static void EnsureServices()
    {
        if (EffectManager.Instance == null) new GameObject("EffectManager").AddComponent<EffectManager>();
    }

    public static Light AddLight()
    {
        var sun = new GameObject("Directional Light");
        sun.transform.localEulerAngles = new Vector3(50, -30, 0);
        var light = sun.AddComponent<Light>();
        light.intensity = 0.8f;
        return light;
    }

    public static GameCameraCtrl AddBoardCamera(Color background)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 35f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 500f;
        cam.backgroundColor = background;
        cam.clearFlags = CameraClearFlags.SolidColor;
        var ctrl = go.AddComponent<GameCameraCtrl>();
        ctrl.MySelf = cam;
        return ctrl;
    }

    /// <summary>A screen overlay canvas scaled from the 720 × 1280 reference, matching width and height halfway.</summary>
    public static GameObject AddCanvas(string name, int sortingOrder)
    {
        _ = GameFonts.Main;
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 1280);
        scaler.matchWidthOrHeight = 0.5f;
        return go;
    }

    /// <summary>A child of a UI object placed by one anchor point, its position from that anchor and its size.</summary>
    public static T AddUi<T>(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size) where T : Component, new()
    {
        var child = new GameObject(name, parent.transform);
        var rt = child.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return child.AddComponent<T>();
    }

    public static Text AddText(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = AddUi<Text>(name, parent, anchor, position, size);
        t.font = GameFonts.Main;
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.raycastTarget = false;
        t.verticalOverflow = VerticalWrapMode.Overflow;
        return t;
    }

    /// <summary>The time and step display across the top of the screen.</summary>
    public static TimeAndStepCtrl AddTimeAndSteps(GameObject canvas)
    {
        var panel = AddUi<Image>("TimeAndStep", canvas, new Vector2(0.5f, 1f), new Vector2(0, -95), new Vector2(620, 120));
        panel.color = new Color(0.08f, 0.2f, 0.36f, 0.55f);
        panel.raycastTarget = false;
        var white = new Color(1, 1, 1, 1);
        var soft = new Color(0.85f, 0.93f, 1f, 1f);
        AddText("TimeLabel", panel.gameObject, new Vector2(0.25f, 0.5f), new Vector2(0, 30), new Vector2(280, 40), "时间", 26, soft);
        AddText("StepLabel", panel.gameObject, new Vector2(0.75f, 0.5f), new Vector2(0, 30), new Vector2(280, 40), "步数", 26, soft);
        var ctrl = panel.gameObject.AddComponent<TimeAndStepCtrl>();
        ctrl.GameTimeText = AddText("GameTime", panel.gameObject, new Vector2(0.25f, 0.5f), new Vector2(0, -14), new Vector2(280, 70), "15:00", 46, white);
        ctrl.GameTimeAniText = AddText("GameTimeAni", panel.gameObject, new Vector2(0.25f, 0.5f), new Vector2(0, -14), new Vector2(280, 70), "", 46, new Color(1, 0, 0, 0));
        ctrl.GameStepText = AddText("GameStep", panel.gameObject, new Vector2(0.75f, 0.5f), new Vector2(0, -14), new Vector2(280, 70), "800", 46, white);
        return ctrl;
    }

    public static T AddBuilder<T>(string name, GameCameraCtrl cameraCtrl) where T : BaseCubeCreateCtrl, new()
    {
        var root = new GameObject(name);
        var stable = new GameObject("StableCube", root.transform);
        var fly = new GameObject("FlyCube", root.transform);
        var builder = root.AddComponent<T>();
        builder.StableCube = stable.transform;
        builder.FlyCube = fly.transform;
        builder.gameCameraCtrl = cameraCtrl;
        builder.Camera = cameraCtrl.transform;
        return builder;
    }
}
