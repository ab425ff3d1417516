using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// The shared pieces every screen is built from, all in the game's one look (<see cref="UiStyle"/>):
/// the two UI roots, the pop-up panel (dimmed backdrop that takes every tap, framed card, title),
/// texts, primary/secondary/reward buttons, round icon buttons, counters, badges, toasts and cards.
/// Positions and sizes are reference pixels of the 720 × 1280 canvas.
/// </summary>
public static class UiKit
{
    /// <summary>Sorting order of "Canvas", the scene's own screens and HUD.</summary>
    public const int CanvasOrder = 0;
    /// <summary>Sorting order of "TopCanvas", where pop-up panels open over everything else.</summary>
    public const int TopCanvasOrder = 50;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>The UI roots of a scene: "Canvas" for its screens, "TopCanvas" for its pop-ups, and the UI manager.</summary>
    public sealed record Roots(GameObject Canvas, GameObject TopCanvas, UIManager Manager);

    /// <summary>Makes the scene's UI roots (or finds the ones it already has).</summary>
    public static Roots AddRoots()
    {
        var canvas = GameObject.Find(UIManager.CanvasName) ?? AddCanvas(UIManager.CanvasName, CanvasOrder);
        var top = GameObject.Find(UIManager.TopCanvasName) ?? AddCanvas(UIManager.TopCanvasName, TopCanvasOrder);
        var manager = UIManager.Instance ?? new GameObject("UIManager").AddComponent<UIManager>();
        return new Roots(canvas, top, manager);
    }

    /// <summary>A screen overlay canvas scaled from the 720 × 1280 reference, matching width and height halfway.</summary>
    public static GameObject AddCanvas(string name, int sortingOrder)
    {
        _ = GameFonts.Main;
        return UIBuilder.Canvas(name, sortingOrder, match: 0.5f).gameObject;
    }

    /// <summary>A new child rectangle placed by one anchor point: its position from that anchor and its size.</summary>
    public static RectTransform Rect(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = UIBuilder.Rect(name, parent, size);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A new child rectangle over the whole of its parent.</summary>
    public static RectTransform Stretched(string name, Component parent) => UIBuilder.Rect(name, parent).Stretch();

    /// <summary>A sprite of a whole shipped picture with nine-slice borders when given; null when there is no such picture.</summary>
    public static Sprite? Picture(string path, float border = 0) => UIBuilder.SpriteOf(path, new Vector4(border));

    /// <summary>An image of a shipped picture; sliced when the picture has borders. It lets touches through unless told otherwise.</summary>
    public static Image Image(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, string? picture, float border = 0, bool takesTaps = false)
    {
        var image = Rect(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        if (picture != null) image.sprite = Picture(picture, border);
        if (border > 0) image.type = Engine.UI.Image.Type.Sliced;
        image.raycastTarget = takesTaps;
        return image;
    }

    // ---- pop-up panels ----

    /// <summary>
    /// A pop-up panel under <paramref name="topCanvas"/>: a full-screen dimmed backdrop that takes
    /// every tap (nothing behind an open panel can be pressed), the framed card of
    /// <paramref name="size"/> as its <see cref="PopPnlBase.PnlBase"/>, and its title when a text
    /// key is given. It is left inactive, for its owner to open.
    /// </summary>
    public static T Popup<T>(Component topCanvas, string name, Vector2 size, string? titleKey = null) where T : PopPnlBase, new()
    {
        var root = Stretched(name, topCanvas);
        var dim = root.gameObject.AddComponent<Image>();
        dim.color = UiStyle.Backdrop;
        dim.raycastTarget = true;
        root.gameObject.AddComponent<BackdropFade>();
        var card = Frame("PnlBase", root, Centre, Vector2.Zero, size);
        card.raycastTarget = true;
        if (titleKey != null) Title(card, titleKey);
        var panel = root.gameObject.AddComponent<T>();
        panel.PnlBase = card.transform;
        root.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>A panel's framed card: the cream nine-slice panel picture with its rim and shadow.</summary>
    public static Image Frame(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size)
        => Image(name, parent, anchor, position, size, UiStyle.PanelPicture, UiStyle.PanelBorder);

    /// <summary>A card inside a panel (a list, a box of numbers): the inset nine-slice picture.</summary>
    public static Image Card(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size)
        => Image(name, parent, anchor, position, size, UiStyle.InsetPicture, UiStyle.InsetBorder);

    /// <summary>A panel's title across the top of its card, in the language in use.</summary>
    public static Text Title(Component card, string key)
    {
        float width = card.GetComponent<RectTransform>()!.sizeDelta.X - 2 * (UiStyle.Margin + UiStyle.Padding);
        var t = Translated(key, card, Top, new Vector2(0, -78), new Vector2(width, 72), UiStyle.PanelTitle, UiStyle.TitleInk);
        t.fontStyle = FontStyle.Bold;
        return t;
    }

    // ---- texts ----

    /// <summary>
    /// A text in the game's font that lets touches through; it shrinks to fit its box (down to two
    /// steps of the type scale) rather than overflow or cut a word.
    /// </summary>
    public static Text Text(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Rect(name, parent, anchor, position, size).gameObject.AddComponent<Text>();
        t.font = GameFonts.Main;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.raycastTarget = false;
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Best fit shrinks a text until it fits; one that cannot fit even then spills over rather than vanish.
        t.verticalOverflow = VerticalWrapMode.Overflow;
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = fontSize;
        t.resizeTextMinSize = Math.Max(UiStyle.Smallest, (int)MathF.Round(fontSize * 0.75f));
        t.text = text;
        return t;
    }

    /// <summary>A text showing the table's text <paramref name="key"/> in the language in use (the object is named after its key).</summary>
    public static Text Translated(string key, Component parent, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Text(key, parent, anchor, position, size, LanguageManager.Get(key), fontSize, color, alignment);
        var change = t.gameObject.AddComponent<ChangeLanguage>();
        change.myText = t;
        change.myName = key;
        return t;
    }

    /// <summary>White text with the soft shadow it gets on coloured and dark grounds.</summary>
    public static Text OnDark(Text t)
    {
        t.color = UiStyle.OnDark;
        var shadow = t.gameObject.AddComponent<TextShadow>();
        shadow.effectColor = UiStyle.TextShadow;
        return t;
    }

    // ---- buttons ----

    /// <summary>
    /// A pill-shaped action button (at least 96 high and 200 wide) in its kind's colour, labelled
    /// with the table's text <paramref name="key"/>; a press shrinks it a little and the click
    /// calls <paramref name="onClick"/>.
    /// </summary>
    public static Button Button(string name, Component parent, ButtonKind kind, string key, Vector2 anchor, Vector2 position, float width, Action? onClick)
    {
        width = Math.Max(width, UiStyle.ButtonMinWidth);
        var image = Image(name, parent, anchor, position, new Vector2(width, UiStyle.ButtonHeight), UiStyle.ButtonPicture(kind), UiStyle.ButtonBorder, takesTaps: true);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.transition = Selectable.Transition.None;
        if (onClick != null) button.onClick.AddListener(onClick);
        image.gameObject.AddComponent<PressEffect>();
        // A video button carries a small play mark at its left; its label takes the room beside it.
        float mark = kind == ButtonKind.Reward ? VideoMark : 0;
        if (mark > 0)
            Image("VideoIcon", image, new Vector2(0f, 0.5f), new Vector2(UiStyle.Padding + mark / 2 - 4, 3), new Vector2(mark, mark), UiStyle.VideoIcon).preserveAspect = true;
        var label = Translated(key, image, Centre, new Vector2(mark / 2, 3), new Vector2(width - 2 * UiStyle.Padding - mark, UiStyle.ButtonHeight - 24), UiStyle.ButtonText, UiStyle.OnDark);
        OnDark(label);
        if (kind == ButtonKind.Disabled) button.interactable = false;
        return button;
    }

    /// <summary>The side of the play mark of a video button.</summary>
    public const float VideoMark = 56;

    /// <summary>A round 96 × 96 button showing a picture (close, settings, a tool).</summary>
    public static Button IconButton(string name, Component parent, string picture, Vector2 anchor, Vector2 position, Action? onClick, float side = UiStyle.IconButton)
    {
        var image = Image(name, parent, anchor, position, new Vector2(side, side), picture, takesTaps: true);
        image.preserveAspect = true;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.transition = Selectable.Transition.None;
        if (onClick != null) button.onClick.AddListener(onClick);
        image.gameObject.AddComponent<PressEffect>();
        return button;
    }

    /// <summary>The close button in a card's upper right corner.</summary>
    public static Button CloseButton(Component card, Action? onClick)
        => IconButton("CloseButton", card, UiStyle.CloseIcon, TopRight, new Vector2(-36, -36), onClick);

    // ---- HUD pieces ----

    /// <summary>A counter: an icon at the left of a pill and its number beside it. Returns the number's text.</summary>
    public static Text Counter(string name, Component parent, string icon, Vector2 anchor, Vector2 position, float width, string value = "0")
    {
        var pill = Image(name, parent, anchor, position, new Vector2(width, 72), UiStyle.Pill, UiStyle.PillBorder);
        Image("Icon", pill, new Vector2(0f, 0.5f), new Vector2(30, 2), new Vector2(76, 76), icon).preserveAspect = true;
        var number = Text("Value", pill, Centre, new Vector2(30, 0), new Vector2(width - 96, 60), value, UiStyle.Counter, UiStyle.OnDark);
        return OnDark(number);
    }

    /// <summary>A small pill with a label in it (the board badge). Returns the label.</summary>
    public static Text Badge(string name, Component parent, string text, Vector2 anchor, Vector2 position, float width = 220)
    {
        var pill = Image(name, parent, anchor, position, new Vector2(width, 64), UiStyle.Pill, UiStyle.PillBorder);
        return OnDark(Text("Label", pill, Centre, new Vector2(0, 1), new Vector2(width - 40, 52), text, UiStyle.Small + 4, UiStyle.OnDark));
    }

    /// <summary>A toast: a wide pill with a line or two of text, for a short message over the board. Returns the pill.</summary>
    public static Image Toast(string name, Component parent, string key, Vector2 anchor, Vector2 position, float width = 600)
    {
        var pill = Image(name, parent, anchor, position, new Vector2(width, 112), UiStyle.Pill, UiStyle.PillBorder);
        OnDark(Translated(key, pill, Centre, new Vector2(0, 2), new Vector2(width - 2 * UiStyle.Padding - 16, 96), UiStyle.Body, UiStyle.OnDark));
        return pill;
    }
}
