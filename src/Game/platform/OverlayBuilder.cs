/*
 * Makes the pieces the video and toast overlays are put together from, so they share inks,
 * centring and tap behaviour. RewardedVideoOverlay.Build and ToastQueue.Build call it, then set
 * whatever differs on the returned component. It keeps no state beyond fixed colours, so a parent
 * only has to exist before its children.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;

namespace Game.Platform;

/// <summary>The host overlays' own look: their inks, pictures, labels and icon buttons, built with <see cref="UIBuilder"/>.</summary>
static class OverlayBuilder
{
    public static readonly Color TitleInk = new(0x3B / 255f, 0x2F / 255f, 0x4A / 255f, 1f);
    public static readonly Color BodyInk = new(0x6B / 255f, 0x5C / 255f, 0x7A / 255f, 1f);
    public static readonly Color White = new(1, 1, 1, 1);

    /// <summary>
    /// A border of 0 leaves the image's type alone, so a caller can choose another, as the video's
    /// progress bar does with Filled.
    /// </summary>
    public static Image Picture(string name, GameObject parent, Vector2 position, Vector2 size, string sprite, float border, Color? tint = null)
    {
        var img = UIBuilder.Add<Image>(name, parent.transform, new Vector2(0.5f, 0.5f), position, size);
        img.sprite = UIBuilder.SpriteOf(sprite, new Vector4(border));
        if (border > 0) img.type = Image.Type.Sliced;
        img.color = tint ?? White;
        img.raycastTarget = false;
        return img;
    }

    public static Text Label(string name, GameObject parent, Vector2 position, Vector2 size, string text, int fontSize, Color color)
    {
        var t = UIBuilder.Add<Text>(name, parent.transform, new Vector2(0.5f, 0.5f), position, size);
        t.font = GameFonts.Main;
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = fontSize;
        // Size 48 may shrink to 32, but size 32 only to 24, because the floor of 24 beats 32 - 16
        // = 16.
        t.resizeTextMinSize = Math.Max(24, fontSize - 16); // best fit within two steps of the size
        return t;
    }

    /// <summary>A round icon button (96 × 96) with a picture.</summary>
    public static Button IconButton(string name, GameObject parent, Vector2 anchor, Vector2 position, string icon, Action onClick)
    {
        // The raycast target is not switched off here, unlike in Picture and Label, because this
        // image has to take the taps.
        var img = UIBuilder.Add<Image>(name, parent.transform, anchor, position, new Vector2(96, 96));
        img.sprite = UIBuilder.SpriteOf(icon);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.onClick.AddListener(onClick);
        return button;
    }

}
