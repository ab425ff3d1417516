using System.Numerics;
using Engine.Cameras;
using Engine.Content;
using Engine.Core;
using Engine.UI;
using Game.Framework;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>
/// "LoadScene": the game's first screen. The game's name under a block on the sky, and the loading
/// bar near the bottom with its label, while the loading controller signs in and loads the menu.
/// </summary>
public static class LoadScene
{
    public const string Name = StartScene.LoadSceneName;

    public static void Build(Scene scene)
    {
        SceneCommon.EnsureServices();
        AddSkyCamera();
        var roots = UiKit.AddRoots();
        var canvas = roots.Canvas.GetComponent<RectTransform>()!;

        var logo = UiKit.Image("Logo", canvas, UiKit.Centre, new Vector2(0, 220), new Vector2(260, 260), "OnlineRes/ChallengePrize/1");
        logo.preserveAspect = true;
        var title = UiKit.OnDark(UiKit.Translated("GameTitle", canvas, UiKit.Centre, new Vector2(0, 20), new Vector2(600, 110), 80, UiStyle.OnDark));
        title.fontStyle = FontStyle.Bold;

        var ctrl = new GameObject("LoadSceneCtrl").AddComponent<LoadSceneCtrl>();
        ctrl.LoadingSlider = AddLoadingBar(canvas);
        ctrl.fontRes = GameFonts.Main;
        ctrl.textAsset = Resources.Load<TextAsset>("set");
        UiKit.OnDark(UiKit.Translated("LoadingText", canvas, UiKit.Bottom, new Vector2(0, 290), new Vector2(520, 56), UiStyle.Body, UiStyle.OnDark));
    }

    /// <summary>A camera that clears the screen to the sky; the scene has nothing in 3D.</summary>
    public static Camera AddSkyCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.backgroundColor = UiStyle.SkyTop;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.cullingMask = 0;
        return cam;
    }

    /// <summary>The loading bar: the track, and its fill that the slider widens from the left.</summary>
    static Slider AddLoadingBar(RectTransform canvas)
    {
        var track = UiKit.Image("LoadingSlider", canvas, UiKit.Bottom, new Vector2(0, 220), new Vector2(560, 44), "UI/Bar_Back", 16);
        var area = UiKit.Rect("Fill Area", track, UiKit.Centre, Vector2.Zero, new Vector2(548, 32));
        var fill = UiKit.Stretched("Fill", area);
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = UiKit.Picture("UI/Bar_Fill", 16);
        fillImage.type = Image.Type.Sliced;
        fillImage.raycastTarget = false;
        var slider = track.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        slider.transition = Selectable.Transition.None;
        slider.fillRect = fill;
        slider.minValue = 0;
        slider.maxValue = 1;
        slider.value = 0;
        return slider;
    }
}
