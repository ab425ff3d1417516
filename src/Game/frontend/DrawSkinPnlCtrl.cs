using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Framework;
using Game.Modes;
using Game.Net;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The lucky-skin offer after a lost level: one skin drawn by weight, taken for a rewarded video;
/// two free redraws per level scene, then a video each, and each redraw has a 1 % chance of a rare
/// Dig skin or background. Redraws do not repeat an offer until the pool has been used up.
/// </summary>
public class DrawSkinPnlCtrl : PopPnlBase
{
    public Text? DrawFreeCountText;
    public GameObject? DrawFreeButton, DrawVideoButton;
    public Image? SkinIcon;
    public int DrawFreeCount = FreeDraws;
    public readonly SortedDictionary<int, int> SkinWeightDict = new();
    public SkinWeightData skinData = new();
    public int SkinIndex;
    public string SpritePath = "OnlineRes/ChallengePrize/";

    public const int FreeDraws = 2;
    public const float RareChance = 0.01f;

    protected override void OnEnable()
    {
        if (!isShow) return; // built and put away: not offered yet
        FillPool();
        DrawOffer(0f);
        ShowFreeCount();
        MiniGameBase.Instance.ReportEvent("normal", "DrawSkin_" + BaseModelCtrl.ModeAndLevel, "0");
    }

    /// <summary>
    /// Every skin with a weight not owned yet joins the pool (entries already there stay as they
    /// are). Only when every such skin is owned do the owned ones join, so an offer is never empty.
    /// </summary>
    void FillPool()
    {
        bool added = false;
        for (int i = 0; i < PlayerDataManage.SkinCount; i++)
        {
            int w = skinData.WeightOf(i);
            if (w == 0 || PlayerDataManage.SkinData(i)) continue;
            if (SkinWeightDict.TryAdd(i, w)) added = true;
        }
        if (added || SkinWeightDict.Count > 0) return;
        for (int i = 0; i < PlayerDataManage.SkinCount; i++)
        {
            int w = skinData.WeightOf(i);
            if (w != 0) SkinWeightDict.TryAdd(i, w);
        }
    }

    /// <summary>A new offer: with chance <paramref name="rare"/> a not-owned Dig prize, else the weighted pool (refilled when used up).</summary>
    public void DrawOffer(float rare)
    {
        if (rare > GameRandom.value)
        {
            MiniGameBase.Instance.ShowTips(LanguageManager.Get("RareDigSkinTip"));
            var dig = PlayerDataManage.GetLockDigSkin(true);
            if (dig.Count > 0) SkinIndex = dig[GameRandom.Range(0, dig.Count)];
        }
        else
        {
            if (SkinWeightDict.Count == 0) FillPool();
            int pick = SkinDraw.Pick(SkinWeightDict, out int r);
            if (pick >= 0)
            {
                SkinIndex = pick;
                SkinWeightDict.Remove(pick);
            }
            else Log.Write("没有随机到，随机数为：" + r);
        }
        ShowOfferPicture();
    }

    void ShowOfferPicture()
    {
        int offer = SkinIndex;
        if (SkinIcon != null) SkinIcon.color = new Engine.Maths.Color(1, 1, 1, 0);
        OnlineResCtrl.Instance.GetOnlineRes(SpritePath + (offer + 1), (Sprite? sprite) =>
        {
            if (this == null || SkinIcon == null || sprite == null || SkinIndex != offer) return;
            SkinIcon.sprite = sprite;
            SkinIcon.color = Engine.Maths.Color.white;
        }, ".png");
    }

    void ShowFreeCount()
    {
        if (DrawFreeCountText != null) DrawFreeCountText.text = "(" + DrawFreeCount + "/" + FreeDraws + ")";
        DrawFreeButton?.SetActive(DrawFreeCount > 0);
        DrawVideoButton?.SetActive(DrawFreeCount <= 0);
    }

    string Tail => BaseModelCtrl.ModeAndLevel + "_SkinIndex_" + SkinIndex;

    public void OnFreeChangeSkinClick()
    {
        if (DrawFreeCount <= 0) { ShowFreeCount(); return; }
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        MiniGameBase.Instance.ReportEvent("normal", "DrawSkin_FreeChange_" + Tail, "0");
        DrawFreeCount -= 1;
        ShowFreeCount();
        DrawOffer(RareChance);
    }

    public void OnVideoChangeSkinClick()
    {
        var host = MiniGameBase.Instance;
        host.ReportEvent("video", "DrawSkin_VideoChange_Start_" + Tail, "1");
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        host.ShowRewardedVideoAd(() =>
        {
            if (this == null) return;
            host.ReportEvent("video", "DrawSkin_VideoChange_Success_" + Tail, "2");
            DrawOffer(RareChance);
        }, null, null, true);
    }

    public void OnGetSkinClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        var host = MiniGameBase.Instance;
        host.ReportEvent("video", "DrawSkin_GetSkin_Start_" + Tail, "1");
        host.ShowRewardedVideoAd(() =>
        {
            if (this == null) return;
            host.ReportEvent("video", "DrawSkin_GetSkin_Success_" + Tail, "2");
            EffectManager.Instance?.PlaySound(SoundType.Skin_Get, false);
            PlayerDataManage.UnlockSkin(SkinIndex, true);
            host.ShowTips(LanguageManager.Get("NewSkinTip"));
            OnHide(null);
        }, null, null, true);
    }

    public void OnBackClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        MiniGameBase.Instance.ReportEvent("normal", "DrawSkin_Close_" + Tail, "0");
        OnHide(null);
    }
}
