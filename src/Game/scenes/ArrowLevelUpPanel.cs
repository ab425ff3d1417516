using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Framework;
using Game.Modes;

namespace Game.Scenes;

/// <summary>
/// The Arrow level-up panel (the main menu shows it when the Arrow level has risen): over the
/// dimmed screen a ring of stars, the title on an orange ribbon, the unlocked level in large
/// yellow figures and "tap to continue"; a tap anywhere closes it.
/// </summary>
public static class ArrowLevelUpPanel
{
    public static ArrowLevelUpCtrl Add(GameObject topCanvas)
    {
        var top = topCanvas.GetComponent<RectTransform>()!;
        var root = UiKit.Stretched("ArrowLevelUpPnl", top);
        var dim = root.gameObject.AddComponent<Image>();
        // Darker than a card's backdrop: the panel's words stand on it directly.
        dim.color = new Engine.Maths.Color(0f, 0f, 0f, 0.75f);
        dim.raycastTarget = true;
        root.gameObject.AddComponent<BackdropFade>();
        var body = UiKit.Rect("PnlBase", root, UiKit.Centre, new Vector2(0, 40), new Vector2(640, 760));

        // The star burst: two rings of stars round the middle.
        var stars = UiKit.Rect("Graphic_", body, UiKit.Centre, new Vector2(0, 40), new Vector2(560, 560));
        for (int i = 0; i < 12; i++)
        {
            float angle = i * MathF.PI / 6f;
            float radius = i % 2 == 0 ? 250 : 190;
            float side = i % 2 == 0 ? 72 : 48;
            var star = UiKit.Image("Star" + i, stars, UiKit.Centre, radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), new Vector2(side, side), "UI/Icon_Star");
            star.preserveAspect = true;
        }

        var ribbon = UiKit.Image("title", body, UiKit.Centre, new Vector2(0, 170), new Vector2(520, 112), UiStyle.ButtonPicture(ButtonKind.Primary), UiStyle.ButtonBorder);
        UiKit.OnDark(UiKit.Translated("ArrowLevelUpTitle", ribbon, UiKit.Centre, new Vector2(0, 4), new Vector2(460, 84), UiStyle.PanelTitle, UiStyle.OnDark)).fontStyle = FontStyle.Bold;

        var cont = UiKit.OnDark(UiKit.Text("cont", body, UiKit.Centre, new Vector2(0, 20), new Vector2(600, 110), "", 57, UiStyle.OnDark));
        cont.resizeTextForBestFit = false;
        cont.supportRichText = true;
        var tip = UiKit.OnDark(UiKit.Translated("TapToContinue", body, UiKit.Centre, new Vector2(0, -250), new Vector2(520, 60), UiStyle.Body, UiStyle.OnDark));

        var panel = root.gameObject.AddComponent<ArrowLevelUpCtrl>();
        panel.PnlBase = body.transform;
        panel.Graphic_ = stars.transform;
        panel.title = ribbon.transform;
        panel.cont = cont;
        panel.tip = tip;
        var closer = root.gameObject.AddComponent<Button>();
        closer.targetGraphic = dim;
        closer.transition = Selectable.Transition.None;
        closer.onClick.AddListener(panel.OnCloseClick);
        root.gameObject.SetActive(false);
        return panel;
    }
}
