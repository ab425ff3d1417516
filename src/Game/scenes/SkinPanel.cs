/*
 * Builds the skin popup's widgets in code and stores references to them in a SkinPnlCtrl, which
 * also supplies the click and scroll handlers. Add is the entry point: it creates the popup, then
 * the tabs, grids, draw buttons and finally the prize layer, and returns the controller. The grids
 * are still empty at that point, because Add hands over Item as a factory through SkinItemPab
 * instead of making items itself. DrawButtons runs twice, for the card and for the prize layer, so
 * both pairs of buttons reach the same two handlers. The only state kept here is layout constants.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Framework;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>
/// The menu's skin panel: the owned count under the title, the Blocks/Backgrounds switch with its
/// sliding marker, the two scrolling grids of four columns in an inset card, the draw buttons
/// (coins with the price, or the video with the no-coin line) and the prize layer that reveals a
/// drawn skin with the same buttons to draw again.
/// </summary>
public static class SkinPanel
{
    /// <summary>
    /// The card is 1160 high and the grid view takes 262 to 926 below its top, which leaves 234 at
    /// the foot for the draw buttons and the no-coin line.
    /// </summary>
    public static readonly Vector2 CardSize = new(680, 1160);
    /// <summary>
    /// Columns feeds both the row count and the layout group's fixed column count, so the content
    /// height and the real layout stay in step.
    /// </summary>
    public const int Columns = 4;
    /// <summary>
    /// Four cells and three gaps take 4 * 136 + 3 * 12 = 580 of the view's width of 620. A larger
    /// Cell or more Columns must still fit there, since the view masks what sticks out.
    /// </summary>
    public const float Cell = 136, CellGap = 12, ViewHeight = 664;

    public static SkinPnlCtrl Add(RectTransform top)
    {
        var panel = UiKit.Popup<SkinPnlCtrl>(top, MenuPanels.Skin, CardSize, "SkinTitle");
        var card = panel.PnlBase!;
        // A failed read still gives an object here, so the panel opens even when the weight table
        // is unusable.
        panel.skinData = LoadWeights();
        UiKit.CloseButton(card, panel.OnCloseClick);
        panel.SkinCountText = UiKit.Text("SkinCountText", card, UiKit.Top, new Vector2(0, -136), new Vector2(300, 44), "", UiStyle.Small, UiStyle.BodyInk);

        var tabs = UiKit.Image("SwitchBase", card, UiKit.Top, new Vector2(0, -204), new Vector2(496, 84), UiStyle.Pill, UiStyle.PillBorder);
        // The marker is created before the two labels so that they are drawn over it. It starts at
        // -SwitchX, under the skin tab, which matches the background grid being switched off
        // below.
        var slider = UiKit.Image("SwitchButton", tabs, UiKit.Centre, new Vector2(-SkinPnlCtrl.SwitchX, 0), new Vector2(240, 72), UiStyle.ButtonPicture(ButtonKind.Primary), UiStyle.ButtonBorder);
        panel.SwitchButton = slider.rectTransform;
        Tab("SkinTab", tabs, -SkinPnlCtrl.SwitchX, panel.OnSkinButtonClick);
        Tab("BgTab", tabs, SkinPnlCtrl.SwitchX, panel.OnBgButtonClick);

        // The counts are read once, while the panel is built, and fix the height of each scroll
        // content.
        var (skinView, skinContent) = Grid("SkinView", card, Game.Data.PlayerDataManage.SkinCount, panel.OnSkinScroll);
        var (bgView, bgContent) = Grid("BgView", card, Game.Data.PlayerDataManage.BgCount, panel.OnBgScroll);
        panel.SkinView = skinView; panel.SkinContent = skinContent;
        panel.BgView = bgView; panel.BgContent = bgContent;
        bgView.SetActive(false);
        // A second listener beside the one Grid has already attached: each scroll also lets the
        // controller cull the items of that grid.
        skinView.GetComponent<ScrollRect>()!.onValueChanged.AddListener(_ => panel.CullSkinGrid());
        bgView.GetComponent<ScrollRect>()!.onValueChanged.AddListener(_ => panel.CullBgGrid());
        // A delegate takes the place of a prefab: each call makes a new item under the content it
        // is given.
        panel.SkinItemPab = content => Item(content);

        var (coin, coinPrice, ad, noCoin) = DrawButtons(card, new Vector2(0, 96), 560, panel);
        panel.CoinUnlockButton = coin; panel.CoinPriceText = coinPrice; panel.AdUnlockButton = ad; panel.NoCoinTip = noCoin;

        BuildPrize(panel, card);
        return panel;
    }

    public static SkinWeightData LoadWeights()
    {
        // Any exception ends in a log line and an empty table, so a bad or missing file costs the
        // draws and not the whole menu panel.
        try { return SkinWeightData.Load(); }
        catch (Exception ex)
        {
            Log.Write("SkinPanel: the skin weight table could not be read (" + ex.Message + "); nothing can be drawn");
            return new SkinWeightData();
        }
    }

    static void Tab(string key, Component tabs, float x, Action onClick)
    {
        // The label is its own button: the text takes the taps and is the target graphic, with no
        // picture behind it except the sliding marker.
        var t = UiKit.Translated(key, tabs, UiKit.Centre, new Vector2(x, 2), new Vector2(220, 64), UiStyle.Body, UiStyle.OnDark);
        UiKit.OnDark(t);
        t.raycastTarget = true;
        var button = t.gameObject.AddComponent<Button>();
        button.targetGraphic = t;
        button.transition = Selectable.Transition.None;
        button.onClick.AddListener(onClick);
    }

    /// <summary>A scroll view of <paramref name="count"/> items in four columns, its content sized to hold them all.</summary>
    static (GameObject view, RectTransform content) Grid(string name, Component card, int count, Action<Vector2> onScroll)
    {
        var view = UiKit.Card(name, card, UiKit.Top, new Vector2(0, -262 - ViewHeight / 2), new Vector2(620, ViewHeight));
        // The card itself takes touches, so a drag that starts in a gap between items still
        // scrolls the grid.
        view.raycastTarget = true;
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        scroll.inertia = true;
        var content = UIBuilder.Rect("Content", view);
        // Anchored across the view's top edge with its pivot there too, the content keeps the
        // view's width (size delta 0) and grows downwards.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        // Rounds up so that a part-filled last row counts: 9 items give (9 + 3) / 4 = 3 rows, and
        // 8 give 2.
        int rows = (count + Columns - 1) / Columns;
        // Padding above and below plus the rows, less the gap after the last one: 3 rows give 24 +
        // 3 * 148 - 12 = 456. This must agree with the padding and spacing set on the layout group
        // below, or the end of the list is cut off or followed by a blank.
        content.sizeDelta = new Vector2(0, 2 * CellGap + rows * (Cell + CellGap) - CellGap);
        content.anchoredPosition = Vector2.Zero;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(Cell, Cell);
        grid.spacing = new Vector2(CellGap, CellGap);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = Columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset(0, 0, (int)CellGap, (int)CellGap);
        scroll.content = content;
        scroll.onValueChanged.AddListener(p => onScroll(p));
        return (view.gameObject, content);
    }

    /// <summary>One grid item: a card with the picture, the worn check, the lock veil and the source marks.</summary>
    static SkinItemCtrl Item(RectTransform content)
    {
        // The zero position does not matter, as the content's GridLayoutGroup places and sizes the
        // item.
        var frame = UiKit.Image("SkinItem", content, UiKit.Centre, Vector2.Zero, new Vector2(Cell, Cell), UiStyle.InsetPicture, UiStyle.InsetBorder, takesTaps: true);
        var item = frame.gameObject.AddComponent<SkinItemCtrl>();
        var button = frame.gameObject.AddComponent<Button>();
        button.targetGraphic = frame;
        button.transition = Selectable.Transition.None;
        button.onClick.AddListener(item.OnItemClick);
        frame.gameObject.AddComponent<PressEffect>();
        var picture = UiKit.Image("CubeImage", frame, UiKit.Centre, Vector2.Zero, new Vector2(Cell - 24, Cell - 24), null);
        picture.preserveAspect = true;
        // Fully transparent, because an image without a picture would otherwise show as a white
        // square.
        picture.color = new Engine.Maths.Color(1, 1, 1, 0);
        item.CubeImage = picture;

        var veil = UiKit.Image("LockTip", frame, UiKit.Centre, Vector2.Zero, new Vector2(Cell - 8, Cell - 8), UiStyle.InsetPicture, UiStyle.InsetBorder);
        veil.color = new Engine.Maths.Color(0.23f, 0.18f, 0.29f, 0.55f);
        UiKit.Image("Lock", veil, UiKit.Centre, new Vector2(0, 8), new Vector2(56, 56), "UI/Icon_Lock").preserveAspect = true;
        item.LockTip = veil.gameObject;
        // The four marks are children of the veil, so hiding the veil hides them as well. They
        // share one spot and all start hidden; showing two at once would stack them.
        item.LimitedTip = Mark("LimitedTip", veil, UiStyle.Danger);
        item.AchieveTip = Mark("AchieveSkinTip", veil, UiStyle.Secondary);
        item.DigTip = Mark("DigSkinTip", veil, UiStyle.Reward);
        item.CodeTip = Mark("RedeemTip", veil, UiStyle.Primary);

        var check = UiKit.Image("SelectTip", frame, UiKit.TopRight, new Vector2(-20, -20), new Vector2(48, 48), "UI/Icon_Check");
        check.preserveAspect = true;
        item.SelectTip = check.gameObject;
        return item;
    }

    static GameObject Mark(string key, Component veil, Engine.Maths.Color colour)
    {
        // The border of 22 is half the height of 44, so the sliced ends meet in the middle.
        var pill = UiKit.Image(key + "Mark", veil, UiKit.Bottom, new Vector2(0, 24), new Vector2(Cell - 12, 44), UiStyle.Pill, 22);
        pill.color = colour;
        // The redeem mark borrows the text of "LimitedTip" and differs from that mark only by its
        // object name and colour.
        UiKit.OnDark(UiKit.Translated(key == "RedeemTip" ? "LimitedTip" : key, pill, UiKit.Centre, new Vector2(0, 1), new Vector2(Cell - 24, 40), UiStyle.Smallest, UiStyle.OnDark));
        pill.gameObject.SetActive(false);
        return pill.gameObject;
    }

    /// <summary>The coin draw (with its price) and the video draw in one place, and the no-coin line above them.</summary>
    static (GameObject coin, Text price, GameObject ad, GameObject noCoin) DrawButtons(Component parent, Vector2 at, float width, SkinPnlCtrl panel)
    {
        var coin = UiKit.Button("CoinUnlockButton", parent, ButtonKind.Primary, "RandomUnlockButton", UiKit.Bottom, at, width, panel.OnCoinButtonClick);
        // The label is looked up by its text key, which serves as the child's name. If it isn't
        // found, the button keeps its default layout.
        var label = coin.transform.Find("RandomUnlockButton")?.GetComponent<RectTransform>();
        if (label != null)
        {
            // Shares of the width make room for the coin and price. At 560 the label spans -257.6
            // to 78.4, the coin 86 to 138 and the price 140 to 263.2, inside the half width of
            // 280.
            label.anchoredPosition = new Vector2(-0.16f * width, 3);
            label.sizeDelta = new Vector2(0.6f * width, label.sizeDelta.Y);
        }
        UiKit.Image("Coin", coin, UiKit.Centre, new Vector2(0.2f * width, 2), new Vector2(52, 52), UiStyle.CoinIcon).preserveAspect = true;
        var price = UiKit.OnDark(UiKit.Text("CoinPriceText", coin, UiKit.Centre, new Vector2(0.36f * width, 3), new Vector2(0.22f * width, 60), "", UiStyle.Body, UiStyle.OnDark));
        var ad = UiKit.Button("AdUnlockButton", parent, ButtonKind.Reward, "VideoUnlockLabel", UiKit.Bottom, at, width, panel.OnAdButtonClick);
        var noCoin = UiKit.Translated("NoCoinTip", parent, UiKit.Bottom, at + new Vector2(0, 78), new Vector2(width, 40), UiStyle.Small, UiStyle.Danger);
        // Both buttons sit at the same position, so just one may be active at a time; the coin
        // draw is the one left on.
        ad.gameObject.SetActive(false);
        noCoin.gameObject.SetActive(false);
        return (coin.gameObject, price, ad.gameObject, noCoin.gameObject);
    }

    /// <summary>The prize layer: over the panel a card revealing the drawn skin, its close button and the buttons to draw again.</summary>
    static void BuildPrize(SkinPnlCtrl panel, Transform card)
    {
        // Parented beside the card and not inside it, so the dimmed layer covers the whole panel,
        // and its raycast target keeps taps from the buttons below.
        var layer = UiKit.Stretched("PrizePnl", card.parent!);
        var dim = layer.gameObject.AddComponent<Image>();
        dim.color = UiStyle.Backdrop;
        dim.raycastTarget = true;
        var prize = UiKit.Frame("PrizeBase", layer, UiKit.Centre, Vector2.Zero, new Vector2(640, 760));
        prize.raycastTarget = true;
        UiKit.Title(prize, "NewSkinTip");
        var glow = UiKit.Card("PrizeCard", prize, UiKit.Top, new Vector2(0, -310), new Vector2(340, 340));
        var picture = UiKit.Image("PrizeImage", glow, UiKit.Centre, Vector2.Zero, new Vector2(300, 300), null);
        picture.preserveAspect = true;
        picture.color = new Engine.Maths.Color(1, 1, 1, 0);
        panel.PrizeImage = picture;
        panel.PrizeBase = prize.transform;
        panel.PrizePnl = layer.gameObject;

        var close = UiKit.Button("PrizeCloseButton", prize, ButtonKind.Secondary, "CloseButton", UiKit.Bottom, new Vector2(-180, 100), 220, panel.OnPrizeCloseClick);
        panel.PrizeCloseButton = close.transform;
        // This holder shifts the draw buttons right of the close button: close spans -290 to -70
        // and the draw buttons -50 to 310.
        var again = UiKit.Rect("PrizeDraw", prize, UiKit.Bottom, new Vector2(130, 0), new Vector2(360, 10));
        var (coin, price, ad, noCoin) = DrawButtons(again, new Vector2(0, 100), 360, panel);
        // Renamed to tell them apart from the card's own pair, which DrawButtons gave the same
        // names.
        coin.name = "PrizeCoinUnlockButton"; ad.name = "PrizeAdUnlockButton"; price.name = "PrizeCoinPriceText";
        var adLabel = ad.transform.Find("VideoUnlockLabel")?.GetComponent<Text>();
        // The lookup has to come before the rename, since it uses the old key. The shorter button
        // gets its own wording, fetched once here.
        if (adLabel != null) { adLabel.gameObject.name = "WatchVideoButton"; adLabel.text = LanguageManager.Get("WatchVideoButton"); }
        panel.PrizeCoinUnlockButton = coin; panel.PrizeCoinPriceText = price; panel.PrizeAdUnlockButton = ad; panel.PrizeNoCoinTip = noCoin;
        layer.gameObject.SetActive(false);
    }
}
