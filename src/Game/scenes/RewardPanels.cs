using Game.Frontend;

namespace Game.Scenes;

/// <summary>The menu's reward panels by name: invites, the free-rewards hub, redeem codes, the server's gifts and the new-player gift.</summary>
public static class RewardPanels
{
    public static void Register()
    {
        MenuPanels.Register(MenuPanels.Fuli, c => FuliPanel.Add(c.TopCanvas));
        MenuPanels.Register(MenuPanels.Gift, GiftPanel.Add);
        MenuPanels.Register(MenuPanels.NewHandGift, c => NewHandGiftPanel.Add(c.TopCanvas));
        MenuPanels.Register(MenuPanels.InviteFriend, c => InviteFriendPanel.Add(c.TopCanvas));
        MenuPanels.Register(MenuPanels.FreeRewards, FreeRewardsPanel.Add);
    }
}
