using Engine.Core;
using Game.Data;
using Game.Framework;
using Game.Net;
using Game.Platform;

namespace Game.Frontend;

/// <summary>The pop-up list of all provinces with their players, best first, and the player's own team in a row of its own below.</summary>
public class AllRankPnlCtrl : PopPnlBase
{
    public Func<Transform, AllRankItemCtrl>? AllRankItem;
    public Transform? RankView;
    public AllRankItemCtrl? MyRankItemCtrl;
    public readonly List<AllRankItemCtrl> allRankItemCtrls = new();

    protected override void OnEnable()
    {
        SetRankData();
        EventListenerManage.AddListener(EventTypeName.GetAllRankData, SetRankData);
    }

    protected override void OnDisable() => EventListenerManage.RemoveListener(EventTypeName.GetAllRankData, SetRankData);

    /// <summary>Fills a row per province from the last totals (rows are made as needed and never removed).</summary>
    public void SetRankData()
    {
        var totals = SimpleSocketCtrl.Instance.provinceNumData;
        int mine = PlayerDataManage.LocalProvince;
        for (int k = 0; k < totals.Count; k++)
        {
            if (k >= allRankItemCtrls.Count)
            {
                if (AllRankItem is null || RankView == null) return;
                allRankItemCtrls.Add(AllRankItem(RankView));
            }
            allRankItemCtrls[k].Init(totals[k], k);
            if (totals[k].province_id == mine) MyRankItemCtrl?.Init(totals[k], k);
        }
    }

    public void OnShareClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        MiniGameBase.Instance.ReportEvent("share", "AllRank_Share", "0");
        MiniGameBase.Instance.ShareAppMessage(null, null, null, null, 100, -1);
    }

    public void OnCloseClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        OnHide(null);
    }
}
