using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Net;
using Game.Platform;
using Game.Widgets;

namespace Game.Frontend;

/// <summary>
/// The invite panel: a skin for three friends who came in through the player's invitation, then a
/// second skin for six. The first stage shows three friend slots, the second all six; an empty slot
/// offers to invite (on the desktop: the invitation with the player's code goes to the clipboard).
/// The server tells which rewards were taken and who came; each reward is claimed once and shown
/// on the prize layer. On the first run the player may enter the code of a friend who invited them.
/// </summary>
public class InviteFriendPnlCtrl : PopPnlBase
{
    public RectTransform?[] InviteFriendItem = new RectTransform?[6];
    public GameObject?[] InviteFriendButton = new GameObject?[6];
    public CircleImage?[] FriendIcon = new CircleImage?[6];
    public Image? TopInviteTip;
    public Sprite?[] TopInviteTipSprites = new Sprite?[2];
    public Text? TopInviteText;
    public Text? InviteTip;
    public Image? RewardSkin, RewardPrize;
    public GameObject? ShareButton;
    public Button? GetRewardButton;
    public GameObject? PrizePnl;
    public int ItemCount;
    public int ComboShareCount;
    public int[] InviteFriendIndexs = { 0, 2, 4 };
    /// <summary>The player's own invitation code, and the button to enter a friend's (first run only).</summary>
    public Text? MyCodeText;
    public GameObject? EnterCodeButton;
    public InviteCodePnlCtrl? inviteCodePnlCtrl;

    public const string SpritePath = "OnlineRes/ChallengePrize/";

    /// <summary>Whether the second reward's state was asked for during this opening.</summary>
    bool _askedSecond;
    bool _listening;

    static MiniGameBase Host => MiniGameBase.Instance;
    static SimpleSocketCtrl Server => SimpleSocketCtrl.Instance;

    static void Click() => EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The second reward (six friends) was claimed.</summary>
    static bool SecondClaimed => PlayerDataManage.GetInviteRewardWithCount(2) == 1;

    protected override void OnEnable()
    {
        ComboShareCount = 0;
        _askedSecond = false;
        if (!_listening)
        {
            _listening = true;
            EventListenerManage.AddListener(EventTypeName.GetInviteData, Fill);
            EventListenerManage.AddListener(EventTypeName.GetInviteReward, OnRewardState);
            EventListenerManage.AddListener(EventTypeName.GetInviteRewardWithCount, OnSecondRewardState);
            EventListenerManage.AddListener(EventTypeName.DeInvite, OnRewardState);
        }
        Host.ReportEvent("normal", "Enter_Invite", "0");
        // What is known already shows at once; the server's answers refresh it.
        Fill();
        RefreshCode();
        int count = PlayerDataManage.GetInviteReward != 0 ? 2 : 1;
        if (count == 2) _askedSecond = true;
        Server.GetInviteReward(count);
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        _listening = false;
        EventListenerManage.RemoveListener(EventTypeName.GetInviteData, Fill);
        EventListenerManage.RemoveListener(EventTypeName.GetInviteReward, OnRewardState);
        EventListenerManage.RemoveListener(EventTypeName.GetInviteRewardWithCount, OnSecondRewardState);
        EventListenerManage.RemoveListener(EventTypeName.DeInvite, OnRewardState);
    }

    /// <summary>The player's code, and the entry of a friend's code while it may still be made.</summary>
    public void RefreshCode()
    {
        var code = InviteCode.Own;
        if (MyCodeText != null) MyCodeText.text = LanguageManager.Get("InviteCodeLabel") + (code.Length > 0 ? code : "—");
        EnterCodeButton?.SetActive(InviteCode.CanEnter);
    }

    /// <summary>The server answered which reward was taken: the second reward's state next, else the list of friends.</summary>
    void OnRewardState()
    {
        Log.Write("SetGetRewardButton=>>>" + PlayerDataManage.GetInviteReward + ItemCount);
        // A server that says the second reward was taken (another device of the player) keeps it from being taken twice.
        if (Server.InviteRewardStage >= 2 && !SecondClaimed) PlayerDataManage.SetInviteRewardWithCount(2, 1);
        if (PlayerDataManage.GetInviteReward != 0 && !_askedSecond)
        {
            _askedSecond = true;
            Server.GetInviteReward(2);
        }
        else Server.GetInviteOpenId();
    }

    void OnSecondRewardState()
    {
        if (SecondClaimed && GetRewardButton != null) GetRewardButton.interactable = false;
        Server.GetInviteOpenId();
    }

    /// <summary>The slots, the count and the claim button for the stage the player is in.</summary>
    public void Fill()
    {
        var list = SimpleSocketCtrl.HasInstance ? Server.inviteDataList : null;
        if (list != null) ItemCount = list.Count;
        bool first = PlayerDataManage.GetInviteReward == 0;
        // A reward skin the player owns already would be no reward: a locked one takes its place until it is claimed.
        if (first) PlayerDataManage.InviteRewardIndex = FreeRewardsPnlCtrl.LockedReward(PlayerDataManage.InviteRewardIndex);
        else if (!SecondClaimed) PlayerDataManage.InviteRewardIndexWithCount = FreeRewardsPnlCtrl.LockedReward(PlayerDataManage.InviteRewardIndexWithCount);
        LoadPicture(RewardSkin, first ? PlayerDataManage.InviteRewardIndex : PlayerDataManage.InviteRewardIndexWithCount);
        if (first)
        {
            for (int k = 0; k < InviteFriendItem.Length; k++) InviteFriendItem[k]?.gameObject.SetActive(Array.IndexOf(InviteFriendIndexs, k) >= 0);
            PlaceX(0, -120);
            PlaceX(2, 120);
            for (int j = 0; j < InviteFriendIndexs.Length; j++) ShowSlot(InviteFriendIndexs[j], j, list);
            if (InviteTip != null) InviteTip.text = LanguageManager.Get("InvitedLabel") + N(Math.Min(ItemCount, 3)) + "/3)";
            if (GetRewardButton != null) GetRewardButton.interactable = PlayerDataManage.GetInviteReward == 0 && ItemCount >= 3;
        }
        else
        {
            for (int k = 0; k < InviteFriendItem.Length; k++) InviteFriendItem[k]?.gameObject.SetActive(true);
            PlaceX(0, -154);
            PlaceX(2, 154);
            for (int k = 0; k < InviteFriendItem.Length; k++) ShowSlot(k, k, list);
            if (InviteTip != null) InviteTip.text = LanguageManager.Get("InvitedLabel") + N(Math.Min(ItemCount, 6)) + "/6)";
            if (GetRewardButton != null) GetRewardButton.interactable = !SecondClaimed && ItemCount >= 6;
        }
        int stage = first ? 0 : 1;
        if (TopInviteTip != null && TopInviteTipSprites.ElementAtOrDefault(stage) is { } sprite) TopInviteTip.sprite = sprite;
        if (TopInviteText != null) TopInviteText.text = LanguageManager.Get(first ? "InviteStage1Tip" : "InviteStage2Tip");
    }

    void PlaceX(int slot, float x)
    {
        if (InviteFriendItem.ElementAtOrDefault(slot) is { } rt) rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
    }

    /// <summary>Slot <paramref name="slot"/> shows friend <paramref name="friend"/>'s avatar when that friend has come, else its invite button.</summary>
    void ShowSlot(int slot, int friend, List<InviteDataItem>? list)
    {
        bool came = friend < ItemCount;
        InviteFriendButton.ElementAtOrDefault(slot)?.SetActive(!came);
        var icon = FriendIcon.ElementAtOrDefault(slot);
        if (icon == null) return;
        icon.gameObject.SetActive(came);
        if (came && list != null && friend < list.Count) Server.SetHeadSprite(icon, list[friend].icon, false);
    }

    void LoadPicture(Image? target, int number) => RewardPictures.Load(target, SpritePath + N(number));

    public void OnInviteClick()
    {
        Click();
        var code = InviteCode.Own;
        if (code.Length == 0)
        {
            // No code without the server: nothing could be sent that brings a friend in.
            Host.ShowTips(LanguageManager.Get("InviteNoCode"));
            return;
        }
        ComboShareCount += 1;
        Host.ReportEvent("share", "Invite_Share_Start_Time_" + N(ComboShareCount), "0");
        PlayRecords.CountInvite();
        int icon = Host.DuanWuShareIcon.Length > 0 ? Host.DuanWuShareIcon[0] : -1;
        Host.ShareAppMessage(() =>
        {
            Host.ReportEvent("share", "Invite_Share_Success_Time_" + N(ComboShareCount), "0");
            ComboShareCount = 0;
        }, () => Host.ReportEvent("share", "Invite_Share_Fail_Time_" + N(ComboShareCount), "0"),
            InviteCode.ShareText(code), null, 100, icon);
        EventListenerManage.DispatchEvent(EventTypeName.AchieveProgressChange);
    }

    public void OnRewardClick()
    {
        int skinNumber;
        if (PlayerDataManage.GetInviteReward != 0)
        {
            if (SecondClaimed) return;
            if (ItemCount < 6) return;
            Click();
            Server.SetInviteReward(2);
            Host.ReportEvent("normal", "Invite_GetSkin_2", "0");
            PlayerDataManage.SetInviteRewardWithCount(2, 1);
            if (GetRewardButton != null) GetRewardButton.interactable = false;
            skinNumber = PlayerDataManage.InviteRewardIndexWithCount;
        }
        else
        {
            if (ItemCount < 3) return;
            Server.SetInviteReward(1);
            Host.ReportEvent("normal", "Invite_GetSkin", "0");
            Click();
            PlayerDataManage.GetInviteReward = 1;
            skinNumber = PlayerDataManage.InviteRewardIndex;
        }
        PlayerDataManage.UnlockSkin(skinNumber - 1, true);
        if (RewardPrize != null && RewardSkin != null)
        {
            RewardPrize.sprite = RewardSkin.sprite;
            RewardPrize.color = RewardSkin.color;
        }
        ComboShareCount = 0;
        PnlBase?.gameObject.SetActive(false);
        RewardPictures.ShowPrize(PrizePnl);
    }

    public void OnPrizeShareClick()
    {
        Click();
        ComboShareCount += 1;
        Host.ReportEvent("share", "Invite_GetSkin_Share_Start_Time_" + N(ComboShareCount), "0");
        Host.ShareAppMessage(() =>
        {
            Host.ReportEvent("share", "Invite_GetSkin_Share_Success_Time_" + N(ComboShareCount), "0");
            ComboShareCount = 0;
            LeavePrize();
        }, () => Host.ReportEvent("share", "Invite_GetSkin_Share_Fail_Time_" + N(ComboShareCount), "0"), null, null, 100, -1);
    }

    public void OnPrizeCloseClick()
    {
        Click();
        LeavePrize();
    }

    void LeavePrize()
    {
        if (GetRewardButton != null) GetRewardButton.interactable = false;
        PrizePnl?.SetActive(false);
        PnlBase?.gameObject.SetActive(true);
        OnShow(null, HideCallback);
        // Opening again does not enable the panel anew: the stage the claim moved to shows now.
        Fill();
        if (GetRewardButton != null) GetRewardButton.interactable = false;
    }

    /// <summary>Opens the entry of a friend's invitation code (first run only).</summary>
    public void OnEnterCodeClick()
    {
        Click();
        if (inviteCodePnlCtrl == null) return;
        inviteCodePnlCtrl.transform.SetAsLastSibling();
        inviteCodePnlCtrl.OnShow(null, RefreshCode);
    }

    public void OnCloseClick()
    {
        Click();
        OnHide(null);
    }
}
