/*
 * Builds the code-entry popup under the given canvas and hands it back wired: the card's buttons
 * call the FuliPnlCtrl that owns the popup, except paste, which is handled here. The input field
 * must be stored on the panel before a paste can work, since the paste handler looks it up there
 * on each tap. The prize layer hangs on the panel itself, not on the card.
 */
using System.Numerics;
using Engine.UI;
using Game.Framework;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>The redeem-code panel: the code field with a paste button, redeem, the customer service, and the prize layer of the code skin.</summary>
public static class FuliPanel
{
    public static FuliPnlCtrl Add(RectTransform top)
    {
        var panel = UiKit.Popup<FuliPnlCtrl>(top, MenuPanels.Fuli, new Vector2(620, 640), "RedeemTitle");
        var card = panel.PnlBase!;
        UiKit.CloseButton(card, panel.OnCloseClick);
        panel.InputText = RewardPanelKit.Field("InputText", card, UiKit.Top, new Vector2(-90, -210), new Vector2(360, 96), "RedeemHint", 32);
        UiKit.Button("PasteButton", card, ButtonKind.Secondary, "PasteButton", UiKit.Top, new Vector2(190, -210), 200, () =>
        {
            EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
            // Replaces the whole field, so text typed earlier is lost.
            if (panel.InputText != null) panel.InputText.text = Engine.Hosting.HostWindow.clipboardText;
        });
        UiKit.Button("ConfirmButton", card, ButtonKind.Primary, "RedeemButton", UiKit.Top, new Vector2(0, -350), 360, panel.OnConfirmClick);
        UiKit.Button("ServiceButton", card, ButtonKind.Secondary, "ServiceButton", UiKit.Bottom, new Vector2(0, 90), 300, panel.OnServiceClick);
        var (layer, picture) = RewardPanelKit.Prize(panel.transform, panel.OnPrizeShareClick, panel.OnPrizeCloseClikc);
        // Picture files count from 1 and skins from 0, so skin 0 would load picture 1.
        picture.sprite = UiKit.Picture("OnlineRes/ChallengePrize/" + (FuliPnlCtrl.CodeSkin + 1));
        picture.color = Engine.Maths.Color.white;
        panel.PrizePnl = layer;
        return panel;
    }
}
