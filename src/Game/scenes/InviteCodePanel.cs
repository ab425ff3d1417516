/*
 * Builds the small popup for typing or pasting a friend's code and leaves every action to
 * InviteCodePnlCtrl; InviteFriendPanel builds it along with itself and keeps the returned
 * controller.
 */
using System.Numerics;
using Engine.UI;
using Game.Framework;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>The entry of a friend's invitation code: the hint, the code field with paste, and confirm.</summary>
public static class InviteCodePanel
{
    /// <summary>
    /// Passed to the popup as its name, where the sibling panels pass a MenuPanels constant.
    /// </summary>
    public const string Name = "InviteCodePnlCtrl";

    public static InviteCodePnlCtrl Add(RectTransform top)
    {
        var panel = UiKit.Popup<InviteCodePnlCtrl>(top, Name, new Vector2(620, 560), "InviteCodeTitle");
        var card = panel.PnlBase!;
        UiKit.CloseButton(card, panel.OnCloseClick);
        panel.CodeInput = RewardPanelKit.Field("CodeInput", card, UiKit.Top, new Vector2(-90, -220), new Vector2(360, 96), "InviteCodeHint", 200);
        UiKit.Button("PasteButton", card, ButtonKind.Secondary, "PasteButton", UiKit.Top, new Vector2(190, -220), 200, panel.OnPasteClick);
        UiKit.Button("ConfirmButton", card, ButtonKind.Primary, "ConfirmButton", UiKit.Bottom, new Vector2(0, 100), 320, panel.OnConfirmClick);
        return panel;
    }
}
