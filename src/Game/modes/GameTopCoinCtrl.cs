using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Framework;

namespace Game.Modes;

/// <summary>
/// The coin counter at the top of a mode scene: it shows the coins and follows every change of
/// them; coins earned on the way in (a result panel's reward) fly to it from where they were won.
/// </summary>
public class GameTopCoinCtrl : Behaviour
{
    public Text? CoinText;
    /// <summary>The coin picture copied for the flight.</summary>
    public GameObject? TopCoinIcon;
    /// <summary>Where the flying coins land.</summary>
    public Transform? TopCoinPos;
    /// <summary>The parent of the flying coins.</summary>
    public Transform? GamePnl;

    /// <summary>Coins in one flight.</summary>
    public const int FlightCoins = 10;

    protected override void Start()
    {
        ShowCoin();
        if (BaseModelCtrl.RewardCoinPos.X != 0)
        {
            ShowCoinAni(BaseModelCtrl.RewardCoinPos);
            BaseModelCtrl.RewardCoinPos = Vector2.Zero;
        }
        EventListenerManage.AddListener(EventTypeName.CoinEvent, ShowCoin);
    }

    protected override void OnDisable() => EventListenerManage.RemoveListener(EventTypeName.CoinEvent, ShowCoin);

    void ShowCoin()
    {
        if (CoinText != null) CoinText.text = PlayerDataManage.Coin.ToString();
    }

    /// <summary>Ten coins fly from <paramref name="startPos"/> (a world position) to the counter.</summary>
    public void ShowCoinAni(Vector2 startPos)
    {
        if (TopCoinIcon == null || TopCoinPos == null || GamePnl == null)
        {
            CommonFun.log("GameTopCoinCtrl: no coin picture, target or parent; no coin flight");
            return;
        }
        var end = TopCoinPos.position;
        CommonFun.getRewardAni(startPos, new Vector2(end.X, end.Y), TopCoinIcon, GamePnl, FlightCoins, null, null);
    }
}
