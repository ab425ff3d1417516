using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Builds UI trees in code: a root canvas scaled from the 720 × 1280 reference, child rectangles,
/// components on them placed by one anchor point, and text labels. Scenes, the engine demo and the
/// tests all build their screens with it.
/// </summary>
public static class UIBuilder
{
    /// <summary>
    /// A root overlay canvas scaled from 720 × 1280; <paramref name="match"/> blends matching the
    /// screen's width (0) and its height (1).
    /// </summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, float match = 0f)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 1280);
        scaler.matchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>A child rectangle of <paramref name="parent"/>, centred on it, of <paramref name="size"/> (100 × 100 when not given).</summary>
    public static RectTransform Rect(string name, Component parent, Vector2? size = null)
    {
        var go = new GameObject(name, parent.transform);
        var rt = go.AddComponent<RectTransform>();
        if (size is { } s) rt.sizeDelta = s;
        return rt;
    }

    /// <summary>A child rectangle placed by one anchor point: its position from that anchor and its size.</summary>
    public static RectTransform Rect(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Rect(name, parent);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A component on a new child rectangle of <paramref name="parent"/>.</summary>
    public static T Add<T>(string name, Component parent, Vector2? size = null) where T : Component, new()
        => Rect(name, parent, size).gameObject.AddComponent<T>();

    /// <summary>A component on a new child rectangle placed by one anchor point: its position from that anchor and its size.</summary>
    public static T Add<T>(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size) where T : Component, new()
        => Rect(name, parent, anchor, position, size).gameObject.AddComponent<T>();

    /// <summary>A component on a new child rectangle stretched over the whole of <paramref name="parent"/>.</summary>
    public static T Fill<T>(string name, Component parent) where T : Component, new()
    {
        var rt = Rect(name, parent).Stretch();
        return rt.gameObject.AddComponent<T>();
    }

    /// <summary>A sprite of a whole shipped picture (a resource path), with nine-slice borders when given; null when there is no such picture.</summary>
    public static Sprite? SpriteOf(string path, Vector4 border = default)
    {
        var tex = Resources.Load<Texture2D>(path);
        if (tex == null) return null;
        return Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f, border);
    }

    /// <summary>A text label placed by one anchor point.</summary>
    public static Text Text(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size,
        Font? font, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Add<Text>(name, parent, anchor, position, size);
        t.font = font;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color;
        t.text = text;
        return t;
    }

    /// <summary>Stretches a rectangle over its whole parent.</summary>
    public static RectTransform Stretch(this RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        return rt;
    }
}
