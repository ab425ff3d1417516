using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Framework;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>
/// The lucky-skin offer over the lose panel: the title, the offered skin on an inset card, the
/// green video button that takes it, the redraw (free with its count, then for a video) and the
/// close button.
/// </summary>
public static class DrawSkinPanel
{
    public static DrawSkinPnlCtrl Add(RectTransform top)
    {
        var panel = UiKit.Popup<DrawSkinPnlCtrl>(top, "DrawSkinPnl", new Vector2(620, 860), "DrawSkinTitle");
        var card = panel.PnlBase!;
        panel.skinData = SkinPanel.LoadWeights();
        UiKit.CloseButton(card, panel.OnBackClick);
        var box = UiKit.Card("SkinCard", card, UiKit.Top, new Vector2(0, -320), new Vector2(340, 340));
        var icon = UiKit.Image("SkinIcon", box, UiKit.Centre, Vector2.Zero, new Vector2(300, 300), null);
        icon.preserveAspect = true;
        icon.color = new Engine.Maths.Color(1, 1, 1, 0);
        panel.SkinIcon = icon;
        UiKit.Button("GetSkinButton", card, ButtonKind.Reward, "DrawSkinGet", UiKit.Bottom, new Vector2(0, 220), 400, panel.OnGetSkinClick);
        var free = UiKit.Button("DrawFreeButton", card, ButtonKind.Primary, "DrawSkinChange", UiKit.Bottom, new Vector2(0, 100), 400, panel.OnFreeChangeSkinClick);
        var label = free.transform.Find("DrawSkinChange")?.GetComponent<RectTransform>();
        if (label != null) label.anchoredPosition = new Vector2(-50, 3);
        panel.DrawFreeCountText = UiKit.OnDark(UiKit.Text("DrawFreeCountText", free, UiKit.Centre, new Vector2(100, 3), new Vector2(110, 60), "", UiStyle.Body, UiStyle.OnDark));
        panel.DrawFreeButton = free.gameObject;
        var video = UiKit.Button("DrawVideoButton", card, ButtonKind.Reward, "DrawSkinChange", UiKit.Bottom, new Vector2(0, 100), 400, panel.OnVideoChangeSkinClick);
        panel.DrawVideoButton = video.gameObject;
        video.gameObject.SetActive(false);
        return panel;
    }
}
