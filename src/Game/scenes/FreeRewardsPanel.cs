using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Framework;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>
/// The free-rewards hub: a row per entry (invite friends with the skin to win, follow us, redeem a
/// code), each with its red spot and its button. The invite and code entries open the menu's own
/// invite and redeem panels (built before the hub); the follow panel is the hub's own.
/// </summary>
public static class FreeRewardsPanel
{
    const float RowTop = -230, RowStep = 170;

    public static FreeRewardsPnlCtrl Add(MenuPanels.Context context)
    {
        var top = context.TopCanvas;
        var panel = UiKit.Popup<FreeRewardsPnlCtrl>(top, MenuPanels.FreeRewards, new Vector2(640, 760), "FreeRewardsTitle");
        var card = panel.PnlBase!;
        UiKit.CloseButton(card, panel.OnCloseClikc);
        panel.inviteFriendPnlCtrl = context.Menu.inviteFriendPnlCtrl as InviteFriendPnlCtrl ?? InviteFriendPanel.Add(top);
        panel.fuliPnlCtrl = context.Menu.FuliPnl as FuliPnlCtrl ?? FuliPanel.Add(top);
        panel.fuliPnlCtrl.freeRewardsPnlCtrl = panel;
        panel.followPnlCtrl = FollowPanel.Add(top);

        var invite = Row(card, 0, "InviteTitle", "InviteButton", ButtonKind.Primary, panel.OnInvateClick, out panel.RedSpot[0]);
        var badge = UiKit.Image("InviteButton", invite, new Vector2(0f, 0.5f), new Vector2(78, 0), new Vector2(116, 116), UiStyle.InsetPicture, UiStyle.InsetBorder);
        var reward = UiKit.Image("InviteReward", badge, UiKit.Centre, Vector2.Zero, new Vector2(96, 96), null);
        reward.preserveAspect = true;
        reward.color = new Engine.Maths.Color(1, 1, 1, 0);
        panel.InviteReward = reward;
        panel.InviteButton = badge.gameObject;
        UiKit.Image("Icon", invite, new Vector2(0f, 0.5f), new Vector2(78, 0), new Vector2(84, 84), "默认头像").transform.SetAsFirstSibling();

        var follow = Row(card, 1, "FollowTitle", "FollowButton", ButtonKind.Secondary, panel.OnFollowClick, out panel.RedSpot[1]);
        UiKit.Image("Icon", follow, new Vector2(0f, 0.5f), new Vector2(78, 0), new Vector2(84, 84), "UI/Icon_Star").preserveAspect = true;
        panel.WxFollowButton = follow.gameObject;

        var code = Row(card, 2, "RedeemEntry", "RedeemButton", ButtonKind.Primary, panel.OnRewardCodeClick, out panel.RedSpot[2]);
        UiKit.Image("Icon", code, new Vector2(0f, 0.5f), new Vector2(78, 0), new Vector2(84, 84), "OnlineRes/Achieve/20").preserveAspect = true;
        return panel;
    }

    /// <summary>One entry: an inset card with the picture place at the left, the label, the button at the right with its red spot.</summary>
    static RectTransform Row(Transform card, int index, string labelKey, string buttonKey, ButtonKind kind, Action onClick, out GameObject? spot)
    {
        var row = UiKit.Card("Entry" + index, card, UiKit.Top, new Vector2(0, RowTop - index * RowStep), new Vector2(560, 150)).rectTransform;
        UiKit.Translated(labelKey, row, new Vector2(0f, 0.5f), new Vector2(232, 0), new Vector2(184, 120), UiStyle.Body, UiStyle.TitleInk, TextAnchor.MiddleLeft);
        var button = UiKit.Button("EntryButton", row, kind, buttonKey, new Vector2(1f, 0.5f), new Vector2(-128, 0), 220, onClick);
        spot = RewardPanelKit.RedSpot(button);
        return row;
    }
}
