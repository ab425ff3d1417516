using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Framework;

namespace Game.Scenes;

/// <summary>
/// Pieces the reward panels of the menu share (free rewards, invites, gifts, redeem codes): a
/// picture in an inset card, a one-line text field, a red spot, and the prize layer that shows a
/// won skin over its panel.
/// </summary>
public static class RewardPanelKit
{
    /// <summary>A picture (filled in later, hidden until then) in an inset card of <paramref name="side"/>.</summary>
    public static Image Picture(string name, Component parent, Vector2 anchor, Vector2 position, float side, string? picture = null)
    {
        var card = UiKit.Card(name + "Card", parent, anchor, position, new Vector2(side, side));
        var image = UiKit.Image(name, card, UiKit.Centre, Vector2.Zero, new Vector2(side - 32, side - 32), picture);
        image.preserveAspect = true;
        if (picture == null) image.color = new Engine.Maths.Color(1, 1, 1, 0);
        return image;
    }

    /// <summary>A one-line text field in an inset card, with its hint while empty.</summary>
    public static InputField Field(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, string hintKey, int limit)
    {
        var card = UiKit.Card(name, parent, anchor, position, size);
        card.raycastTarget = true;
        var field = card.gameObject.AddComponent<InputField>();
        var text = UiKit.Text("Text", card, UiKit.Centre, Vector2.Zero, size - new Vector2(2 * UiStyle.Padding, 16), "", UiStyle.Body, UiStyle.TitleInk);
        text.resizeTextForBestFit = false;
        var hint = UiKit.Translated(hintKey, card, UiKit.Centre, Vector2.Zero, size - new Vector2(2 * UiStyle.Padding, 16), UiStyle.Small, UiStyle.BodyInk);
        field.textComponent = text;
        field.placeholder = hint;
        field.characterLimit = limit;
        return field;
    }

    /// <summary>A red dot at the upper right corner of <paramref name="parent"/>.</summary>
    public static GameObject RedSpot(Component parent)
    {
        var dot = UiKit.Image("RedSpot", parent, UiKit.TopRight, new Vector2(-14, -14), new Vector2(34, 34), UiStyle.CoinIcon);
        dot.color = UiStyle.Danger;
        return dot.gameObject;
    }

    /// <summary>
    /// The prize layer over a panel: a dimmed layer with a card showing the won skin under the
    /// title "you got a new skin", a close and a share button. Left hidden. Returns the layer and the picture.
    /// </summary>
    public static (GameObject layer, Image picture) Prize(Transform panelRoot, Action onShare, Action onClose)
    {
        var layer = UiKit.Stretched("PrizePnl", panelRoot);
        var dim = layer.gameObject.AddComponent<Image>();
        dim.color = UiStyle.Backdrop;
        dim.raycastTarget = true;
        var prize = UiKit.Frame("PrizeBase", layer, UiKit.Centre, Vector2.Zero, new Vector2(620, 720));
        prize.raycastTarget = true;
        UiKit.Title(prize, "NewSkinTip");
        var picture = Picture("RewardPrize", prize, UiKit.Top, new Vector2(0, -300), 340);
        UiKit.Button("PrizeCloseButton", prize, ButtonKind.Secondary, "CloseButton", UiKit.Bottom, new Vector2(-140, 100), 240, onClose);
        UiKit.Button("PrizeShareButton", prize, ButtonKind.Primary, "ShareButton", UiKit.Bottom, new Vector2(140, 100), 240, onShare);
        layer.gameObject.SetActive(false);
        return (layer.gameObject, picture);
    }
}
