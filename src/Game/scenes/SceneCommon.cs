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

/// <summary>Pieces every mode scene shares: services, the light, the board camera, builders.</summary>
public static class SceneCommon
{
    /// <summary>The process-wide services a scene needs when it is the first one loaded.</summary>
    public static void EnsureServices()
    {
        EffectManager.Ensure();
        BackgroundMusic.Ensure();
        _ = Game.Frontend.DesktopKeys.Instance;
        _ = Game.Frontend.PointerCursorCtrl.Instance;
        _ = Game.Platform.WindowStateKeeper.Instance;
    }

    /// <summary>
    /// The scene's lights: the key light from the upper front left (returned; the light slider
    /// sets its strength), a fill light from the opposite side below at a third of its strength,
    /// and a soft ambient term, so that no face of a block reads near black.
    /// </summary>
    public static Light AddLight()
    {
        var sun = new GameObject("Directional Light");
        sun.transform.localEulerAngles = new Vector3(50, -30, 0);
        var light = sun.AddComponent<Light>();
        light.intensity = 0.8f;
        var fillObject = new GameObject("Fill Light");
        fillObject.transform.localEulerAngles = new Vector3(-35, 150, 0);
        var fill = fillObject.AddComponent<Light>();
        fill.intensity = 0.27f;
        RenderSettings.ambientLight = new Color(0.46f, 0.47f, 0.5f);
        return light;
    }

    public static GameCameraCtrl AddBoardCamera(Color background)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 500f;
        cam.backgroundColor = background;
        cam.clearFlags = CameraClearFlags.SolidColor;
        var ctrl = go.AddComponent<GameCameraCtrl>();
        ctrl.MySelf = cam;
        ctrl.ParticleSystem1 = AddCelebration(go.transform, "ParticleSystem1", new Vector3(-3f, -2f, 12f), new Color(1f, 0.84f, 0.3f, 1f), new Color(1f, 0.45f, 0.2f, 0f));
        ctrl.ParticleSystem2 = AddCelebration(go.transform, "ParticleSystem2", new Vector3(3f, -2f, 12f), new Color(0.55f, 0.9f, 1f, 1f), new Color(0.9f, 0.5f, 1f, 0f));
        return ctrl;
    }

    /// <summary>A burst of confetti in front of the camera, switched off until a win plays it.</summary>
    static ParticleSystem AddCelebration(Transform camera, string name, Vector3 local, Color from, Color to)
    {
        var go = new GameObject(name, camera);
        go.transform.localPosition = local;
        var burst = go.AddComponent<ParticleSystem>();
        burst.burstCount = 60;
        burst.startLifetime = 1.6f;
        burst.startSpeed = 7f;
        burst.startSize = 0.25f;
        burst.endSizeFactor = 0.4f;
        burst.startColor = from;
        burst.endColor = to;
        burst.gravityModifier = 0.6f;
        burst.spreadAngle = 40f;
        go.SetActive(false);
        return burst;
    }

    /// <summary>A screen overlay canvas scaled from the 720 × 1280 reference, matching width and height halfway.</summary>
    public static GameObject AddCanvas(string name, int sortingOrder) => UiKit.AddCanvas(name, sortingOrder);

    /// <summary>A label in the game's font that lets touches through and never clips its lines.</summary>
    public static Text AddText(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = UIBuilder.Text(name, parent.transform, anchor, position, size, GameFonts.Main, text, fontSize, color, alignment);
        t.raycastTarget = false;
        t.verticalOverflow = VerticalWrapMode.Overflow;
        return t;
    }

    /// <summary>
    /// The full-screen touch surface behind the in-game buttons, with the panda and its tip bubble;
    /// its press, drag and release go to the touch handlers, and the board's keys to the keyboard's.
    /// </summary>
    public static BackGroundTouchCtrl AddTouchSurface(GameObject canvas, GameCameraCtrl cameraCtrl)
    {
        var image = UIBuilder.Fill<Image>("BackGroundTouch", canvas.transform);
        image.color = new Color(1, 1, 1, 0); // invisible, but it takes the touches
        var surface = image.gameObject;
        var touch = surface.AddComponent<BackGroundTouchCtrl>();
        touch.gameCameraCtrl = cameraCtrl;

        var trigger = surface.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerDown, touch.OnTouchDown);
        trigger.AddListener(EventTriggerType.Drag, touch.OnTouchMove);
        trigger.AddListener(EventTriggerType.PointerUp, touch.OnTouchUp);
        var keys = surface.AddComponent<KeyboardPlayCtrl>();
        keys.touch = touch;
        keys.gameCameraCtrl = cameraCtrl;

        // The panda in the lower left corner, and its bubble above it, hidden until a tip shows. The
        // panda takes no touch of its own: a tap on it that finds no block behind it is its click.
        var panda = UIBuilder.Add<Image>("Panda", canvas.transform, new Vector2(0f, 0f), new Vector2(90, 116), new Vector2(120, 120));
        panda.sprite = UIBuilder.SpriteOf("默认头像");
        panda.raycastTarget = false;
        var bubble = UIBuilder.Add<Image>("PandaTip", canvas.transform, new Vector2(0f, 0f), new Vector2(300, 250), new Vector2(460, 190));
        bubble.sprite = UIBuilder.SpriteOf("UI/Panel", new Vector4(64, 64, 64, 64));
        bubble.type = Image.Type.Sliced;
        bubble.raycastTarget = false;
        bubble.transform.localScale = Vector3.Zero;
        var tip = UIBuilder.Add<Image>("TipImage", bubble, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 150));
        tip.raycastTarget = false;

        touch.Panda = panda.gameObject;
        touch.PandaTip = bubble.transform;
        touch.TipImage = tip;
        touch.PandaTipSprites = new[] { "UI/PandaTip_1", "UI/PandaTip_2", "UI/PandaTip_3" }
            .Select(p => UIBuilder.SpriteOf(p)).Where(sp => sp != null).Select(sp => sp!).ToArray();
        return touch;
    }

    /// <summary>The time and step display across the top of the screen.</summary>
    public static TimeAndStepCtrl AddTimeAndSteps(GameObject canvas) => GameHud.AddTimeAndSteps(canvas.GetComponent<RectTransform>()!);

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
