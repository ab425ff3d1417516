using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>
/// The challenge picker's card: under the title a clipped window one page wide, where the strip
/// of pages (three columns by two rows of levels each) slides; under it the page number between
/// the back and on arrows. A level is an inset card with its picture, its number on a dark
/// tag, its best time (or "No Record") and the won check; a locked one is veiled, with the lock
/// turning gold from the bottom as attempts count. A new player's first level carries a bobbing
/// "Play" hand.
/// </summary>
public static class ChallengePanel
{
    static readonly Vector2 CardSize = new(640, 880);
    public const int Columns = 3;
    public static readonly Vector2 Cell = new(165, 240);
    const float CellGap = 15, RowGap = 20, ViewHeight = 520, ViewTop = -144;
    static readonly Color Veil = new(0.23f, 0.18f, 0.29f, 0.6f);
    static readonly Color LockShade = new(0.2f, 0.16f, 0.25f, 0.85f);

    public static ChallengePnlCtrl Add(MenuPanels.Context context)
    {
        var panel = UiKit.Popup<ChallengePnlCtrl>(context.TopCanvas, MenuPanels.Challenge, CardSize, "ChallengeTitle");
        var card = panel.PnlBase!;
        panel.mainMenuCtrl = context.Menu;
        panel.PlayButton = context.Menu.PlayButton;
        panel.CloseButton = UiKit.CloseButton(card, panel.OnCloseClick).gameObject;

        var view = UiKit.Image("PageView", card, UiKit.Top, new Vector2(0, ViewTop - ViewHeight / 2), new Vector2(panel.PageWidth, ViewHeight), null, takesTaps: true);
        view.color = new Color(1, 1, 1, 0);
        view.gameObject.AddComponent<RectMask2D>();
        view.gameObject.AddComponent<ChallengeStrip>().Picker = panel;
        var strip = UiKit.Rect("content", view, UiKit.Centre, new Vector2(panel.DefaultPos, 0), new Vector2(panel.PageWidth, ViewHeight));
        strip.pivot = new Vector2(0f, 0.5f);
        panel.content = strip;
        panel.PageTemplate = Page;
        panel.LevelItem = Item;
        panel.Create();
        strip.sizeDelta = new Vector2(panel.PageWidth * panel.MaxPage, ViewHeight);
        if (panel.Pages.Count > 0) panel.hand = Hand(panel.Pages[0]);

        float rowY = ViewTop - ViewHeight - 64;
        Arrow("PrevPageButton", card, -170, rowY, "<", () => panel.OnPageStep(-1));
        Arrow("NextPageButton", card, 170, rowY, ">", () => panel.OnPageStep(1));
        var pill = UiKit.Image("PageNum", card, UiKit.Top, new Vector2(0, rowY), new Vector2(180, 64), UiStyle.Pill, UiStyle.PillBorder);
        panel.PageNumText = UiKit.OnDark(UiKit.Text("PageNumText", pill, UiKit.Centre, new Vector2(0, 1), new Vector2(160, 56), "1/1", UiStyle.Body, UiStyle.OnDark));
        return panel;
    }

    /// <summary>One page of the strip, placed after the pages already there, laying its levels out in three columns.</summary>
    static RectTransform Page(RectTransform strip)
    {
        int index = strip.transform.childCount;
        var page = UiKit.Rect("Page" + (index + 1), strip, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(Cell.X * Columns + CellGap * (Columns - 1), ViewHeight));
        page.pivot = new Vector2(0f, 0.5f);
        page.anchoredPosition = new Vector2(index * page.sizeDelta.X, 0);
        var grid = page.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = Cell;
        grid.spacing = new Vector2(CellGap, RowGap);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = Columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset(0, 0, (int)((ViewHeight - 2 * Cell.Y - RowGap) / 2), 0);
        return page;
    }

    /// <summary>One level: the card, the picture, the number tag, the won check, the lock veil and the best time.</summary>
    static ChallengeLevelItemCtrl Item(RectTransform page)
    {
        var frame = UiKit.Image("LevelItem", page, UiKit.Centre, Vector2.Zero, Cell, UiStyle.InsetPicture, UiStyle.InsetBorder, takesTaps: true);
        var item = frame.gameObject.AddComponent<ChallengeLevelItemCtrl>();
        var button = frame.gameObject.AddComponent<Button>();
        button.targetGraphic = frame;
        button.transition = Selectable.Transition.None;
        button.onClick.AddListener(item.OnChallengeClick);
        frame.gameObject.AddComponent<PressEffect>();

        var icon = UiKit.Image("LevelIcon", frame, UiKit.Top, new Vector2(0, -84), new Vector2(128, 128), null);
        icon.preserveAspect = true;
        icon.color = new Color(1, 1, 1, 0);
        item.LevelIcon = icon;

        var veil = UiKit.Image("LockBase", frame, UiKit.Top, new Vector2(0, -84), new Vector2(136, 136), UiStyle.InsetPicture, UiStyle.InsetBorder);
        veil.color = Veil;
        item.LockBase = veil.gameObject;
        var lockMark = UiKit.Image("LockTip", frame, UiKit.Top, new Vector2(0, -84), new Vector2(64, 64), "UI/Icon_Lock");
        lockMark.preserveAspect = true;
        item.LockTip = lockMark.gameObject;
        var shade = UiKit.Image("LockTipIcon", lockMark, UiKit.Centre, Vector2.Zero, new Vector2(64, 64), "UI/Icon_Lock");
        shade.preserveAspect = true;
        shade.color = LockShade;
        shade.type = Image.Type.Filled;
        shade.fillMethod = Image.FillMethod.Vertical;
        shade.fillOrigin = (int)Image.OriginVertical.Top;
        item.LockTipIcon = shade;

        var tag = UiKit.Image("LevelTag", frame, UiKit.TopLeft, new Vector2(40, -26), new Vector2(68, 48), UiStyle.Pill, 24);
        var number = UiKit.OnDark(UiKit.Text("LevelNum", tag, UiKit.Centre, new Vector2(0, 1), new Vector2(60, 42), "", UiStyle.Small, UiStyle.OnDark));
        number.fontStyle = FontStyle.Bold;
        item.LevelNum = number;
        var goal = UiKit.Image("Goal", frame, UiKit.TopRight, new Vector2(-26, -26), new Vector2(44, 44), "UI/Icon_Check");
        goal.preserveAspect = true;
        goal.gameObject.SetActive(false);
        item.Goal = goal.gameObject;
        item.LevelRecoder = UiKit.Text("LevelRecoder", frame, UiKit.Bottom, new Vector2(0, 40), new Vector2(Cell.X - 16, 40), "", UiStyle.Small, UiStyle.TitleInk);
        return item;
    }

    /// <summary>The new player's hand: a "Play" tag bobbing at the foot of the first level, over its empty record (left out of the page's grid).</summary>
    static GameObject Hand(RectTransform firstPage)
    {
        var tag = UiKit.Image("hand", firstPage, UiKit.TopLeft, new Vector2(Cell.X / 2, -(ViewHeight - 2 * Cell.Y - RowGap) / 2 - Cell.Y + 40), new Vector2(156, 76), UiStyle.ButtonPicture(ButtonKind.Primary), 36);
        tag.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        UiKit.OnDark(UiKit.Translated("PlayButton", tag, UiKit.Centre, new Vector2(0, 3), new Vector2(136, 52), UiStyle.Small, UiStyle.OnDark));
        var rt = tag.rectTransform;
        rt.DoAnchorPosY(rt.anchoredPosition.Y + 12, 0.5f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        tag.gameObject.SetActive(false);
        return tag.gameObject;
    }

    /// <summary>A small blue arrow button beside the page number.</summary>
    static void Arrow(string name, Component card, float x, float y, string glyph, Action onClick)
    {
        var button = UiKit.IconButton(name, card, UiStyle.ButtonPicture(ButtonKind.Secondary), UiKit.Top, new Vector2(x, y), onClick, 80);
        var image = button.GetComponent<Image>()!;
        image.sprite = UiKit.Picture(UiStyle.ButtonPicture(ButtonKind.Secondary), 40);
        image.type = Image.Type.Sliced;
        image.preserveAspect = false;
        image.rectTransform.sizeDelta = new Vector2(112, 80);
        var label = UiKit.OnDark(UiKit.Text("Glyph", image, UiKit.Centre, new Vector2(0, 4), new Vector2(80, 60), glyph, UiStyle.Counter, UiStyle.OnDark));
        label.fontStyle = FontStyle.Bold;
    }
}
