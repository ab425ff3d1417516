using Engine.Core;
using Game.Data;
using Game.Framework;
using Game.Net;

namespace Game.Frontend;

/// <summary>The menu's free-rewards button: its red spot goes once the player has looked while few friends have come.</summary>
public class FreeRewardSpotCtrl : Behaviour
{
    public GameObject? RedSpot;
    public PopPnlBase? FreeRewardsCtrl;

    public void OnFuliClick()
    {
        var invites = SimpleSocketCtrl.HasInstance ? SimpleSocketCtrl.Instance.inviteDataList : null;
        if (invites != null && invites.Count <= 2)
        {
            RedSpot?.SetActive(false);
            PlayerDataManage.SetRedSpotCheck("FreeReward", 1);
        }
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        FreeRewardsCtrl?.OnShow(null, null);
    }
}
