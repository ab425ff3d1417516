using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Game.Framework;
using Game.Scenes;
using Game.Widgets;

namespace App.Demo;

/// <summary>
/// "WidgetDemo": the text and image widgets on a panel card over the sky, to look at them in the
/// window: round avatars (a disc, a ring, a half disc, a hexagon, and one of a single segment that
/// draws nothing), a four-colour gradient title (per character and over the whole text), a link
/// text with its underline and a hyperlink text. A click on a link logs its name.
/// </summary>
public static class WidgetDemo
{
    public const string Name = "WidgetDemo";

    /// <summary>Reference positions of the avatars' centres on the card (from the card's centre) and their sides.</summary>
    public static readonly (string name, Vector2 at, string caption)[] AvatarSpots =
    {
        ("AvatarDisc", new Vector2(-200, 330), "disc"), ("AvatarRing", new Vector2(0, 330), "ring"), ("AvatarHalf", new Vector2(200, 330), "half"),
        ("AvatarHexagon", new Vector2(-100, 110), "6 segments"), ("AvatarNothing", new Vector2(100, 110), "1 segment"),
    };

    public const float AvatarSide = 170;

    public static void Register() => SceneManager.Register(Name, _ => Build());

    static void Build()
    {
        LoadScene.AddSkyCamera();
        var roots = UiKit.AddRoots();
        var canvas = roots.Canvas.GetComponent<RectTransform>()!;
        var card = UiKit.Frame("Card", canvas, UiKit.Centre, Vector2.Zero, new Vector2(660, 1100));

        foreach (var (name, at, caption) in AvatarSpots)
        {
            RoundAvatar.Add(name, card, UiKit.Centre, at, AvatarSide, takesTaps: true);
            UiKit.Text(name + "Caption", card, UiKit.Centre, at - new Vector2(0, AvatarSide / 2 + 24), new Vector2(190, 36), caption, UiStyle.Smallest, UiStyle.BodyInk);
        }
        var ring = Find(card, "AvatarRing");
        ring.fill = false;
        ring.thickness = 22;
        Find(card, "AvatarHalf").fillPercent = 0.5f;
        Find(card, "AvatarHexagon").segements = 6;
        Find(card, "AvatarNothing").segements = 1;

        var perChar = UiKit.Text("GradientTitle", card, UiKit.Centre, new Vector2(0, -60), new Vector2(600, 90), "Block Away", 72, Color.white);
        perChar.fontStyle = FontStyle.Bold;
        Gradient(perChar, whole: false);
        var whole = UiKit.Text("GradientWhole", card, UiKit.Centre, new Vector2(0, -160), new Vector2(600, 90), "Block Away", 72, Color.white);
        whole.fontStyle = FontStyle.Bold;
        Gradient(whole, whole: true);

        var link = UIBuilder.Add<LinkText>("LinkText", card, UiKit.Centre, new Vector2(0, -280), new Vector2(580, 100));
        Style(link, "Read the <a href=rules>game rules</a> and the <a href=privacy>privacy note</a>.");
        link.SetLinkColor("#D9731A");
        var line = link.gameObject.AddComponent<UnderLine>();
        line.SetLinkText(link);
        line.lineColor = new Color32(0xD9, 0x73, 0x1A, 255);
        line.underLineSize = 3;
        link.onHrefClick.AddListener(n => Log.Write("WidgetDemo: link " + n));

        var hyper = UIBuilder.Add<HyperlinkText>("HyperlinkText", card, UiKit.Centre, new Vector2(0, -410), new Vector2(580, 100));
        Style(hyper, "Tap <href=gift>open your gift</href> to collect it.");
        hyper.onHyperlinkClick = n => Log.Write("WidgetDemo: hyperlink " + n);
    }

    static CircleImage Find(Component card, string name) => card.transform.Find(name)!.GetComponent<CircleImage>()!;

    static void Gradient(Text t, bool whole)
    {
        var g = t.gameObject.AddComponent<ColorGradientText>();
        g.color1 = UiStyle.Coin;
        g.color2 = UiStyle.Primary;
        g.color3 = UiStyle.Danger;
        g.color4 = UiStyle.Secondary;
        g.IsUseWholeGradient = whole;
    }

    static void Style(Text t, string content)
    {
        t.font = GameFonts.Main;
        t.fontSize = UiStyle.Body;
        t.color = UiStyle.BodyInk;
        t.alignment = TextAnchor.MiddleCenter;
        t.text = content;
    }
}
