using System.Numerics;
using Engine;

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
