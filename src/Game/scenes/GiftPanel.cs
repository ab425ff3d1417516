/*
 * Builds the popup that shows one gift, either coins or a skin, and gives its controller both
 * displays plus the menu taken from the context. The displays share one square card and all start
 * hidden, so the controller has to switch on the ones that fit the gift before anything is seen.
 */
using System.Numerics;
using Engine.UI;
using Game.Framework;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>The server's gift: the good on show (a pile of coins with its amount, or a skin's picture), continue and share.</summary>
public static class GiftPanel
{
    public static GitfPnlCtrl Add(MenuPanels.Context context)
    {
        var panel = UiKit.Popup<GitfPnlCtrl>(context.TopCanvas, MenuPanels.Gift, new Vector2(620, 760), "ServerGiftTitle");
        var card = panel.PnlBase!;
        panel.mainMenuCtrl = context.Menu;
        var show = UiKit.Card("PrizeCard", card, UiKit.Top, new Vector2(0, -320), new Vector2(360, 360));
        var skin = UiKit.Image("SkinPrize", show, UiKit.Centre, Vector2.Zero, new Vector2(320, 320), null);
        skin.preserveAspect = true;
        // No sprite is set yet, and an image without one draws as a plain block; zero alpha hides
        // that. Whoever sets the sprite must raise the alpha too, as activating the object is not
        // enough.
        skin.color = new Engine.Maths.Color(1, 1, 1, 0);
        panel.SkinPrize = skin;
        var coin = UiKit.Image("CoinPrize", show, UiKit.Centre, new Vector2(0, 30), new Vector2(200, 200), UiStyle.CoinIcon);
        coin.preserveAspect = true;
        panel.CoinPrize = coin;
        var pill = UiKit.Image("Coin", show, UiKit.Bottom, new Vector2(0, 56), new Vector2(240, 72), UiStyle.Pill, UiStyle.PillBorder);
        panel.Coin = pill.gameObject;
        // Starts empty; the amount is filled in later.
        panel.CoinText = UiKit.OnDark(UiKit.Text("CoinText", pill, UiKit.Centre, new Vector2(0, 1), new Vector2(200, 60), "", UiStyle.Counter, UiStyle.OnDark));
        panel.CoinText.color = UiStyle.Coin;
        skin.gameObject.SetActive(false);
        coin.gameObject.SetActive(false);
        pill.gameObject.SetActive(false);
        UiKit.Button("ShareButton", card, ButtonKind.Secondary, "ShareButton", UiKit.Bottom, new Vector2(-140, 100), 240, panel.OnShareClick);
        UiKit.Button("ContinueButton", card, ButtonKind.Primary, "ContinueButton", UiKit.Bottom, new Vector2(140, 100), 240, panel.OnContinueClick);
        return panel;
    }
}
