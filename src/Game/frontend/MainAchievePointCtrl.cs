using Engine.Core;
using Game.Data;
using Game.Framework;

namespace Game.Frontend;

/// <summary>
/// The menu's achievements button and its red point: the point shows while an achievement is
/// completed and not claimed; progress turns it on at once, a claim checks again.
/// </summary>
public class MainAchievePointCtrl : Behaviour
{
    public GameObject? RedPoint;
    public PopPnlBase? achievePnlCtrl;

    protected override void OnEnable()
    {
        CheckRedPoint();
        EventListenerManage.AddListener(EventTypeName.GetAchieveReward, CheckRedPoint);
        EventListenerManage.AddListener(EventTypeName.AchieveProgressChange, ShowRedPoint);
    }

    protected override void OnDisable()
    {
        EventListenerManage.RemoveListener(EventTypeName.GetAchieveReward, CheckRedPoint);
        EventListenerManage.RemoveListener(EventTypeName.AchieveProgressChange, ShowRedPoint);
    }

    void CheckRedPoint()
    {
        RedPoint?.SetActive(false);
        if (AchieveDataManage.CheckCompleteAchieve()) RedPoint?.SetActive(true);
    }

    void ShowRedPoint() => RedPoint?.SetActive(true);

    public void OnAchieveClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        achievePnlCtrl?.OnShow(null, null);
    }
}
