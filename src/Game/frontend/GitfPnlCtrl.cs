using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Net;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The gifts the game server holds for the player, opened by the menu when one is not claimed
/// yet: one gift after the other, each granted in full as it comes up (coins and skins), its order
/// stored as claimed before the server is asked to delete it, so a gift is claimed exactly once on
/// this device even when the delete never arrives. Its goods are then shown one by one.
/// </summary>
public class GitfPnlCtrl : PopPnlBase
{
    public int ShowOrderIndex;
    public int ShowGoodItemIndex;
    public List<GoodListItem> Showgoodlist = new();
    public Image? SkinPrize;
    public GameObject? Coin;
    public Text? CoinText;
    public Image? CoinPrize;
    public string SpritePath = "OnlineRes/ChallengePrize/";
    public MainMenuCtrl? mainMenuCtrl;

    /// <summary>The order whose goods are shown, or null when none is left.</summary>
    public GiftItem? ShownGift { get; private set; }

    static MiniGameBase Host => MiniGameBase.Instance;

    public override void OnShow(MiniGameBase.Callback_Delegate? callback, MiniGameBase.Callback_Delegate? hideCallback)
    {
        base.OnShow(callback, hideCallback);
        // Nothing to claim (the enable found no gift): the panel goes again at once.
        if (ShownGift is null) Hide(null);
    }

    protected override void OnEnable()
    {
        ShowOrderIndex = 0;
        ShowGoodItemIndex = 0;
        ShownGift = null;
        _enabling = true;
        FindNextGift();
        _enabling = false;
    }

    bool _enabling;

    static List<GiftItem>? Gifts => SimpleSocketCtrl.HasInstance ? SimpleSocketCtrl.Instance.goodsList?.gifts : null;

    /// <summary>From <see cref="ShowOrderIndex"/> on, the first gift not claimed yet: granted, stored, deleted on the server, shown.</summary>
    void FindNextGift()
    {
        var gifts = Gifts;
        var claimed = PlayerDataManage.GetOrderList();
        GiftItem? next = null;
        if (gifts != null)
        {
            for (; ShowOrderIndex < gifts.Count; ShowOrderIndex++)
            {
                var g = gifts[ShowOrderIndex];
                if (g == null || string.IsNullOrEmpty(g.OrderId) || claimed.Contains(g.OrderId)) continue;
                // The claimed orders are kept as one text parted by "/": an id holding one could not
                // be kept whole, and the gift would be granted again at the next start.
                if (g.OrderId.Contains('/'))
                {
                    Log.Write("Gift: the order id", g.OrderId, "holds \"/\" and cannot be kept as claimed; the gift is not granted");
                    continue;
                }
                next = g;
                break;
            }
        }
        ShownGift = next;
        if (next is null)
        {
            if (isShow && !_enabling) OnHide(null);
            return;
        }
        // A good the reply left empty is no good: neither granted nor shown.
        Showgoodlist = (next.GoodsList ?? new List<GoodListItem>()).Where(g => g != null).ToList();
        ShowGoodItemIndex = 0;
        bool coins = false;
        foreach (var good in Showgoodlist) coins |= Grant(good);
        PlayerDataManage.OrderIds = PlayerDataManage.OrderIds.Length == 0 ? next.OrderId : PlayerDataManage.OrderIds + "/" + next.OrderId;
        claimed.Add(next.OrderId);
        Log.Write("Gift claimed:", next.OrderId);
        if (coins) PlayerRecordSync.UploadCoin();
        SimpleSocketCtrl.Instance.DeleteGift(next.OrderId);
        ShowGood();
    }

    /// <summary>Grants one good: "coin" adds its number of coins, "skin_N" unlocks skin N − 1; true for coins.</summary>
    public static bool Grant(GoodListItem? good)
    {
        if (good is null) return false;
        if (good.Id == "coin")
        {
            if (good.Num <= 0) return false;
            // A balance near the largest whole number stays there instead of going round below zero.
            PlayerDataManage.Coin = (int)Math.Min((long)PlayerDataManage.Coin + good.Num, int.MaxValue);
            return true;
        }
        if (SkinNumber(good, "skin") is int n && n >= 1)
            PlayerDataManage.UnlockSkin(n - 1, false);
        else Log.Write("Gift: the good", good.Id, "grants nothing");
        return false;
    }

    /// <summary>The number of a good "KIND_N" of one of <paramref name="kinds"/>, or null.</summary>
    static int? SkinNumber(GoodListItem good, params string[] kinds)
    {
        var parts = (good.Id ?? "").Split('_');
        if (parts.Length != 2 || Array.IndexOf(kinds, parts[0]) < 0) return null;
        return int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    /// <summary>Shows good <see cref="ShowGoodItemIndex"/>; past the last one, the next gift.</summary>
    void ShowGood()
    {
        if (ShowGoodItemIndex >= Showgoodlist.Count)
        {
            ShowOrderIndex += 1;
            FindNextGift();
            return;
        }
        var good = Showgoodlist[ShowGoodItemIndex];
        if (good.Id == "coin")
        {
            Coin?.SetActive(true);
            CoinPrize?.gameObject.SetActive(true);
            if (CoinText != null) CoinText.text = "+" + good.Num.ToString(CultureInfo.InvariantCulture);
            SkinPrize?.gameObject.SetActive(false);
            if (mainMenuCtrl != null && CoinPrize != null)
            {
                var p = CoinPrize.transform.position;
                mainMenuCtrl.ShowCoinAni(new System.Numerics.Vector2(p.X, p.Y));
            }
        }
        else if (SkinNumber(good, "skin", "id") is int n)
        {
            Coin?.SetActive(false);
            CoinPrize?.gameObject.SetActive(false);
            SkinPrize?.gameObject.SetActive(true);
            RewardPictures.Load(SkinPrize, SpritePath + n.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void OnContinueClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        ShowGoodItemIndex += 1;
        ShowGood();
    }

    public void OnShareClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        Host.ReportEvent("share", "Gift_GetReward_Share", "0");
        Host.ShareAppMessage(null, null, null, null, 100, -1);
    }
}
