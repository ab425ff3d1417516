/*
 * Assembles the menu scene in one pass: services and camera first, then the widgets of the main
 * panel, then the popups on the canvas above. MainMenuCtrl receives the widgets whose content
 * changes and handles most taps, while MainMenuAniCtrl receives the groups it moves. The
 * achievement and free-reward buttons have controllers of their own, which BuildSides returns so
 * that Build can attach their panels afterwards. Saved player data is read while building, so
 * those values are only a starting state and later changes have to come through the controllers.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Frontend;
using Game.Platform;

namespace Game.Scenes;

/// <summary>
/// "MainScene": the menu on the sky. At the top the settings button and the coin counter, the
/// game's name and the best record; in the middle a column of mode buttons (Play, Challenge, Dig,
/// Unlimited, Arrow, Triple match), each with its daily counter or mark; meta-game buttons down
/// both sides (skins, achievements, rankings, records; invites, free rewards, gifts, the
/// new-player gift); the share button at the bottom. Every meta-game panel is built under the
/// TopCanvas from its registered screen (or its first form).
/// </summary>
public static class MainScene
{
    public const string Name = MainMenuCtrl.SceneName;

    /// <summary>Reference pixels between two mode buttons, and between two side buttons.</summary>
    const float MidStep = 124f, SideStep = 168f;
    /// <summary>
    /// Width of every mode button, and the side of a square tile.
    /// </summary>
    const float MidWidth = 360f, TileSide = 108f;

    public static void Build(Scene scene)
    {
        SceneCommon.EnsureServices();
        // The loading screen's camera is reused here: it clears to the sky colour and starts with
        // a culling mask of 0, so it draws no layer by itself.
        MenuShowcase.Build(LoadScene.AddSkyCamera());
        var roots = UiKit.AddRoots();
        var canvas = roots.Canvas.GetComponent<RectTransform>()!;
        var top = roots.TopCanvas.GetComponent<RectTransform>()!;

        var menuObject = new GameObject("MainMenuCtrl");
        // Both controllers must exist before the widgets, because the builders below bind button
        // handlers to the menu and fill fields on both.
        var menu = menuObject.AddComponent<MainMenuCtrl>();
        var ani = menuObject.AddComponent<MainMenuAniCtrl>();
        var mainPnl = UiKit.Stretched("MainPnl", canvas);
        menu.MainPnl = mainPnl.transform;

        BuildTop(menu, ani, mainPnl);
        BuildMid(menu, ani, mainPnl);
        var (achieve, free) = BuildSides(menu, ani, mainPnl);
        var share = UiKit.Button("ShareAppButton", mainPnl, ButtonKind.Secondary, "ShareButton", UiKit.Bottom, new Vector2(0, 92), 260, menu.OnShareClick);
        // Swaps only the picture; the button keeps the size and label of its Secondary kind.
        share.GetComponent<Image>()!.sprite = UiKit.Picture("UI/Button_Blue", UiStyle.ButtonBorder);

        // The panels come after the menu's own widgets. The context carries the menu to them, and
        // the gift panel, for one, keeps it as its mainMenuCtrl.
        var context = new MenuPanels.Context(top, menu);
        PopPnlBase Panel(string name) => MenuPanels.Build(name, context);
        menu.SettingPnl = Panel(MenuPanels.Setting);
        menu.RankPnl = Panel(MenuPanels.Rank);
        menu.SkinPnl = Panel(MenuPanels.Skin);
        menu.FuliPnl = Panel(MenuPanels.Fuli);
        menu.challengePnlCtrl = Panel(MenuPanels.Challenge);
        menu.GitfPnlCtrl = Panel(MenuPanels.Gift);
        menu.NewHandGiftCtrl = Panel(MenuPanels.NewHandGift);
        menu.myRecoderPnlCtrl = Panel(MenuPanels.MyRecoder);
        menu.inviteFriendPnlCtrl = Panel(MenuPanels.InviteFriend);
        menu.arrowLevelUpCtrl = Panel(MenuPanels.ArrowLevelUp);
        // These two panels belong to the controllers on their side buttons, not to the menu.
        achieve.achievePnlCtrl = Panel(MenuPanels.Achieve);
        free.FreeRewardsCtrl = Panel(MenuPanels.FreeRewards);
        RankPanels.AddProvincePanel(mainPnl, top);
    }

    static void BuildTop(MainMenuCtrl menu, MainMenuAniCtrl ani, RectTransform main)
    {
        var topList = UiKit.Rect("TopButtonList", main, UiKit.TopLeft, new Vector2(96, -80), new Vector2(120, 120));
        ani.TopButtonList = topList.transform;
        Tile("SettingBtn", topList, UiKit.Centre, new Vector2(0, 8), "UI/Button_Blue", "UI/Tool_Rerank", menu.OnSettingClick);
        UiKit.OnDark(UiKit.Translated("SettingButton", topList, UiKit.Bottom, new Vector2(0, -14), new Vector2(150, 36), UiStyle.Smallest, UiStyle.OnDark));

        var setAndCoin = UiKit.Rect("SetAndCoin", main, UiKit.TopRight, new Vector2(-170, -80), new Vector2(260, 90));
        ani.SetAndCoin = setAndCoin.transform;
        // The counter returns only its text. The pill around it is the text's parent, and the icon
        // is found by name beneath that pill, so this relies on how UiKit.Counter nests its
        // objects.
        var coinText = UiKit.Counter("CoinDarkBase", setAndCoin, UiStyle.CoinIcon, UiKit.Centre, Vector2.Zero, 260, PlayerDataManage.Coin.ToString());
        var pill = coinText.transform.parent!;
        ani.CoinDarkBase = pill;
        ani.CoinText = coinText.gameObject;
        menu.CoinText = coinText;
        menu.TopCoinPos = pill.Find("Icon");
        // A hidden coin for the menu to use in flight; it is a child of the main panel, not of the
        // pill, whose own icon is stored as the position.
        var flyingCoin = UiKit.Image("TopCoinIcon", main, UiKit.Centre, Vector2.Zero, new Vector2(64, 64), UiStyle.CoinIcon);
        flyingCoin.preserveAspect = true;
        flyingCoin.gameObject.SetActive(false);
        menu.TopCoinIcon = flyingCoin.gameObject;

        var title = UiKit.OnDark(UiKit.Translated("GameTitle", main, UiKit.Top, new Vector2(0, -200), new Vector2(620, 100), 76, UiStyle.OnDark));
        title.fontStyle = FontStyle.Bold;

        var record = UiKit.Image("RecordHighImage", main, UiKit.Top, new Vector2(0, -292), new Vector2(440, 64), UiStyle.Pill, UiStyle.PillBorder);
        ani.RecordHighImage = record.transform;
        UiKit.OnDark(UiKit.Translated("MenuBestLabel", record, new Vector2(0f, 0.5f), new Vector2(110, 1), new Vector2(180, 56), UiStyle.Small, UiStyle.OnDark));
        menu.RecodeText = UiKit.OnDark(UiKit.Text("RecodeText", record, new Vector2(1f, 0.5f), new Vector2(-120, 1), new Vector2(210, 56), "", UiStyle.Body, UiStyle.OnDark));
        menu.RecodeText.color = UiStyle.Coin;
    }

    static void BuildMid(MainMenuCtrl menu, MainMenuAniCtrl ani, RectTransform main)
    {
        // Six steps of 124 make the column 744 high.
        var mid = UiKit.Rect("MidButtonBase", main, UiKit.Centre, new Vector2(0, 0), new Vector2(MidWidth, 6 * MidStep));
        ani.MidButtonBase = mid.transform;
        float y0 = 240f;
        // Heights run down from 240 in steps of 124: button 0 at 240, button 1 at 116, button 5 at
        // -380.
        Vector2 At(int i) => new(0, y0 - i * MidStep);

        // Play, or for a new player the first-play layer that opens the challenge picker.
        var slot = UiKit.Rect("PlaySlot", mid, UiKit.Centre, At(0), new Vector2(MidWidth, UiStyle.ButtonHeight));
        var play = UiKit.Button("PlayButton", slot, ButtonKind.Primary, "PlayButton", UiKit.Centre, Vector2.Zero, MidWidth, menu.OnPlayClick);
        var first = UiKit.Button("FristPlayGamePnl", slot, ButtonKind.Primary, "PlayButton", UiKit.Centre, Vector2.Zero, MidWidth, menu.OnFristPlayClick);
        // Both buttons fill the same slot and are left active here, so the choice between them
        // falls to the controllers.
        first.gameObject.AddComponent<FristPlayPnl>();
        menu.PlayButton = play.gameObject;
        menu.FristPlayGamePnl = first.gameObject;

        UiKit.Button("ChallengeBtn", mid, ButtonKind.Secondary, "ChallengeButton", UiKit.Centre, At(1), MidWidth, menu.OnChallengeClick);

        var dig = UiKit.Button("DigBtn", mid, ButtonKind.Primary, "DigButton", UiKit.Centre, At(2), MidWidth, menu.OnDigClick);
        var digImage = dig.GetComponent<Image>()!;
        digImage.sprite = UiKit.Picture("UI/Button_Yellow", UiStyle.ButtonBorder);
        menu.DigButton = digImage;
        // The label child is looked up by the text key given to the button. Changing that key
        // without changing this name makes Find return null and the scene build throw.
        menu.DigButtonText = dig.transform.Find("DigButton")!.GetComponent<Text>();
        var digTip = UiKit.Image("DigTip", dig, UiKit.TopRight, new Vector2(-50, -4), new Vector2(120, 48), UiStyle.Pill, UiStyle.PillBorder);
        menu.DigTip = digTip;
        // Shows zero used out of the daily limit until the menu writes the real count.
        menu.DigCount = UiKit.OnDark(UiKit.Text("DigCount", digTip, UiKit.Centre, new Vector2(0, 1), new Vector2(100, 40), "0/" + MainMenuCtrl.DigPerDay, UiStyle.Smallest, UiStyle.OnDark));

        var unlimited = UiKit.Button("UnlimitedBtn", mid, ButtonKind.Primary, "UnlimitedButton", UiKit.Centre, At(3), MidWidth, menu.OnUnlimitedClick);
        menu.UnlimitedButton = unlimited;
        // The menu picks from this array by index, so the order purple, orange matters.
        menu.UnlimitedSprites = new[] { UiKit.Picture("UI/Button_Purple", UiStyle.ButtonBorder), UiKit.Picture("UI/Button_Orange", UiStyle.ButtonBorder) };
        var unlimitedTip = UiKit.Image("UnlimitedTip", unlimited, UiKit.TopRight, new Vector2(-100, -4), new Vector2(200, 48), UiStyle.InsetPicture, 20);
        ani.UnlimitedTip = unlimitedTip.transform;
        menu.UnlimitedCount = UiKit.Text("UnlimitedCount", unlimitedTip, UiKit.Centre, new Vector2(0, 1), new Vector2(188, 40), "", UiStyle.Smallest, UiStyle.Primary);
        // Both tags are placed on the same corner and would cover each other, so no more than one
        // should be active.
        menu.UnlimitedText_1 = Tag("UnlimitedText_1", unlimited, "FreeLabel", ButtonKind.Reward).gameObject;
        menu.UnlimitedText_2 = Tag("UnlimitedText_2", unlimited, "WatchVideoButton", ButtonKind.Reward).gameObject;

        var arrow = UiKit.Button("ArrowBtn", mid, ButtonKind.Reward, "ArrowButton", UiKit.Centre, At(4), MidWidth, menu.OnArrowClick);
        menu.ArrowVideoTip = Tag("ArrowVideoTip", arrow, "WatchVideoButton", ButtonKind.Primary).gameObject;
        menu.ArrowLevelText = UiKit.OnDark(UiKit.Text("ArrowLevelText", arrow, new Vector2(1f, 0.5f), new Vector2(-46, 2), new Vector2(70, 60), "", UiStyle.Body, UiStyle.OnDark));

        var triple = UiKit.Button("TripleMatchBtn", mid, ButtonKind.Secondary, "TripleMatchButton", UiKit.Centre, At(5), MidWidth, menu.OnTripleMatchClick);
        triple.GetComponent<Image>()!.sprite = UiKit.Picture("UI/Button_Purple", UiStyle.ButtonBorder);
    }

    /// <summary>A small tag on a button's upper left corner (free, watch a video).</summary>
    static Image Tag(string name, Component button, string key, ButtonKind kind)
    {
        // The kind's button picture at half its scale, so that its rounded ends keep their shape at
        // this height (with the borders cut instead, the tag turned into a thin lens that cut its text).
        var tag = UiKit.Image(name, button, UiKit.TopLeft, new Vector2(70, -2), new Vector2(180, 48), UiStyle.ButtonPicture(kind), UiStyle.ButtonBorder);
        // The 48 is the tag's height from the size given just above; change both together, or the
        // rounded ends lose their shape.
        tag.pixelsPerUnitMultiplier = UiStyle.ButtonHeight / 48f;
        UiKit.OnDark(UiKit.Translated(key, tag, UiKit.Centre, new Vector2(0, 1), new Vector2(164, 40), UiStyle.Smallest, UiStyle.OnDark));
        // A positive angle turns the tag anticlockwise, so its right end is raised.
        tag.transform.localEulerAngles = new Vector3(0, 0, 8);
        return tag;
    }

    static (MainAchievePointCtrl, FreeRewardSpotCtrl) BuildSides(MainMenuCtrl menu, MainMenuAniCtrl ani, RectTransform main)
    {
        // Four steps of 168 make each side column 672 high.
        float h = 4 * SideStep;
        var left = UiKit.Rect("LeftButtonBase", main, new Vector2(0f, 0.5f), new Vector2(92, -30), new Vector2(150, h));
        var right = UiKit.Rect("RightButtonBase", main, new Vector2(1f, 0.5f), new Vector2(-92, -30), new Vector2(150, h));
        ani.LeftButtonBase = left.transform;
        ani.RightButtonBase = right.transform;
        // Centres four slots around the column's middle: 252, 84, -84 and -252.
        Vector2 At(int i) => new(0, 1.5f * SideStep - i * SideStep);

        // The tile shows the skin in use when the scene is built; the + 1 is there because picture
        // files count from 1.
        Side("SkinBtn", left, At(0), "UI/Button_Purple", "OnlineRes/ChallengePrize/" + (PlayerDataManage.UsingSkin + 1), "SkinButton", menu.OnSkinClick);
        // No handler is passed because it belongs to a controller that can only be added once the
        // slot exists; it is attached to the tile's button a few lines below.
        var achieveSlot = Side("AchieveBtn", left, At(1), "UI/Button_Yellow", "OnlineRes/Achieve/1", "AchieveButton", null);
        var achieve = achieveSlot.gameObject.AddComponent<MainAchievePointCtrl>();
        achieve.RedPoint = RedSpot(achieveSlot).gameObject;
        // The slot holds a single Button, the one on its tile, so the search by type finds the
        // right one.
        achieveSlot.GetComponentInChildren<Button>()!.onClick.AddListener(achieve.OnAchieveClick);
        Side("RankBtn", left, At(2), "UI/Button_Blue", "UI/Icon_Star", "RankButton", menu.OnRankClick);
        Side("RecordBtn", left, At(3), "UI/Button_Green", "UI/Icon_Check", "RecordButton", menu.OnMyRecoderClick);

        var invite = Side("InviteBtn", right, At(0), "UI/Button_Orange", "默认头像", "InviteButton", menu.OnInvateClick);
        menu.InviteButton = invite.gameObject;
        menu.InviteRedSpot = RedSpot(invite).gameObject;
        // A stored value of 0 means the dot is shown; any other value starts it hidden.
        menu.InviteRedSpot.SetActive(PlayerDataManage.GetRedSpotCheck("Invite") == 0);
        ani.RedSpot = menu.InviteRedSpot.transform;
        var freeSlot = Side("FreeRewardBtn", right, At(1), "UI/Button_Red", UiStyle.CoinIcon, "FreeRewardButton", null);
        var free = freeSlot.gameObject.AddComponent<FreeRewardSpotCtrl>();
        free.RedSpot = RedSpot(freeSlot).gameObject;
        free.RedSpot.SetActive(PlayerDataManage.GetRedSpotCheck("FreeReward") == 0);
        freeSlot.GetComponentInChildren<Button>()!.onClick.AddListener(free.OnFuliClick);
        Side("FuliBtn", right, At(2), "UI/Button_Green", "OnlineRes/Achieve/20", "FuliButton", menu.OnFuliClick);
        menu.NewHandGiftButton = Side("NewHandGiftBtn", right, At(3), "UI/Button_Purple", "OnlineRes/ChallengePrize/113", "NewHandGiftLabel", menu.OnNewHandGiftClick).gameObject;
        // Nothing built in this scene fills these two parts, so the animation controller gets null
        // for them.
        ani.SkinChallengeTip = null;
        ani.MyTeam = null;
        return (achieve, free);
    }

    /// <summary>A side button: a tile with its picture and its label under it, in a slot the entrance slides in.</summary>
    static RectTransform Side(string name, RectTransform column, Vector2 at, string tile, string icon, string labelKey, Action? onClick)
    {
        // The slot is 160 high, 8 less than the step, which leaves a small gap to the next one.
        // The tile takes the top 108 and the label the bottom 40, with 12 between them.
        var slot = UiKit.Rect(name, column, UiKit.Centre, at, new Vector2(150, SideStep - 8));
        Tile("Tile", slot, UiKit.Top, new Vector2(0, -TileSide / 2), tile, icon, onClick);
        // The label is 176 wide in a slot of 150, so long words may reach 13 past each side.
        UiKit.OnDark(UiKit.Translated(labelKey, slot, UiKit.Bottom, new Vector2(0, 20), new Vector2(176, 40), UiStyle.Smallest, UiStyle.OnDark));
        return slot;
    }

    /// <summary>A square button of a coloured tile with a picture in it.</summary>
    static Button Tile(string name, Component parent, Vector2 anchor, Vector2 position, string tile, string icon, Action? onClick)
    {
        // The tile's image must take taps, since the button on the same object gets its clicks
        // through it.
        var image = UiKit.Image(name, parent, anchor, position, new Vector2(TileSide, TileSide), tile, 40, takesTaps: true);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // No built-in transition is used, as PressEffect on the same object gives the feedback.
        button.transition = Selectable.Transition.None;
        // A null handler leaves the button without an action, for callers that add their own
        // listener later.
        if (onClick != null) button.onClick.AddListener(onClick);
        image.gameObject.AddComponent<PressEffect>();
        var pic = UiKit.Image("Icon", image, UiKit.Centre, new Vector2(0, 3), new Vector2(74, 74), icon);
        pic.preserveAspect = true;
        return button;
    }

    /// <summary>A red dot on a side button's upper right corner.</summary>
    static Image RedSpot(RectTransform slot)
    {
        // The dot is the coin picture tinted with the danger colour. The tile's right edge lies 21
        // inside the slot, (150 - 108) / 2, so a centre 26 from the right puts the dot over the
        // tile's corner.
        var dot = UiKit.Image("RedSpot", slot, UiKit.TopRight, new Vector2(-26, -10), new Vector2(34, 34), UiStyle.CoinIcon);
        dot.color = UiStyle.Danger;
        return dot;
    }
}
