using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Data;
using Game.Framework;
using Game.Net;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The menu's slide-in province panel at the right edge: the player's team, its place among all
/// provinces (a medal for the first three), and the best players of the player's province. Its
/// tab slides it open and closed; it opens by itself once, for 3 s, on the second menu visit ever.
/// From it the player opens the list of all provinces or changes team.
/// </summary>
public class ProvinceRankPnlCtrl : Behaviour
{
    /// <summary>Anchored x of the closed panel (only its tab shows) and the open one.</summary>
    public const float ClosedX = 326f, OpenX = 0f;
    public const float SlideSeconds = 0.5f;
    public const float AutoShowSeconds = 3f;
    public const int MaxRows = 8;

    public PopPnlBase? allRankPnlCtrl;
    public Transform? dir;
    public Text? teamNameText;
    public Text? rankText;
    public Image? reward;
    public Sprite?[] rewardSprites = new Sprite?[3];
    public Func<Transform, ProvinceRankItemCtrl>? ProvinceRankItem_;
    public Transform? rankView;
    public readonly List<ProvinceRankItemCtrl> provinceRankItemCtrls = new();
    public PopPnlBase? ChooseTeamPnl;
    /// <summary>A slide is running.</summary>
    public bool isClick;
    /// <summary>The panel is open.</summary>
    public bool isShow;

    RectTransform Rect => GetComponent<RectTransform>()!;

    protected override void Start()
    {
        EventListenerManage.AddListener(EventTypeName.ChangeTeam, OnChangeTeam);
        EventListenerManage.AddListener(EventTypeName.GetProvinceRankData, OnProvinceRankData);
        EventListenerManage.AddListener(EventTypeName.GetAllRankData, UpdateAllRank);
        ShowTeamName();
        StartCoroutine(Opening());
    }

    protected override void OnDestroy()
    {
        EventListenerManage.RemoveListener(EventTypeName.ChangeTeam, OnChangeTeam);
        EventListenerManage.RemoveListener(EventTypeName.GetProvinceRankData, OnProvinceRankData);
        EventListenerManage.RemoveListener(EventTypeName.GetAllRankData, UpdateAllRank);
    }

    void ShowTeamName()
    {
        int province = PlayerDataManage.LocalProvince;
        Log.Write("UpdateTeam", province);
        if (teamNameText != null) teamNameText.text = RankTexts.TeamName(province);
    }

    IEnumerator Opening()
    {
        SimpleSocketCtrl.Instance.GetAllProvince();
        SimpleSocketCtrl.Instance.UpdataProvinceRank();
        if (PlayerDataManage.FirstShowRank != 0 && PlayerDataManage.AutoShowRank != 1)
        {
            isClick = true;
            Open();
            yield return new WaitForSeconds(AutoShowSeconds);
            PlayerDataManage.AutoShowRank = 1;
            if (!isClick) Close();
        }
        else
        {
            PlayerDataManage.FirstShowRank = 1;
        }
    }

    void Open()
    {
        MiniGameBase.Instance.ShowCustomAd(false);
        isShow = true;
        if (dir != null) dir.localScale = new Vector3(-1, 1, 1);
        Rect.DoKill();
        Rect.DoAnchorPosX(OpenX, SlideSeconds).OnComplete(() => isClick = false);
    }

    void Close()
    {
        isShow = false;
        if (dir != null) dir.localScale = Vector3.One;
        Rect.DoKill();
        Rect.DoAnchorPosX(ClosedX, SlideSeconds).OnComplete(() =>
        {
            isClick = false;
            MiniGameBase.Instance.ShowCustomAd(true);
        });
    }

    /// <summary>The tab: slides the panel the other way, unless a slide is running.</summary>
    public void OnMyTeamClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        if (isClick) return;
        isClick = true;
        if (isShow) Close();
        else Open();
    }

    public void OnShowAllRankClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        allRankPnlCtrl?.OnShow(null, null);
    }

    public void OnChangeTeamClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        ChooseTeamPnl?.OnShow(null, null);
    }

    void OnChangeTeam()
    {
        ShowTeamName();
        UpdateAllRank();
    }

    void OnProvinceRankData()
    {
        var list = SimpleSocketCtrl.Instance.ProvinceRankData;
        int shown = Math.Min(MaxRows, list.Count);
        for (int i = 0; i < shown; i++)
        {
            if (i >= provinceRankItemCtrls.Count)
            {
                if (ProvinceRankItem_ is null || rankView == null) break;
                provinceRankItemCtrls.Add(ProvinceRankItem_(rankView));
            }
            provinceRankItemCtrls[i].gameObject.SetActive(true);
            provinceRankItemCtrls[i].InitData(list[i]);
        }
        for (int i = shown; i < provinceRankItemCtrls.Count; i++) provinceRankItemCtrls[i].gameObject.SetActive(false);
    }

    /// <summary>The 0-based place of the player's team among all provinces; 0 when it is not listed.</summary>
    public int GetMyTeam()
    {
        var totals = SimpleSocketCtrl.Instance.provinceNumData;
        int province = PlayerDataManage.LocalProvince;
        for (int i = 0; i < totals.Count; i++)
            if (totals[i].province_id == province) return i;
        return 0;
    }

    void UpdateAllRank()
    {
        Log.Write("UpdateAllRank!!!!!!!!!");
        if (SimpleSocketCtrl.Instance.provinceNumData.Count == 0) return;
        ShowPlace(GetMyTeam(), reward, rewardSprites, rankText);
    }

    /// <summary>The medal of the first three places and the place text, as every province view shows them.</summary>
    public static void ShowPlace(int index, Image? reward, Sprite?[] rewardSprites, Text? rankText)
    {
        if (reward != null)
        {
            bool medal = index is >= 0 and < 3;
            reward.gameObject.SetActive(medal);
            if (medal && index < rewardSprites.Length) reward.sprite = rewardSprites[index];
        }
        if (rankText != null) rankText.text = RankTexts.PlaceText(index);
    }
}
