/*
 * Builds a mode scene's pop-ups in code and leaves their behaviour to the panel controllers. Add
 * is the main entry: it runs the private builders and a few sibling panel classes, then stores the
 * results on the scene's BaseModelCtrl. A builder gets a controller and its card from UiKit.Popup,
 * places texts and buttons through the small layout helpers, binds the clicks to the controller's
 * methods and hands it the texts and objects it will change later. RankScore and RewardSkin stand
 * apart from Add and return their panel to the caller. The HUD must exist beforehand, because the
 * coin counter is searched for in the scene during building.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Game.Core;
using Game.Framework;
using Game.Modes;

namespace Game.Scenes;

/// <summary>
/// The pop-up panels of a mode scene, on its TopCanvas, wired to its referee: pause (settings),
/// exit confirmation, the out-of-time and out-of-steps offers, the three tool offers, the idle
/// Reset offer, revive, and the win and lose panels; the Dig scene adds its prize panel.
/// </summary>
public static class ModePanels
{
    /// <summary>
    /// Tool also gives this size to the groups inside its card, so offsets within a group match
    /// offsets on the card itself.
    /// </summary>
    static readonly Vector2 Card = new(620, 760);
    /// <summary>
    /// For cards with less on them: exit, idle Reset, revive and the province score.
    /// </summary>
    static readonly Vector2 SmallCard = new(620, 600);

    /// <summary>
    /// Expects ctrl.GameToolTypes and ctrl.ToolPnlCtrls to hold at least three entries already, and
    /// topCanvas to carry a RectTransform. The tool types are read once here, so changing them
    /// afterwards leaves the panels with the old picture, message and type.
    /// </summary>
    public static void Add(BaseModelCtrl ctrl, GameObject topCanvas)
    {
        var top = topCanvas.GetComponent<RectTransform>()!;
        ctrl.SettingPnl = SettingPanel.Add(top, inPlay: true, name: "SettingPnl");
        ctrl.GameExitCtrl = Exit(top);
        ctrl.TimeOutPnlCtrl = TimeOut(top);
        ctrl.StepOutPnlCtrl = StepOut(top);
        // Slot i belongs to the same tool as button i of the HUD row, since ModeHud reads the same
        // GameToolTypes[i]. Keep both loops on the same order and count.
        for (int i = 0; i < 3; i++) ctrl.ToolPnlCtrls[i] = Tool(top, ctrl.GameToolTypes[i], i);
        var shareToFriend = ShareToFriendPanel.Add(top);
        // The three tool panels share one friend panel. This has to follow the loop that fills the
        // slots: OfType passes over null entries without an error, so running it earlier would
        // leave the panels unlinked.
        foreach (var tool in ctrl.ToolPnlCtrls.OfType<ToolPnlCtrl>()) tool.ShareToFriendCtrl = shareToFriend;
        ctrl.AutoResetCtrl = IdleReset(top);
        ctrl.ReviveCtrl = Revive(top);
        ctrl.GameWinPnlCtrl = Win(top);
        ctrl.GameFailPnCtrl = Lose(top);
        // The skin panel hangs on the lose controller, so GameFailPnCtrl must be assigned before
        // this line.
        ctrl.GameFailPnCtrl.DrawSkinCtrl = DrawSkinPanel.Add(top);
        // Coins a panel pays while it is open fly to the HUD's coin counter.
        ctrl.GameWinPnlCtrl.gameTopCoinCtrl = CoinCounter();
        // The search finds only a counter present at this moment. Without one the field stays
        // null.
        ctrl.GameFailPnCtrl.gameTopCoinCtrl = CoinCounter();
    }

    /// <summary>
    /// Relies on Popup having set PnlBase. The "!" only quiets the compiler, so a missing card
    /// would show up later, where the card is first used.
    /// </summary>
    static Transform CardOf(PopPnlBase panel) => panel.PnlBase!;

    /// <summary>The scene's coin counter (on the HUD, made before the panels), if it has one.</summary>
    static GameTopCoinCtrl? CoinCounter() => GameObject.FindAll<GameTopCoinCtrl>().FirstOrDefault();

    /// <summary>
    /// Here key is a translation key, not finished text. The offset y counts from the card's top,
    /// so lower lines have more negative values; cards with less room pass a smaller height.
    /// </summary>
    static Text Body(Transform card, string key, float y, float height = 110)
        => UiKit.Translated(key, card, UiKit.Top, new Vector2(0, y), new Vector2(540, height), UiStyle.Body, UiStyle.BodyInk);

    /// <summary>
    /// Unlike Body, this shows text exactly as given. Callers that leave it empty keep the returned
    /// Text on the controller, which can then write the number.
    /// </summary>
    static Text Value(string name, Transform card, float y, string text = "", int size = UiStyle.Counter)
        => UiKit.Text(name, card, UiKit.Top, new Vector2(0, y), new Vector2(540, 64), text, size, UiStyle.TitleInk);

    /// <summary>A label and its value on one line of a card (the win and lose numbers).</summary>
    static Text Row(Transform card, string labelKey, string valueName, float y, out GameObject row)
    {
        // The row is named after its label, for example "UsedTimeLabelRow", and is passed out so
        // that a caller can hide label and value together.
        var rt = UiKit.Card(labelKey + "Row", card, UiKit.Top, new Vector2(0, y), new Vector2(540, 76));
        row = rt.gameObject;
        // Label and value hang from opposite edges, each 150 inwards and aligned outwards, so a
        // longer value grows toward the label.
        UiKit.Translated(labelKey, rt, new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(260, 60), UiStyle.Body, UiStyle.BodyInk, TextAnchor.MiddleLeft);
        return UiKit.Text(valueName, rt, new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(260, 60), "", UiStyle.Counter, UiStyle.TitleInk, TextAnchor.MiddleRight);
    }

    /// <summary>
    /// Staying is the Primary choice and leaving the Danger one. The callbacks are methods of this
    /// panel instance, so the popup must be created before its buttons.
    /// </summary>
    static ExitPnlCtrl Exit(RectTransform top)
    {
        var panel = UiKit.Popup<ExitPnlCtrl>(top, "ExitPnl", SmallCard, "ExitTitle");
        var card = CardOf(panel);
        Body(card, "ExitMsg", -200);
        UiKit.Button("StayButton", card, ButtonKind.Primary, "StayButton", UiKit.Bottom, new Vector2(0, 230), 360, panel.OnContinueClick);
        UiKit.Button("ExitButton", card, ButtonKind.Danger, "ExitButton", UiKit.Bottom, new Vector2(0, 100), 360, panel.OnExitClick);
        return panel;
    }

    /// <summary>
    /// Both numbers start empty and are handed to the controller. Giving up goes through
    /// OnCloseClikk, spelled that way on the controller.
    /// </summary>
    static AddTimePnlCtrl TimeOut(RectTransform top)
    {
        var panel = UiKit.Popup<AddTimePnlCtrl>(top, "TimeOutPnl", Card, "AddTimeTitle");
        var card = CardOf(panel);
        Body(card, "AddTimeMsg", -190);
        panel.TimeCountText = Value("TimeCount", card, -320, "", UiStyle.ScreenTitle);
        panel.UseCountText = Value("UseCount", card, -400, "", UiStyle.Body);
        UiKit.Button("AddButton", card, ButtonKind.Reward, "AddButton", UiKit.Bottom, new Vector2(0, 230), 400, panel.OnVideoClick);
        UiKit.Button("GiveUpButton", card, ButtonKind.Secondary, "GiveUpButton", UiKit.Bottom, new Vector2(0, 100), 300, panel.OnCloseClikk);
        return panel;
    }

    /// <summary>
    /// Same layout as TimeOut, except that the large number is fixed and only the use count is
    /// handed to the controller.
    /// </summary>
    static AddStepPnlCtrl StepOut(RectTransform top)
    {
        var panel = UiKit.Popup<AddStepPnlCtrl>(top, "StepOutPnl", Card, "AddStepTitle");
        var card = CardOf(panel);
        Body(card, "AddStepMsg", -190);
        // The amount comes from the controller's own ExtraSteps, so the card follows a change
        // there. The returned Text is dropped because nothing rewrites it.
        Value("StepCount", card, -320, "+" + AddStepPnlCtrl.ExtraSteps, UiStyle.ScreenTitle);
        panel.UseCountText = Value("UseCount", card, -400, "", UiStyle.Body);
        UiKit.Button("AddButton", card, ButtonKind.Reward, "AddButton", UiKit.Bottom, new Vector2(0, 230), 400, panel.OnVideoClick);
        UiKit.Button("GiveUpButton", card, ButtonKind.Secondary, "GiveUpButton", UiKit.Bottom, new Vector2(0, 100), 300, panel.OnCloseClikk);
        return panel;
    }

    /// <summary>
    /// Indexed by the numeric value of ToolType, so the order must match the enum: value 2 gives
    /// "UI/Tool_Reset". A value above 5 would throw. ModeHud holds the same list, and the two must
    /// stay in step.
    /// </summary>
    static readonly string[] ToolPictures = { "UI/Tool_Reverse", "UI/Tool_Reduce", "UI/Tool_Reset", "UI/Tool_Revoke", "UI/Tool_Remove", "UI/Tool_Rerank" };
    /// <summary>
    /// Runs parallel to ToolPictures under the same index; a new tool needs an entry in both.
    /// </summary>
    static readonly string[] ToolMessages = { "ToolReverseMsg", "ToolReduceMsg", "ToolResetMsg", "ToolRevokeMsg", "ToolRemoveMsg", "ToolRerankMsg" };

    /// <summary>
    /// The index only makes the panel's name unique, while type picks the content. Index 1 with a
    /// type of value 2 gives "ToolPnl1" with the Reset picture and "ToolResetMsg".
    /// </summary>
    static ToolPnlCtrl Tool(RectTransform top, ToolType type, int index)
    {
        var panel = UiKit.Popup<ToolPnlCtrl>(top, "ToolPnl" + index, Card, "GetToolTitle");
        panel.toolType = type;
        var card = CardOf(panel);
        UiKit.CloseButton(card, panel.OnCloseClick);
        // The whole offer sits under one object, so the controller can switch it through
        // VideoBase. The close button stays outside on the card and is unaffected by that.
        var video = UiKit.Rect("VideoBase", card, UiKit.Centre, Vector2.Zero, Card).gameObject;
        var vt = video.transform;
        UiKit.Image("ToolIcon", vt, UiKit.Top, new Vector2(0, -250), new Vector2(160, 160), ToolPictures[(int)type]).preserveAspect = true;
        Body(vt, ToolMessages[(int)type], -380, 110);
        panel.VideoUsingCount = Value("VideoUsingCount", vt, -475, "", UiStyle.Body);
        panel.VideoWarning = UiKit.Text("VideoWarning", vt, UiKit.Top, new Vector2(0, -535), new Vector2(540, 50), "", UiStyle.Small, UiStyle.BodyInk);
        UiKit.Button("VideoButton", vt, ButtonKind.Reward, "GetToolFree", UiKit.Bottom, new Vector2(0, 100), 400, panel.OnVideoClick);
        panel.VideoBase = video;
        // The share group of the offer: built like the video group, never shown (tools come for a video).
        var share = UiKit.Rect("ShareBase", card, UiKit.Centre, Vector2.Zero, Card).gameObject;
        // The share texts are created and assigned even though they stay hidden, so the
        // controller's share fields are not left null.
        panel.ShareUsingCount = Value("ShareUsingCount", share.transform, -475, "", UiStyle.Body);
        panel.ShareWarning = UiKit.Text("ShareWarning", share.transform, UiKit.Top, new Vector2(0, -535), new Vector2(540, 50), "", UiStyle.Small, UiStyle.BodyInk);
        // Switching off the parent hides both texts at once.
        share.SetActive(false);
        panel.ShareBase = share;
        return panel;
    }

    /// <summary>
    /// Offers one fixed tool, so it takes no type or slot index and Add builds it once, outside the
    /// tool loop.
    /// </summary>
    static AutoToolPnlCtrl IdleReset(RectTransform top)
    {
        var panel = UiKit.Popup<AutoToolPnlCtrl>(top, "AutoResetPnl", SmallCard, "IdleResetTitle");
        panel.toolType = ToolType.Reset;
        var card = CardOf(panel);
        UiKit.CloseButton(card, panel.OnCloseClick);
        // Goes through the enum instead of a written path, so it shows the same picture as the
        // Reset tool panel.
        UiKit.Image("ToolIcon", card, UiKit.Top, new Vector2(0, -220), new Vector2(140, 140), ToolPictures[(int)ToolType.Reset]).preserveAspect = true;
        Body(card, "IdleResetMsg", -340, 110);
        UiKit.Button("VideoButton", card, ButtonKind.Reward, "WatchVideoButton", UiKit.Bottom, new Vector2(0, 100), 400, panel.OnVideoClick);
        return panel;
    }

    /// <summary>
    /// The close button and the share button are the two ways out wired here; they call
    /// OnCloseClick and OnShareClick.
    /// </summary>
    static RevivePnlCtrl Revive(RectTransform top)
    {
        var panel = UiKit.Popup<RevivePnlCtrl>(top, "RevivePnl", SmallCard, "ReviveTitle");
        var card = CardOf(panel);
        UiKit.CloseButton(card, panel.OnCloseClick);
        Body(card, "ReviveMsg", -170, 90);
        var ring = UiKit.Image("TimeCount", card, UiKit.Top, new Vector2(0, -300), new Vector2(140, 140), UiStyle.Pill, UiStyle.PillBorder);
        // The text is a child of the ring and moves with it. "10" is only the starting text; the
        // controller holds the Text to change it.
        panel.TimeCountText = UiKit.OnDark(UiKit.Text("TimeCountText", ring, UiKit.Centre, new Vector2(0, 2), new Vector2(120, 100), "10", UiStyle.ScreenTitle, UiStyle.OnDark));
        UiKit.Button("ShareButton", card, ButtonKind.Reward, "ShareButton", UiKit.Bottom, new Vector2(0, 100), 400, panel.OnShareClick);
        return panel;
    }

    /// <summary>Size of the win and lose cards.</summary>
    static readonly Vector2 ResultCard = new(640, 1040);

    /// <summary>The reward line of a result card: the coin the reward flies from, and "+n".</summary>
    static Text RewardLine(Transform card, float y, out Transform coin)
    {
        // Both children are placed from the row's middle. The coin ends at -90 + 40 = -50 and the
        // text box starts at 60 - 110 = -50, so they meet without overlapping, and the
        // left-aligned amount grows away from the coin. Widening either one means moving the
        // other.
        var reward = UiKit.Rect("Reward", card, UiKit.Top, new Vector2(0, y), new Vector2(540, 90));
        var icon = UiKit.Image("RewardCoin", reward, UiKit.Centre, new Vector2(-90, 0), new Vector2(80, 80), UiStyle.CoinIcon);
        icon.preserveAspect = true;
        coin = icon.transform;
        return UiKit.Text("CoinText", reward, UiKit.Centre, new Vector2(60, 0), new Vector2(220, 80), "", UiStyle.ScreenTitle, UiStyle.TitleInk, TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// The offers of a result card: five times the reward for a video, and the share with its
    /// daily-bonus badge. Returns the video button's picture, its button and label, and the badge.
    /// </summary>
    static (Image video, Button ad, Text adText, GameObject shareCoin) Offers(Transform card, Action onVideo, Action onShare)
    {
        // At 260 wide and 140 to either side, the two buttons span -270 to -10 and 10 to 270,
        // which leaves a gap of 20.
        var ad = UiKit.Button("VideoButton", card, ButtonKind.Reward, "FiveTimesButton", UiKit.Bottom, new Vector2(-140, 360), 260, onVideo);
        UiKit.Button("ShareButton", card, ButtonKind.Primary, "ShareButton", UiKit.Bottom, new Vector2(140, 360), 260, onShare);
        var badge = UiKit.Badge("ShareCoin", card, "+" + ResultRewards.ShareBonusCoins, UiKit.Bottom, new Vector2(200, 430), 170);
        // Badge returns the label, whose parent is the pill behind it. The pill is what gets
        // returned, so hiding it takes the text and the coin along.
        var pill = badge.transform.parent!;
        UiKit.Image("Coin", pill, new Vector2(0f, 0.5f), new Vector2(8, 2), new Vector2(52, 52), UiStyle.CoinIcon).preserveAspect = true;
        // Passing true includes inactive children in the search. First throws if the button has no
        // Text, so a change to UiKit.Button that drops its label would fail here.
        return (ad.GetComponent<Image>()!, ad, ad.GetComponentsInChildren<Text>(true).First(), pill.gameObject);
    }

    /// <summary>
    /// Starts with Replay and Back showing; the controller holds the objects needed to switch to
    /// the other buttons.
    /// </summary>
    static WinPnlCtrl Win(RectTransform top)
    {
        var panel = UiKit.Popup<WinPnlCtrl>(top, "WinPnl", ResultCard, "WinTitle");
        var card = CardOf(panel);
        panel.TimeText = Row(card, "UsedTimeLabel", "TimeText", -180, out var timeRow);
        panel.TimeImage = timeRow;
        panel.StepText = Row(card, "UsedStepLabel", "StepText", -270, out _);
        panel.ComboText = Row(card, "MaxComboLabel", "ComboText", -360, out _);
        // RewardCoin is passed as an out argument, so it has to remain a field; a property would
        // not compile here.
        panel.CoinText = RewardLine(card, -465, out panel.RewardCoin);
        panel.ArrowTip = UiKit.Text("ArrowTip", card, UiKit.Top, new Vector2(0, -540), new Vector2(540, 50), "", UiStyle.Body, UiStyle.Reward);
        // Hidden and empty until the controller has something to say in it.
        panel.ArrowTip.gameObject.SetActive(false);
        (panel.VideoButton, panel.AdButton, panel.AdText, panel.ShareCoin) = Offers(card, panel.OnRewardAdClick, panel.OnShareClick);
        // Next and Replay occupy the same spot, as do the two back buttons below them. Only one of
        // each pair may be active, so code that shows one must hide the other.
        panel.NextButton = UiKit.Button("NextButton", card, ButtonKind.Primary, "NextButton", UiKit.Bottom, new Vector2(0, 230), 400, panel.OnNextClick).gameObject;
        panel.ReplayButton = UiKit.Button("ReplayButton", card, ButtonKind.Primary, "ReplayButton", UiKit.Bottom, new Vector2(0, 230), 400, panel.OnReplayClick).gameObject;
        panel.BackButton = UiKit.Button("BackButton", card, ButtonKind.Secondary, "HomeButton", UiKit.Bottom, new Vector2(0, 100), 320, panel.OnCloseClick).gameObject;
        panel.ChallengeBackButton = UiKit.Button("ChallengeBackButton", card, ButtonKind.Secondary, "HomeButton", UiKit.Bottom, new Vector2(0, 100), 320, panel.OnCloseClick).gameObject;
        panel.NextButton.SetActive(false);
        panel.ChallengeBackButton.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Mirrors Win, with the cleared blocks and a percentage in place of time, steps and combo.
    /// There is no Next button, so Replay has its spot to itself.
    /// </summary>
    static LosePnlCtrl Lose(RectTransform top)
    {
        var panel = UiKit.Popup<LosePnlCtrl>(top, "LosePnl", ResultCard, "LoseTitle");
        var card = CardOf(panel);
        panel.RecoverCubeCount = Row(card, "ClearedBlocksLabel", "RecoverCubeCount", -180, out _);
        panel.RecoverProgress = UiKit.Text("RecoverProgress", card, UiKit.Top, new Vector2(0, -280), new Vector2(540, 80), "0%", UiStyle.ScreenTitle, UiStyle.Danger);
        Body(card, "LoseClearedTip", -375, 100);
        panel.CoinText = RewardLine(card, -470, out panel.RewardCoin);
        (panel.VideoButton, panel.AdButton, panel.AdText, panel.ShareCoin) = Offers(card, panel.OnRewardAdClick, panel.OnShareClick);
        panel.ReplayButton = UiKit.Button("ReplayButton", card, ButtonKind.Primary, "ReplayButton", UiKit.Bottom, new Vector2(0, 230), 400, panel.OnReplayClick).gameObject;
        panel.BackButton = UiKit.Button("BackButton", card, ButtonKind.Secondary, "HomeButton", UiKit.Bottom, new Vector2(0, 100), 320, panel.OnCloseClick).gameObject;
        panel.ChallengeBackButton = UiKit.Button("ChallengeBackButton", card, ButtonKind.Secondary, "HomeButton", UiKit.Bottom, new Vector2(0, 100), 320, panel.OnCloseClick).gameObject;
        // It lies exactly over BackButton and calls the same OnCloseClick, so only one of the two
        // should be active.
        panel.ChallengeBackButton.SetActive(false);
        return panel;
    }

    /// <summary>The province score panel: the player's team, its score and its place.</summary>
    public static RankScorePnlCtrl RankScore(GameObject topCanvas)
    {
        // No title key goes to Popup below, because the heading is a plain Text that the
        // controller fills in.
        var top = topCanvas.GetComponent<RectTransform>()!;
        var panel = UiKit.Popup<RankScorePnlCtrl>(top, "RankScorePnl", SmallCard);
        var card = CardOf(panel);
        UiKit.CloseButton(card, panel.OnCloseClick);
        panel.Title = UiKit.Text("Title", card, UiKit.Top, new Vector2(0, -78), new Vector2(460, 72), "", UiStyle.PanelTitle, UiStyle.TitleInk);
        panel.Title.fontStyle = FontStyle.Bold;
        var box = UiKit.Card("ScoreBox", card, UiKit.Top, new Vector2(0, -270), new Vector2(520, 220));
        // The two lines are 64 high and centred 45 above and below the middle, leaving 90 - 64 =
        // 26 between them.
        panel.Score = UiKit.Text("Score", box, UiKit.Centre, new Vector2(0, 45), new Vector2(460, 64), "", UiStyle.Counter, UiStyle.TitleInk);
        panel.Rank = UiKit.Text("Rank", box, UiKit.Centre, new Vector2(0, -45), new Vector2(460, 64), "", UiStyle.Counter, UiStyle.TitleInk);
        // Confirming does the same as the close button: both call OnCloseClick.
        UiKit.Button("OkButton", card, ButtonKind.Primary, "ConfirmButton", UiKit.Bottom, new Vector2(0, 100), 320, panel.OnCloseClick);
        return panel;
    }

    /// <summary>The Dig prize panel: the prize's picture, the owned-already badge and the button that leads on to the win panel.</summary>
    public static RewardSkinPnlCtrl RewardSkin(GameObject topCanvas)
    {
        var top = topCanvas.GetComponent<RectTransform>()!;
        var panel = UiKit.Popup<RewardSkinPnlCtrl>(top, "RewardSkinPnl", new Vector2(620, 880), "SkinRewardTitle");
        var card = CardOf(panel);
        // Created without a picture, since the prize is not known while building; the controller
        // gets the Image to set it.
        var icon = UiKit.Image("SkinIcon", card, UiKit.Top, new Vector2(0, -300), new Vector2(300, 300), null);
        icon.preserveAspect = true;
        panel.SkinIcon = icon;
        panel.gameTopCoinCtrl = CoinCounter();
        var tip = UiKit.Badge("CoinTip", card, LanguageManager.Get("SkinOwnedCoins"), UiKit.Top, new Vector2(0, -500), 520);
        tip.gameObject.AddComponent<ChangeLanguage>();
        // The object's name now equals the key its text was fetched with; change the two together.
        tip.gameObject.name = "SkinOwnedCoins";
        // The pill is kept rather than the label, so the badge disappears as a whole. It starts
        // hidden.
        panel.CoinTip = tip.transform.parent!.gameObject;
        panel.CoinTip.SetActive(false);
        UiKit.Button("ShareButton", card, ButtonKind.Reward, "ShareButton", UiKit.Bottom, new Vector2(0, 230), 360, panel.OnShareClick);
        // Takes the pill directly, as Offers does, so the coin added next and the amount are shown
        // or hidden together through ShareCoinTip.
        var bonus = UiKit.Badge("ShareCoinTip", card, "+" + ResultRewards.ShareBonusCoins, UiKit.Bottom, new Vector2(190, 300), 170).transform.parent!;
        UiKit.Image("Coin", bonus, new Vector2(0f, 0.5f), new Vector2(8, 2), new Vector2(52, 52), UiStyle.CoinIcon).preserveAspect = true;
        panel.ShareCoinTip = bonus.gameObject;
        UiKit.Button("CloseButton", card, ButtonKind.Primary, "ConfirmButton", UiKit.Bottom, new Vector2(0, 100), 360, panel.OnCloseClick);
        return panel;
    }
}
