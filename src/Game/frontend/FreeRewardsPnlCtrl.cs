using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Net;

namespace Game.Frontend;

/// <summary>
/// The free-rewards hub: three entries (invite friends, follow the game, redeem a code), each with a
/// red spot until the player has opened it once (the invite spot also while more than two friends
/// have come). An entry's panel opens in the hub's place, and the hub comes back when it closes.
/// The follow entry goes once the code skin is owned.
/// </summary>
public class FreeRewardsPnlCtrl : PopPnlBase
{
    public InviteFriendPnlCtrl? inviteFriendPnlCtrl;
    public FollowPnlCtrl? followPnlCtrl;
    public FuliPnlCtrl? fuliPnlCtrl;
    public Image? InviteReward;
    public GameObject?[] RedSpot = new GameObject?[3];
    public GameObject? WxFollowButton;
    public GameObject? InviteButton;

    static void Click() => EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);

    protected override void OnEnable()
    {
        CheckWxFollowButton();
        for (int i = 0; i < RedSpot.Length; i++) RefreshSpot((FreeRewardType)i);
        CheckInviteButton();
    }

    /// <summary>The follow entry shows while the code skin is not owned.</summary>
    public void CheckWxFollowButton() => WxFollowButton?.SetActive(!PlayerDataManage.SkinData(FuliPnlCtrl.CodeSkin));

    void RefreshSpot(FreeRewardType type)
    {
        int i = (int)type;
        if (i >= RedSpot.Length || RedSpot[i] == null) return;
        bool unseen = PlayerDataManage.GetRedSpotCheck(type.ToString()) == 0;
        if (type == FreeRewardType.Invite)
        {
            var invites = SimpleSocketCtrl.HasInstance ? SimpleSocketCtrl.Instance.inviteDataList : null;
            unseen |= invites != null && invites.Count > 2;
        }
        RedSpot[i]!.SetActive(unseen);
    }

    /// <summary>Hides or shows the hub's card (while an entry's panel is open in its place).</summary>
    public void SetBaseActive(bool active) => PnlBase?.gameObject.SetActive(active);

    public void OnInvateClick() => OpenEntry(FreeRewardType.Invite, inviteFriendPnlCtrl);

    public void OnFollowClick() => OpenEntry(FreeRewardType.Follow, followPnlCtrl);

    public void OnRewardCodeClick() => OpenEntry(FreeRewardType.RewardCode, fuliPnlCtrl);

    void OpenEntry(FreeRewardType type, PopPnlBase? panel)
    {
        Click();
        PlayerDataManage.SetRedSpotCheck(type.ToString(), 1);
        RefreshSpot(type);
        SetBaseActive(false);
        if (panel == null)
        {
            Log.Write($"FreeRewards: the {type} entry has no panel");
            SetBaseActive(true);
            return;
        }
        // The entry's panel may be the menu's own, built before the hub: it opens over the hub.
        panel.transform.SetAsLastSibling();
        panel.OnShow(null, () => SetBaseActive(true));
    }

    /// <summary>
    /// The invite entry's reward: once the first invite reward is taken the entry's reward button
    /// goes; while its skin is owned another locked skin takes its place; the button shows while
    /// the reward skin is still to be won, with its picture.
    /// </summary>
    public void CheckInviteButton()
    {
        if (PlayerDataManage.GetInviteReward == 1)
        {
            InviteButton?.SetActive(false);
            return;
        }
        PlayerDataManage.InviteRewardIndex = LockedReward(PlayerDataManage.InviteRewardIndex);
        InviteButton?.SetActive(!PlayerDataManage.SkinData(PlayerDataManage.InviteRewardIndex - 1));
        RewardPictures.Load(InviteReward, "OnlineRes/ChallengePrize/" + PlayerDataManage.InviteRewardIndex.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The 1-based reward skin <paramref name="number"/>, or a random locked skin's number in its place while it is owned.</summary>
    public static int LockedReward(int number)
    {
        if (!PlayerDataManage.SkinData(number - 1)) return number;
        int skin = PlayerDataManage.GetRandomLockSkinIndex();
        return skin > 0 ? skin + 1 : number;
    }

    public void OnCloseClikc()
    {
        Click();
        OnHide(null);
    }
}
