using Engine.Core;
using Engine.UI;
using Game.Net;
using Game.Widgets;

namespace Game.Frontend;

/// <summary>
/// One best player of the player's province in the slide-in panel: the round avatar, the skin the
/// player wore, and a name bubble shown while the pointer is over the row.
/// </summary>
public class ProvinceRankItemCtrl : Behaviour
{
    public CircleImage? icon;
    public Image? cube;
    public GameObject? tip;
    public Text? neckName;
    public Sprite? defaultSprite;
    public bool IsSetName;
    public ProvinceResultRankBase? mData;

    public void InitData(ProvinceResultRankBase data)
    {
        mData = data;
        if (icon != null)
        {
            icon.sprite = defaultSprite ?? RoundAvatar.DefaultSprite;
            SimpleSocketCtrl.Instance.SetHeadSprite(icon, data.icon, false);
        }
        RankTexts.LoadSkin(cube, data.skin);
        IsSetName = false;
        if (tip != null) tip.SetActive(false);
    }

    public void Enter()
    {
        if (tip != null) tip.SetActive(true);
        if (IsSetName || mData is null) return;
        IsSetName = true;
        if (neckName != null) neckName.text = RankTexts.PlayerName(mData.name, "玩家");
    }

    public void Exit()
    {
        if (tip != null) tip.SetActive(false);
    }
}
