using Engine.Core;
using Game.Data;
using Game.Framework;
using Game.Net;

namespace Game.Frontend;

/// <summary>
/// The team chooser: the 34 provinces (none is not offered), the player's marked. Confirming
/// another one takes part in the province ranking for it and asks for its ranking; confirming
/// the same one, or closing, changes nothing.
/// </summary>
public class ChooseTeamPnlCtrl : PopPnlBase
{
    public Func<Transform, ProinceItemCtrl>? ProinceItem;
    public Transform? Content;
    public int ChooseProvince;
    public readonly List<ProinceItemCtrl> proinceItemCtrls = new();

    protected override void OnEnable()
    {
        ChooseProvince = PlayerDataManage.LocalProvince;
        for (int i = proinceItemCtrls.Count; i < PlayerDataManage.ProinceCount - 1; i++)
        {
            if (ProinceItem is null || Content == null) break;
            var item = ProinceItem(Content);
            item.Init(i, this);
            proinceItemCtrls.Add(item);
        }
        MarkAll();
    }

    void MarkAll()
    {
        foreach (var item in proinceItemCtrls) item.SetBase(ChooseProvince);
    }

    public void OnProinceClick(int index)
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        ChooseProvince = index;
        MarkAll();
    }

    public void OnConfirmClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        if (ChooseProvince != PlayerDataManage.LocalProvince)
        {
            PlayerDataManage.EnablePositioning = 1;
            PlayerDataManage.LocalProvince = ChooseProvince;
            EventListenerManage.DispatchEvent(EventTypeName.ChangeTeam);
            SimpleSocketCtrl.Instance.UpdataProvinceRank();
        }
        OnHide(null);
    }

    public void OnCloseClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        OnHide(null);
    }
}
