using System.Numerics;
using Engine.UI;
using Game.Framework;
using Game.Frontend;

namespace Game.Scenes;

/// <summary>The new-player gift: its three skins side by side, the countdown under them and the video button that takes them.</summary>
public static class NewHandGiftPanel
{
    public static NewHandGiftPnlCtrl Add(RectTransform top)
    {
        var panel = UiKit.Popup<NewHandGiftPnlCtrl>(top, MenuPanels.NewHandGift, new Vector2(660, 760), "GiftTitle");
        var card = panel.PnlBase!;
        UiKit.CloseButton(card, panel.OnCloseClick);
        for (int i = 0; i < 3; i++)
            panel.SkinRewards[i] = RewardPanelKit.Picture("SkinReward" + i, card, UiKit.Top, new Vector2((i - 1) * 196, -290), 180);
        panel.time = UiKit.Text("time", card, UiKit.Top, new Vector2(0, -440), new Vector2(560, 56), "", UiStyle.Body, UiStyle.Danger);
        UiKit.Button("VideoButton", card, ButtonKind.Reward, "NewHandGiftGet", UiKit.Bottom, new Vector2(0, 110), 600, panel.OnVideoClick);
        return panel;
    }
}
