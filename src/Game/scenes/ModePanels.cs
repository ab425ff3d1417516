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
    static readonly Vector2 Card = new(620, 760);
    static readonly Vector2 SmallCard = new(620, 600);

    public static void Add(BaseModelCtrl ctrl, GameObject topCanvas)
    {
        var top = topCanvas.GetComponent<RectTransform>()!;
        ctrl.SettingPnl = Settings(ctrl, top);
        ctrl.GameExitCtrl = Exit(top);
        ctrl.TimeOutPnlCtrl = TimeOut(top);
        ctrl.StepOutPnlCtrl = StepOut(top);
        for (int i = 0; i < 3; i++) ctrl.ToolPnlCtrls[i] = Tool(top, ctrl.GameToolTypes[i], i);
        ctrl.AutoResetCtrl = IdleReset(top);
        ctrl.ReviveCtrl = Revive(top);
        ctrl.GameWinPnlCtrl = Win(top);
        ctrl.GameFailPnCtrl = Lose(top);
    }

    static Transform CardOf(PopPnlBase panel) => panel.PnlBase!;

    static Text Body(Transform card, string key, float y, float height = 110)
        => UiKit.Translated(key, card, UiKit.Top, new Vector2(0, y), new Vector2(540, height), UiStyle.Body, UiStyle.BodyInk);

    static Text Value(string name, Transform card, float y, string text = "", int size = UiStyle.Counter)
        => UiKit.Text(name, card, UiKit.Top, new Vector2(0, y), new Vector2(540, 64), text, size, UiStyle.TitleInk);

    /// <summary>A label and its value on one line of a card (the win and lose numbers).</summary>
    static Text Row(Transform card, string labelKey, string valueName, float y, out GameObject row)
    {
        var rt = UiKit.Card(labelKey + "Row", card, UiKit.Top, new Vector2(0, y), new Vector2(540, 76));
        row = rt.gameObject;
        UiKit.Translated(labelKey, rt, new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(260, 60), UiStyle.Body, UiStyle.BodyInk, TextAnchor.MiddleLeft);
        return UiKit.Text(valueName, rt, new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(260, 60), "", UiStyle.Counter, UiStyle.TitleInk, TextAnchor.MiddleRight);
    }

    static PopPnlBase Settings(BaseModelCtrl ctrl, RectTransform top)
    {
        var panel = UiKit.Popup<PopPnlBase>(top, "SettingPnl", SmallCard, "SettingTitle");
        var card = CardOf(panel);
        UiKit.Button("StayButton", card, ButtonKind.Primary, "StayButton", UiKit.Bottom, new Vector2(0, 260), 360,
            () => { EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false); panel.OnHide(() => ctrl.SetGameSatae(GameState.Resume)); });
        UiKit.Button("ExitButton", card, ButtonKind.Danger, "ExitButton", UiKit.Bottom, new Vector2(0, 130), 360,
            () => { EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false); panel.OnHide(ctrl.GameExit); });
        return panel;
    }

    static ExitPnlCtrl Exit(RectTransform top)
    {
        var panel = UiKit.Popup<ExitPnlCtrl>(top, "ExitPnl", SmallCard, "ExitTitle");
        var card = CardOf(panel);
        Body(card, "ExitMsg", -200);
        UiKit.Button("StayButton", card, ButtonKind.Primary, "StayButton", UiKit.Bottom, new Vector2(0, 230), 360, panel.OnContinueClick);
        UiKit.Button("ExitButton", card, ButtonKind.Danger, "ExitButton", UiKit.Bottom, new Vector2(0, 100), 360, panel.OnExitClick);
        return panel;
    }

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

    static AddStepPnlCtrl StepOut(RectTransform top)
    {
        var panel = UiKit.Popup<AddStepPnlCtrl>(top, "StepOutPnl", Card, "AddStepTitle");
        var card = CardOf(panel);
        Body(card, "AddStepMsg", -190);
        Value("StepCount", card, -320, "+" + AddStepPnlCtrl.ExtraSteps, UiStyle.ScreenTitle);
        panel.UseCountText = Value("UseCount", card, -400, "", UiStyle.Body);
        UiKit.Button("AddButton", card, ButtonKind.Reward, "AddButton", UiKit.Bottom, new Vector2(0, 230), 400, panel.OnVideoClick);
        UiKit.Button("GiveUpButton", card, ButtonKind.Secondary, "GiveUpButton", UiKit.Bottom, new Vector2(0, 100), 300, panel.OnCloseClikk);
        return panel;
    }

    static readonly string[] ToolPictures = { "UI/Tool_Reverse", "UI/Tool_Reduce", "UI/Tool_Reset", "UI/Tool_Revoke", "UI/Tool_Remove", "UI/Tool_Rerank" };
    static readonly string[] ToolMessages = { "ToolReverseMsg", "ToolReduceMsg", "ToolResetMsg", "ToolRevokeMsg", "ToolRemoveMsg", "ToolRerankMsg" };

    static ToolPnlCtrl Tool(RectTransform top, ToolType type, int index)
    {
        var panel = UiKit.Popup<ToolPnlCtrl>(top, "ToolPnl" + index, Card, "GetToolTitle");
        panel.toolType = type;
        var card = CardOf(panel);
        UiKit.CloseButton(card, panel.OnCloseClick);
        var video = UiKit.Rect("VideoBase", card, UiKit.Centre, Vector2.Zero, Card).gameObject;
        var vt = video.transform;
        UiKit.Image("ToolIcon", vt, UiKit.Top, new Vector2(0, -250), new Vector2(160, 160), ToolPictures[(int)type]).preserveAspect = true;
        Body(vt, ToolMessages[(int)type], -380, 110);
        panel.VideoUsingCount = Value("VideoUsingCount", vt, -475, "", UiStyle.Body);
        panel.VideoWarning = UiKit.Text("VideoWarning", vt, UiKit.Top, new Vector2(0, -535), new Vector2(540, 50), "", UiStyle.Small, UiStyle.BodyInk);
        UiKit.Button("VideoButton", vt, ButtonKind.Reward, "GetToolFree", UiKit.Bottom, new Vector2(0, 100), 400, panel.OnVideoClick);
        panel.VideoBase = video;
        return panel;
    }

    static AutoToolPnlCtrl IdleReset(RectTransform top)
    {
        var panel = UiKit.Popup<AutoToolPnlCtrl>(top, "AutoResetPnl", SmallCard, "IdleResetTitle");
        panel.toolType = ToolType.Reset;
        var card = CardOf(panel);
        UiKit.CloseButton(card, panel.OnCloseClick);
        UiKit.Image("ToolIcon", card, UiKit.Top, new Vector2(0, -220), new Vector2(140, 140), ToolPictures[(int)ToolType.Reset]).preserveAspect = true;
        Body(card, "IdleResetMsg", -340, 110);
        UiKit.Button("VideoButton", card, ButtonKind.Reward, "WatchVideoButton", UiKit.Bottom, new Vector2(0, 100), 400, panel.OnVideoClick);
        return panel;
    }

    static RevivePnlCtrl Revive(RectTransform top)
    {
        var panel = UiKit.Popup<RevivePnlCtrl>(top, "RevivePnl", SmallCard, "ReviveTitle");
        Body(CardOf(panel), "ReviveMsg", -200);
        return panel;
    }

    static WinPnlCtrl Win(RectTransform top)
    {
        var panel = UiKit.Popup<WinPnlCtrl>(top, "WinPnl", new Vector2(640, 880), "WinTitle");
        var card = CardOf(panel);
        panel.TimeText = Row(card, "UsedTimeLabel", "TimeText", -180, out var timeRow);
        panel.TimeImage = timeRow;
        panel.StepText = Row(card, "UsedStepLabel", "StepText", -270, out _);
        panel.ComboText = Row(card, "MaxComboLabel", "ComboText", -360, out _);
        var reward = UiKit.Rect("Reward", card, UiKit.Top, new Vector2(0, -470), new Vector2(540, 90));
        UiKit.Image("Coin", reward, UiKit.Centre, new Vector2(-90, 0), new Vector2(80, 80), UiStyle.CoinIcon).preserveAspect = true;
        panel.CoinText = UiKit.Text("CoinText", reward, UiKit.Centre, new Vector2(60, 0), new Vector2(220, 80), "", UiStyle.ScreenTitle, UiStyle.TitleInk, TextAnchor.MiddleLeft);
        panel.NextButton = UiKit.Button("NextButton", card, ButtonKind.Primary, "NextButton", UiKit.Bottom, new Vector2(0, 230), 400, panel.OnNextClick).gameObject;
        panel.ReplayButton = UiKit.Button("ReplayButton", card, ButtonKind.Primary, "ReplayButton", UiKit.Bottom, new Vector2(0, 230), 400, panel.OnReplayClick).gameObject;
        panel.BackButton = UiKit.Button("BackButton", card, ButtonKind.Secondary, "HomeButton", UiKit.Bottom, new Vector2(0, 100), 320, panel.OnCloseClick).gameObject;
        panel.ChallengeBackButton = UiKit.Button("ChallengeBackButton", card, ButtonKind.Secondary, "HomeButton", UiKit.Bottom, new Vector2(0, 100), 320, panel.OnCloseClick).gameObject;
        panel.NextButton.SetActive(false);
        panel.ChallengeBackButton.SetActive(false);
        return panel;
    }

    static LosePnlCtrl Lose(RectTransform top)
    {
        var panel = UiKit.Popup<LosePnlCtrl>(top, "LosePnl", new Vector2(640, 880), "LoseTitle");
        var card = CardOf(panel);
        panel.RecoverCubeCount = Row(card, "ClearedBlocksLabel", "RecoverCubeCount", -180, out _);
        panel.RecoverProgress = UiKit.Text("RecoverProgress", card, UiKit.Top, new Vector2(0, -280), new Vector2(540, 80), "0%", UiStyle.ScreenTitle, UiStyle.Danger);
        Body(card, "LoseClearedTip", -375, 100);
        var reward = UiKit.Rect("Reward", card, UiKit.Top, new Vector2(0, -470), new Vector2(540, 90));
        UiKit.Image("Coin", reward, UiKit.Centre, new Vector2(-90, 0), new Vector2(80, 80), UiStyle.CoinIcon).preserveAspect = true;
        panel.CoinText = UiKit.Text("CoinText", reward, UiKit.Centre, new Vector2(60, 0), new Vector2(220, 80), "", UiStyle.ScreenTitle, UiStyle.TitleInk, TextAnchor.MiddleLeft);
        panel.ReplayButton = UiKit.Button("ReplayButton", card, ButtonKind.Primary, "ReplayButton", UiKit.Bottom, new Vector2(0, 230), 400, panel.OnReplayClick).gameObject;
        panel.BackButton = UiKit.Button("BackButton", card, ButtonKind.Secondary, "HomeButton", UiKit.Bottom, new Vector2(0, 100), 320, panel.OnCloseClick).gameObject;
        panel.ChallengeBackButton = UiKit.Button("ChallengeBackButton", card, ButtonKind.Secondary, "HomeButton", UiKit.Bottom, new Vector2(0, 100), 320, panel.OnCloseClick).gameObject;
        panel.ChallengeBackButton.SetActive(false);
        return panel;
    }

    /// <summary>The Dig prize panel: the prize's picture, the owned-already badge and the button that leads on to the win panel.</summary>
    public static RewardSkinPnlCtrl RewardSkin(GameObject topCanvas)
    {
        var top = topCanvas.GetComponent<RectTransform>()!;
        var panel = UiKit.Popup<RewardSkinPnlCtrl>(top, "RewardSkinPnl", Card, "SkinRewardTitle");
        var card = CardOf(panel);
        var icon = UiKit.Image("SkinIcon", card, UiKit.Top, new Vector2(0, -300), new Vector2(300, 300), null);
        icon.preserveAspect = true;
        panel.SkinIcon = icon;
        var tip = UiKit.Badge("CoinTip", card, LanguageManager.Get("SkinOwnedCoins"), UiKit.Top, new Vector2(0, -500), 520);
        tip.gameObject.AddComponent<ChangeLanguage>();
        tip.gameObject.name = "SkinOwnedCoins";
        panel.CoinTip = tip.transform.parent!.gameObject;
        panel.CoinTip.SetActive(false);
        UiKit.Button("CloseButton", card, ButtonKind.Primary, "ConfirmButton", UiKit.Bottom, new Vector2(0, 100), 360, panel.OnCloseClick);
        return panel;
    }
}
