/*
 * Builds the invite popup from top to bottom on one card and stores each changing part on
 * InviteFriendPnlCtrl, which fills in the texts, pictures and visibility later. Both the slots'
 * add buttons and the share button lead to the same invite handler. The code-entry popup is
 * created here as well, under the same parent canvas, so it is a separate popup and not a child of
 * this one.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Framework;
using Game.Frontend;
using Game.Widgets;

namespace Game.Scenes;

/// <summary>
/// The invite panel: the stage's banner, the skin to win, the friend slots in two rows of three
/// (an avatar once a friend came, else an invite button), the count, the claim and invitation
/// buttons, the player's own code with the entry of a friend's (first run), and the prize layer.
/// </summary>
public static class InviteFriendPanel
{
    /// <summary>
    /// A slot is 136 + 30 = 166 high, so a row gap of 180 leaves 14 between the rows.
    /// </summary>
    public const float SlotSide = 136, RowY = -600, RowGap = 180;

    public static InviteFriendPnlCtrl Add(RectTransform top)
    {
        var panel = UiKit.Popup<InviteFriendPnlCtrl>(top, MenuPanels.InviteFriend, new Vector2(680, 1160), "InviteTitle");
        var card = panel.PnlBase!;
        UiKit.CloseButton(card, panel.OnCloseClick);

        var banner = UiKit.Image("TopInviteTip", card, UiKit.Top, new Vector2(0, -150), new Vector2(560, 72), "UI/Button_Orange", UiStyle.ButtonBorder);
        panel.TopInviteTip = banner;
        panel.TopInviteTipSprites = new[] { UiKit.Picture("UI/Button_Orange", UiStyle.ButtonBorder), UiKit.Picture("UI/Button_Purple", UiStyle.ButtonBorder) };
        panel.TopInviteText = UiKit.OnDark(UiKit.Text("TopInviteText", banner, UiKit.Centre, new Vector2(0, 2), new Vector2(520, 56), "", UiStyle.Small + 2, UiStyle.OnDark));

        panel.RewardSkin = RewardPanelKit.Picture("RewardSkin", card, UiKit.Top, new Vector2(0, -310), 200);
        panel.InviteTip = UiKit.Text("InviteTip", card, UiKit.Top, new Vector2(0, -445), new Vector2(560, 48), "", UiStyle.Body, UiStyle.TitleInk);

        for (int k = 0; k < 6; k++)
        {
            // Column is k % 3 and row is k / 3 in whole numbers: k = 0 lands at (-154, -600), k =
            // 5 at (154, -780).
            float x = (k % 3 - 1) * 154f, y = RowY - (k / 3) * RowGap;
            if (k == 4) x = 0;
            var slot = UiKit.Rect("InviteFriendItem" + k, card, UiKit.Top, new Vector2(x, y), new Vector2(SlotSide, SlotSide + 30));
            // The slots are written by index, so the controller's arrays must already exist with
            // at least six places.
            panel.InviteFriendItem[k] = slot;
            UiKit.Card("Frame", slot, UiKit.Top, new Vector2(0, -SlotSide / 2), new Vector2(SlotSide, SlotSide));
            // Avatar and add button sit at the same centre, so only one of them should be visible
            // in a slot at a time.
            panel.FriendIcon[k] = RoundAvatar.Add("FriendIcon", slot, UiKit.Top, new Vector2(0, -SlotSide / 2), SlotSide - 24);
            var add = UiKit.IconButton("InviteFriendButton", slot, UiStyle.CloseIcon, UiKit.Top, new Vector2(0, -SlotSide / 2), panel.OnInviteClick, 84);
            // Turning the close icon's cross by 45 degrees makes it read as a plus.
            add.transform.localEulerAngles = new Vector3(0, 0, 45);
            panel.InviteFriendButton[k] = add.gameObject;
        }

        var claim = UiKit.Button("GetRewardButton", card, ButtonKind.Primary, "DrawSkinGet", UiKit.Bottom, new Vector2(-155, 200), 290, panel.OnRewardClick);
        panel.GetRewardButton = claim;
        // With a colour tint the button changes its look when it is made non-interactable.
        claim.transition = Selectable.Transition.ColorTint;
        panel.ShareButton = UiKit.Button("ShareButton", card, ButtonKind.Secondary, "InviteCopyButton", UiKit.Bottom, new Vector2(155, 200), 290, panel.OnInviteClick).gameObject;
        panel.MyCodeText = UiKit.Text("MyCodeText", card, UiKit.Bottom, new Vector2(-160, 92), new Vector2(320, 44), "", UiStyle.Small, UiStyle.BodyInk);
        panel.EnterCodeButton = UiKit.Button("EnterCodeButton", card, ButtonKind.Secondary, "InviteEnterCode", UiKit.Bottom, new Vector2(180, 92), 280, panel.OnEnterCodeClick).gameObject;
        panel.inviteCodePnlCtrl = InviteCodePanel.Add(top);

        var (layer, picture) = RewardPanelKit.Prize(panel.transform, panel.OnPrizeShareClick, panel.OnPrizeCloseClick);
        panel.PrizePnl = layer;
        panel.RewardPrize = picture;
        return panel;
    }
}
