/*
 * Builds the follow popup under the given parent and returns its controller, which the
 * free-rewards hub keeps so that it can open the panel.
 */
using System.Numerics;
using Engine.UI;
using Game.Framework;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>The follow panel: where the game posts its news and codes, and OK.</summary>
public static class FollowPanel
{
    public const string Name = "FollowPnlCtrl";

    public static FollowPnlCtrl Add(RectTransform top)
    {
        var panel = UiKit.Popup<FollowPnlCtrl>(top, Name, new Vector2(600, 540), "FollowTitle");
        var card = panel.PnlBase!;
        UiKit.CloseButton(card, panel.OnCloseClick);
        UiKit.Image("FollowIcon", card, UiKit.Top, new Vector2(0, -200), new Vector2(110, 110), "UI/Icon_Star").preserveAspect = true;
        // Measured down from the card's top, while OK is measured up from its bottom, so a shorter
        // card brings them together.
        UiKit.Translated("FollowBody", card, UiKit.Top, new Vector2(0, -330), new Vector2(520, 170), UiStyle.Body, UiStyle.BodyInk);
        // OK only dismisses the panel, through the same handler as the close button.
        UiKit.Button("OkButton", card, ButtonKind.Primary, "OkButton", UiKit.Bottom, new Vector2(0, 90), 280, panel.OnCloseClick);
        return panel;
    }
}
