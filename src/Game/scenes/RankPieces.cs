using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Game.Framework;
using Game.Frontend;
using Game.Widgets;

namespace Game.Scenes;

/// <summary>
/// What every ranking view is built from: the slide-in card with its tab at the right edge, a
/// province row (medal or place, team, players), a player cell (round avatar, skin, name
/// bubble), a scrolling list and a grid of province buttons.
/// </summary>
public static class RankPieces
{
    public const float SlideWidth = 400, SlideHeight = 620, TabWidth = 74;
    public const float RowWidth = 560, RowHeight = 84;
    public const float CellSide = 76;

    public static Sprite?[] Medals() => new[] { UiKit.Picture("UI/Medal_1"), UiKit.Picture("UI/Medal_2"), UiKit.Picture("UI/Medal_3") };

    /// <summary>Gold, silver, bronze and plain grounds of a province row.</summary>
    public static Sprite?[] RowGrounds() => new[]
    {
        UiKit.Picture("UI/Button_Yellow", UiStyle.ButtonBorder), UiKit.Picture("UI/Button_Grey", UiStyle.ButtonBorder),
        UiKit.Picture("UI/Button_Orange", UiStyle.ButtonBorder), UiKit.Picture(UiStyle.InsetPicture, UiStyle.InsetBorder),
    };

    /// <summary>The two looks of a province button: normal and chosen.</summary>
    public static Sprite?[] ChoiceGrounds() => new[]
    {
        UiKit.Picture(UiStyle.InsetPicture, UiStyle.InsetBorder), UiKit.Picture(UiStyle.ButtonPicture(ButtonKind.Primary), UiStyle.ButtonBorder),
    };

    public sealed record Slide(RectTransform Root, RectTransform Body, Transform Arrow, Text Team, Text Place, Image Medal, RectTransform Cells);

    /// <summary>
    /// The slide-in card at the right edge, open at anchored x 0 (closed at 326, only its tab
    /// showing): the tab at its upper left corner with its arrow and medal, the team, its place and medal, and a grid for
    /// eight player cells. The tab calls <paramref name="onTab"/>.
    /// </summary>
    public static Slide SlideIn(string name, Component parent, float y, Action onTab)
    {
        var root = UiKit.Rect(name, parent, new Vector2(1f, 0.5f), new Vector2(0, y), new Vector2(SlideWidth, SlideHeight));
        root.pivot = new Vector2(1f, 0.5f);
        var tab = UiKit.Image("MyTeamTab", root, UiKit.TopLeft, new Vector2(TabWidth / 2 + 6, -67), new Vector2(TabWidth + 20, 134),
            UiStyle.ButtonPicture(ButtonKind.Secondary), UiStyle.ButtonBorder, takesTaps: true);
        Clickable(tab, onTab);
        var arrow = UiKit.Text("dir", tab, UiKit.Top, new Vector2(-6, -30), new Vector2(48, 48), "<", UiStyle.ButtonText, UiStyle.OnDark);
        arrow.fontStyle = FontStyle.Bold;
        UiKit.OnDark(arrow);
        UiKit.Image("TeamIcon", tab, UiKit.Centre, new Vector2(-6, -18), new Vector2(52, 52), "UI/Medal_1").preserveAspect = true;

        var body = UiKit.Frame("Body", root, new Vector2(1f, 0.5f), new Vector2(-(SlideWidth - TabWidth) / 2, 0), new Vector2(SlideWidth - TabWidth, SlideHeight)).rectTransform;
        body.GetComponent<Image>()!.raycastTarget = true;
        var team = UiKit.Text("teamNameText", body, UiKit.Top, new Vector2(0, -56), new Vector2(280, 56), "", UiStyle.PanelTitle - 8, UiStyle.TitleInk);
        team.fontStyle = FontStyle.Bold;
        var medal = UiKit.Image("reward", body, UiKit.Top, new Vector2(-96, -126), new Vector2(60, 60), "UI/Medal_1");
        medal.preserveAspect = true;
        var place = UiKit.Text("rankText", body, UiKit.Top, new Vector2(22, -126), new Vector2(180, 52), "", UiStyle.Counter, UiStyle.Primary);
        place.fontStyle = FontStyle.Bold;
        var cells = UiKit.Card("rankView", body, UiKit.Top, new Vector2(0, -172 - 120), new Vector2(300, 240)).rectTransform;
        var grid = cells.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(CellSide - 8, CellSide + 24);
        grid.spacing = new Vector2(4, 8);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset(8, 8, 16, 8);
        return new Slide(root, body, arrow.transform, team, place, medal, cells);
    }

    public sealed record Cell(GameObject Root, CircleImage Avatar, Image Skin, GameObject Tip, Text Name);

    /// <summary>A player cell: the round avatar, the worn skin at its lower right, the name bubble above it, shown by <paramref name="enter"/>.</summary>
    public static Cell PlayerCell(Transform parent, Action enter, Action exit)
    {
        var root = UiKit.Rect("RankItem", parent, UiKit.Centre, Vector2.Zero, new Vector2(CellSide - 8, CellSide + 24));
        var avatar = RoundAvatar.Add("icon", root, UiKit.Top, new Vector2(0, -CellSide / 2 + 4), CellSide - 12, takesTaps: true);
        var trigger = avatar.gameObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerEnter, _ => enter());
        trigger.AddListener(EventTriggerType.PointerExit, _ => exit());
        var skin = UiKit.Image("cube", root, UiKit.Top, new Vector2(20, -CellSide + 10), new Vector2(34, 34), null);
        skin.preserveAspect = true;
        var tip = UiKit.Image("tip", root, UiKit.Top, new Vector2(0, 18), new Vector2(150, 44), UiStyle.Pill, UiStyle.PillBorder);
        var name = UiKit.OnDark(UiKit.Text("neckName", tip, UiKit.Centre, new Vector2(0, 1), new Vector2(136, 36), "", UiStyle.Smallest, UiStyle.OnDark));
        tip.gameObject.SetActive(false);
        return new Cell(root.gameObject, avatar, skin, tip.gameObject, name);
    }

    public sealed record Row(GameObject Root, Image Medal, Image Ground, Text Team, Text Players, Text Place);

    /// <summary>A province row: medal or place badge at the left, the team name, the players at the right.</summary>
    public static Row ProvinceRow(Transform parent, string name = "AllRankItem")
    {
        var ground = UiKit.Image(name, parent, UiKit.Centre, Vector2.Zero, new Vector2(RowWidth, RowHeight), UiStyle.InsetPicture, UiStyle.InsetBorder);
        var medal = UiKit.Image("icon", ground, new Vector2(0f, 0.5f), new Vector2(52, 2), new Vector2(60, 60), "UI/Medal_1");
        medal.preserveAspect = true;
        var badge = UiKit.Image("RankBadge", ground, new Vector2(0f, 0.5f), new Vector2(52, 0), new Vector2(64, 52), UiStyle.Pill, UiStyle.PillBorder);
        var place = UiKit.OnDark(UiKit.Text("rankNum", badge, UiKit.Centre, new Vector2(0, 1), new Vector2(56, 44), "", UiStyle.Small, UiStyle.OnDark));
        var team = UiKit.Text("provinceName", ground, new Vector2(0f, 0.5f), new Vector2(230, 0), new Vector2(230, 56), "", UiStyle.Body, UiStyle.TitleInk, TextAnchor.MiddleLeft);
        var players = UiKit.Text("provinceNum", ground, new Vector2(1f, 0.5f), new Vector2(-90, 0), new Vector2(150, 56), "", UiStyle.Body, UiStyle.TitleInk, TextAnchor.MiddleRight);
        return new Row(ground.gameObject, medal, ground, team, players, place);
    }

    /// <summary>A vertical scrolling list in an inset card; its content grows with the rows laid out in it.</summary>
    public static RectTransform List(string name, Component parent, Vector2 position, Vector2 size, float rowHeight, float gap = 8)
    {
        var view = UiKit.Card(name, parent, UiKit.Top, position, size);
        view.raycastTarget = true;
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        scroll.inertia = true;
        var content = UIBuilder.Rect("Content", view);
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = gap;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        layout.padding = new RectOffset(0, 0, 12, 12);
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        return content;
    }

    /// <summary>A grid of province buttons, four to a row.</summary>
    public static RectTransform ProvinceGrid(string name, Component parent, Vector2 position, Vector2 size)
    {
        var card = UiKit.Card(name, parent, UiKit.Top, position, size).rectTransform;
        var grid = card.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(132, 60);
        grid.spacing = new Vector2(10, 10);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset(12, 12, 16, 12);
        return card;
    }

    /// <summary>A province button of a chooser: its ground picture and its name.</summary>
    public static (Image ground, Text name) ProvinceButton(Transform parent, Action onClick)
    {
        var ground = UiKit.Image("ProvinceItem", parent, UiKit.Centre, Vector2.Zero, new Vector2(132, 60), UiStyle.InsetPicture, UiStyle.InsetBorder, takesTaps: true);
        Clickable(ground, onClick);
        var text = UiKit.Text("Proince", ground, UiKit.Centre, new Vector2(0, 1), new Vector2(120, 48), "", UiStyle.Small, UiStyle.TitleInk);
        return (ground, text);
    }

    /// <summary>Makes a graphic a button that presses in and calls <paramref name="onClick"/>.</summary>
    public static Button Clickable(Graphic g, Action onClick)
    {
        g.raycastTarget = true;
        var button = g.gameObject.AddComponent<Button>();
        button.targetGraphic = g;
        button.transition = Selectable.Transition.None;
        button.onClick.AddListener(onClick);
        g.gameObject.AddComponent<PressEffect>();
        return button;
    }

    /// <summary>A full-screen pop-up root made from a template: the dim backdrop that takes every tap and the framed card.</summary>
    public static (RectTransform root, Image card) PopupFrame(GameObject go, Vector2 size, string titleKey)
    {
        var root = go.AddComponent<RectTransform>();
        root.Stretch();
        var dim = go.AddComponent<Image>();
        dim.color = UiStyle.Backdrop;
        dim.raycastTarget = true;
        var card = UiKit.Frame("PnlBase", root, UiKit.Centre, Vector2.Zero, size);
        card.raycastTarget = true;
        UiKit.Title(card, titleKey);
        return (root, card);
    }

    public static readonly Color Ink = UiStyle.TitleInk;
}
