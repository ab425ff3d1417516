using Game.Framework;

namespace Game.Frontend;

/// <summary>The follow entry of the free-rewards hub: where the game's news and redeem codes are posted.</summary>
public class FollowPnlCtrl : PopPnlBase
{
    public void OnCloseClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        OnHide(null);
    }
}
