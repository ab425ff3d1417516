using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;

namespace Game.Platform;

/// <summary>The few UI pieces the host's overlays are made of, on the 720 × 1280 reference canvas.</summary>
static class OverlayBuilder
{
    public static readonly Color TitleInk = new(0x3B / 255f, 0x2F / 255f, 0x4A / 255f, 1f);
    public static readonly Color BodyInk = new(0x6B / 255f, 0x5C / 255f, 0x7A / 255f, 1f);
    public static readonly Color White = new(1, 1, 1, 1);

    /// <summary>A full-screen child that stretches over its parent.</summary>
    public static T Stretch<T>(string name, GameObject parent) where T : Component, new()
    {
        var go = new GameObject(name, parent.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return go.AddComponent<T>();
    }

    /// <summary>A child placed by one anchor point, its position from that anchor and its size.</summary>
    public static T Place<T>(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size) where T : Component, new()
    {
        var go = new GameObject(name, parent.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go.AddComponent<T>();
    }

    public static Image Picture(string name, GameObject parent, Vector2 position, Vector2 size, string sprite, float border, Color? tint = null)
    {
        var img = Place<Image>(name, parent, new Vector2(0.5f, 0.5f), position, size);
        img.sprite = SpriteOf(sprite, new Vector4(border));
        if (border > 0) img.type = Image.Type.Sliced;
        img.color = tint ?? White;
        img.raycastTarget = false;
        return img;
    }

    public static Text Label(string name, GameObject parent, Vector2 position, Vector2 size, string text, int fontSize, Color color)
    {
        var t = Place<Text>(name, parent, new Vector2(0.5f, 0.5f), position, size);
        t.font = GameFonts.Main;
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = fontSize;
        t.resizeTextMinSize = Math.Max(24, fontSize - 16); // best fit within two steps of the size
        return t;
    }

    /// <summary>A round icon button (96 × 96) with a picture.</summary>
    public static Button IconButton(string name, GameObject parent, Vector2 anchor, Vector2 position, string icon, Action onClick)
    {
        var img = Place<Image>(name, parent, anchor, position, new Vector2(96, 96));
        img.sprite = SpriteOf(icon);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.onClick.AddListener(onClick);
        return button;
    }

    public static Sprite? SpriteOf(string path, Vector4 border = default)
    {
        var tex = Resources.Load<Texture2D>(path);
        if (tex == null) return null;
        return Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f, border);
    }
}
