using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Net;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The skin panel of the menu: the 136 block skins and the 16 backgrounds as two scrolling grids
/// (pictures asked for as they come into view), wearing an owned item with a tap, and the draw of
/// one random skin not owned yet, for coins at a price that rises with every draw or for a
/// rewarded video when the coins are short. The first 21 draws leave the rare skins out while
/// others remain. A drawn skin is revealed on the prize layer.
/// </summary>
public class SkinPnlCtrl : PopPnlBase
{
    public RectTransform? SkinContent, BgContent;
    public RectTransform? SwitchButton;
    /// <summary>Builds one grid item under the given content.</summary>
    public Func<RectTransform, SkinItemCtrl>? SkinItemPab;
    public GameObject? CoinUnlockButton, AdUnlockButton, PrizeCoinUnlockButton, PrizeAdUnlockButton;
    public GameObject? NoCoinTip, PrizeNoCoinTip;
    public Transform? PrizeCloseButton;
    public Text? CoinPriceText, PrizeCoinPriceText, SkinCountText;
    public GameObject? SkinView, BgView;
    public GameObject? PrizePnl;
    public Transform? PrizeBase;
    public Image? PrizeImage;
    public SkinWeightData skinData = new();

    public readonly List<SkinItemCtrl> SkinItemCtrls = new();
    public readonly List<SkinItemCtrl> BgItemCtrls = new();
    public int UsingSkinIndex, UsingBgIndex;
    public readonly SortedDictionary<int, int> SkinWeightDict = new();
    public readonly SortedDictionary<int, int> NotRareSkinWeightDict = new();
    public bool IsSkinView = true;
    public bool IsSwitching;
    public int SkinShowIndex, BgShowIndex;

    public const string SpritePath = "OnlineRes/ChallengePrize/";
    /// <summary>Draws up to this count (the first 21) leave rare skins out while others remain.</summary>
    public const int NotRareDraws = 20;
    public const float SwitchX = 120f;
    /// <summary>Pictures asked for ahead of the scrolled place, and at least this many more per request.</summary>
    public const int AheadCount = 12, StepCount = 3;

    /// <summary>The last skin the panel drew (−1 before any).</summary>
    public int LastDrawn { get; private set; } = -1;

    bool _listening;

    public override void OnShow(MiniGameBase.Callback_Delegate? callback, MiniGameBase.Callback_Delegate? hidecallback)
    {
        base.OnShow(callback, null);
        if (IsSkinView) InitSkinView(); else InitBgView();
        SkinView?.SetActive(IsSkinView);
        BgView?.SetActive(!IsSkinView);
    }

    protected override void OnEnable()
    {
        if (_listening) return;
        _listening = true;
        EventListenerManage.AddListener(EventTypeName.ChangeUsingSkin, OnChangeUsingSkin);
        EventListenerManage.AddListener(EventTypeName.ChangeUsingBg, OnChangeUsingBg);
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        _listening = false;
        EventListenerManage.RemoveListener(EventTypeName.ChangeUsingSkin, OnChangeUsingSkin);
        EventListenerManage.RemoveListener(EventTypeName.ChangeUsingBg, OnChangeUsingBg);
    }

    // ---- filling the grids ----

    public void InitSkinView()
    {
        Log.Write("InitSkinData!!!!!");
        Fill(SkinItemCtrls, SkinContent, 0, PlayerDataManage.SkinCount);
        CullSkinGrid();
        OnSkinScroll(new Vector2(0, 1));
        UsingSkinIndex = PlayerDataManage.UsingSkin;
        RefreshWeights();
        UpdateDrawButtons();
    }

    public void InitBgView()
    {
        Log.Write("InitBgView!!!!!");
        Fill(BgItemCtrls, BgContent, 999, PlayerDataManage.BgCount);
        OnBgScroll(new Vector2(0, 1));
        CullBgGrid();
        UsingBgIndex = PlayerDataManage.UsingBg;
        if (SkinCountText != null) SkinCountText.text = PlayerDataManage.GetUnLockBgCount() + "/" + PlayerDataManage.BgCount;
    }

    void Fill(List<SkinItemCtrl> items, RectTransform? content, int first, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (i >= items.Count)
            {
                if (SkinItemPab == null || content == null) break;
                var item = SkinItemPab(content);
                item.InitItem(first + i);
                items.Add(item);
            }
            items[i].SetData();
        }
    }

    /// <summary>The not-owned skins with a weight, and the same without the rare ones; the owned count in the count text.</summary>
    public void RefreshWeights()
    {
        SkinWeightDict.Clear();
        NotRareSkinWeightDict.Clear();
        int owned = 0;
        for (int i = 0; i < PlayerDataManage.SkinCount; i++)
        {
            if (PlayerDataManage.SkinData(i)) { owned++; continue; }
            int w = skinData.WeightOf(i);
            if (w == 0) continue;
            SkinWeightDict[i] = w;
            if (!skinData.IsRare(i)) NotRareSkinWeightDict[i] = w;
        }
        if (SkinCountText != null && IsSkinView) SkinCountText.text = owned + "/" + PlayerDataManage.SkinCount;
    }

    public void UpdateDrawButtons()
    {
        if (SkinWeightDict.Count == 0)
        {
            Show(CoinUnlockButton, false); Show(AdUnlockButton, false);
            Show(PrizeCoinUnlockButton, false); Show(PrizeAdUnlockButton, false);
            Show(NoCoinTip, false); Show(PrizeNoCoinTip, false);
            if (PrizeCloseButton != null)
            {
                var p = PrizeCloseButton.localPosition;
                PrizeCloseButton.localPosition = new Vector3(0, p.Y, p.Z);
            }
            return;
        }
        int price = PlayerDataManage.GetSkinPrice();
        bool canPay = PlayerDataManage.Coin >= price;
        if (canPay)
        {
            if (CoinPriceText != null) CoinPriceText.text = price.ToString();
            if (PrizeCoinPriceText != null) PrizeCoinPriceText.text = price.ToString();
        }
        Show(CoinUnlockButton, canPay); Show(PrizeCoinUnlockButton, canPay);
        Show(AdUnlockButton, !canPay); Show(PrizeAdUnlockButton, !canPay);
        Show(NoCoinTip, !canPay); Show(PrizeNoCoinTip, !canPay);
    }

    // ---- the draw ----

    /// <summary>A skin not owned yet, by weight; while at most 20 draws have been made, a rare one only when nothing else is left.</summary>
    public int RandomUnlockSkin()
    {
        int r = 0;
        if (PlayerDataManage.DrawCount <= NotRareDraws)
        {
            int pick = SkinDraw.Pick(NotRareSkinWeightDict, out r);
            if (pick >= 0) return pick;
        }
        int any = SkinDraw.Pick(SkinWeightDict, out r);
        if (any >= 0) return any;
        Log.Write("没有随机到，随机数为：" + r);
        return 0;
    }

    public void OnCoinButtonClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        int price = PlayerDataManage.GetSkinPrice();
        if (PlayerDataManage.Coin < price)
        {
            MiniGameBase.Instance.ShowTips(LanguageManager.Get("NoCoinTip"));
            return;
        }
        if (SkinWeightDict.Count == 0)
        {
            // Nothing is left to draw: the coins stay where they are.
            Log.Write("SkinPnl: every drawable skin is owned; no coins are taken");
            UpdateDrawButtons();
            return;
        }
        PlayerDataManage.Coin -= price;
        MiniGameBase.Instance.ReportEvent("normal", "Skin_BuyByCoin_" + price, "0");
        UnlockDrawn(RandomUnlockSkin());
        PlayerRecordSync.UploadCoin();
    }

    public void OnAdButtonClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        var host = MiniGameBase.Instance;
        host.ReportEvent("video", "SkinPanel_DrawSkin_Start", "1");
        host.ShowRewardedVideoAd(() =>
        {
            if (this == null) return;
            host.ReportEvent("video", "SkinPanel_DrawSkin_Success", "2");
            if (SkinWeightDict.Count == 0) RefreshWeights();
            if (SkinWeightDict.Count == 0) { Log.Write("SkinPnl: every drawable skin is owned"); return; }
            UnlockDrawn(RandomUnlockSkin());
        }, null, null, false);
    }

    void UnlockDrawn(int index)
    {
        EffectManager.Instance?.PlaySound(SoundType.Skin_Get, false);
        PlayerDataManage.DrawCount += 1;
        PlayerDataManage.UnlockSkin(index, true);
        LastDrawn = index;
        if (index >= 0 && index < SkinItemCtrls.Count) ItemOf(SkinItemCtrls, index)?.SetData();
        if (PrizePnl != null) PrizePnl.SetActive(true);
        if (PrizeBase != null)
        {
            PrizeBase.DoKill();
            PrizeBase.localScale = Vector3.Zero;
            PrizeBase.DoScale(Vector3.One, 0.3f).SetEase(Ease.OutCirc);
        }
        if (PrizeImage != null) PrizeImage.color = new Engine.Maths.Color(1, 1, 1, 0);
        OnlineResCtrl.Instance.GetOnlineRes(SpritePath + (index + 1), (Sprite? sprite) =>
        {
            if (this == null || PrizeImage == null || sprite == null) return;
            PrizeImage.sprite = sprite;
            PrizeImage.color = Engine.Maths.Color.white;
        }, ".png");
        RefreshWeights();
        UpdateDrawButtons();
    }

    static SkinItemCtrl? ItemOf(List<SkinItemCtrl> items, int index)
    {
        foreach (var item in items) if (item.SkinIndex == index) return item;
        return null;
    }

    // ---- scrolling ----

    /// <summary>Culls the block grid's items out of view (its scroll view calls it as it moves).</summary>
    public void CullSkinGrid()
        => CullOutside(SkinItemCtrls, SkinContent, SkinView?.GetComponent<RectTransform>()?.rect.height ?? 0);

    public void CullBgGrid()
        => CullOutside(BgItemCtrls, BgContent, BgView?.GetComponent<RectTransform>()?.rect.height ?? 0);

    public void OnSkinScroll(Vector2 position)
    {
        SkinShowIndex = RequestAhead(SkinItemCtrls, SkinShowIndex, position.Y, "OnSkinScroll!!!!!");
    }

    public void OnBgScroll(Vector2 position)
    {
        BgShowIndex = RequestAhead(BgItemCtrls, BgShowIndex, position.Y, "OnBgScroll!!!!!");
    }

    /// <summary>Asks for the pictures up to 12 items past the scrolled fraction, at least 3 more at a time; returns the new count asked for.</summary>
    static int RequestAhead(List<SkinItemCtrl> items, int shown, float y, string log)
    {
        int n = items.Count;
        float up = float.IsFinite(y) ? Math.Clamp(y, 0f, 1f) : 1f;
        int target = (int)((1f - up) * n) + AheadCount;
        if (shown >= target) return shown;
        target = Math.Max(target, shown + StepCount);
        int end = Math.Min(n, target);
        if (end <= shown) return shown;
        for (int i = shown; i < end; i++) items[i].ShowCubeImage();
        Log.Write(log + y);
        return end;
    }

    /// <summary>
    /// Culls the items of a grid that lie more than a row outside its view, from the content's
    /// scrolled place and the grid's cell size, and asks for the pictures of the items in sight;
    /// called as the grid scrolls and when it opens.
    /// </summary>
    public static void CullOutside(List<SkinItemCtrl> items, RectTransform? content, float viewHeight)
    {
        var grid = content?.GetComponent<GridLayoutGroup>();
        if (content == null || grid == null) return;
        float step = grid.cellSize.Y + grid.spacing.Y;
        int columns = Math.Max(1, grid.constraintCount);
        float top = content.anchoredPosition.Y - step, bottom = content.anchoredPosition.Y + viewHeight + step;
        foreach (var item in items)
        {
            int row = item.transform.GetSiblingIndex() / columns;
            float y0 = grid.padding.top + row * step, y1 = y0 + grid.cellSize.Y;
            item.SetCulled(y1 < top || y0 > bottom);
            // The grid shows more than the twelve items asked for ahead: an item in sight gets its picture now.
            if (viewHeight > 0 && y1 >= content.anchoredPosition.Y && y0 <= content.anchoredPosition.Y + viewHeight) item.ShowCubeImage();
        }
    }

    // ---- switching and closing ----

    public void OnSkinButtonClick()
    {
        if (IsSwitching || IsSkinView) return;
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        IsSkinView = true;
        InitSkinView();
        SkinView?.SetActive(true);
        BgView?.SetActive(false);
        Slide(-SwitchX);
    }

    public void OnBgButtonClick()
    {
        if (IsSwitching || !IsSkinView) return;
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        IsSkinView = false;
        InitBgView();
        SkinView?.SetActive(false);
        BgView?.SetActive(true);
        Slide(SwitchX);
    }

    void Slide(float x)
    {
        if (SwitchButton == null) return;
        IsSwitching = true;
        var t = SwitchButton.transform;
        var p = t.localPosition;
        t.DoKill();
        t.DoLocalMove(new Vector3(x, p.Y, p.Z), 0.3f).OnComplete(() => IsSwitching = false);
    }

    public void OnPrizeCloseClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        PrizePnl?.SetActive(false);
    }

    public void OnCloseClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        OnHide(null);
    }

    // ---- worn marks ----

    void OnChangeUsingSkin()
    {
        ItemOf(SkinItemCtrls, UsingSkinIndex)?.SetData();
        UsingSkinIndex = PlayerDataManage.UsingSkin;
        ItemOf(SkinItemCtrls, UsingSkinIndex)?.SetData();
    }

    void OnChangeUsingBg()
    {
        ItemOf(BgItemCtrls, UsingBgIndex)?.SetData();
        UsingBgIndex = PlayerDataManage.UsingBg;
        ItemOf(BgItemCtrls, UsingBgIndex)?.SetData();
    }

    static void Show(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}
