using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Net;

namespace Game.Frontend;

/// <summary>One province of the save-based province list (or the player's own team, <see cref="isMyTeam"/>), shown as the live list shows it.</summary>
public class ProvinceRankItem : Behaviour
{
    public int index;
    public ZProvinceData? data;
    public Image? icon;
    public Image? bg;
    public Text? provinceName;
    public Text? provinceNum;
    public Text? rankNum;
    public Sprite?[] bgSprites = new Sprite?[4];
    public Sprite?[] iconSprites = new Sprite?[3];
    public bool isMyTeam;

    protected override void Start() => Show();

    /// <summary>Shows the save's province total at this row's place (its sibling position, or the team's place).</summary>
    public void Show()
    {
        var save = SaveManager_Z.Instance;
        index = isMyTeam ? save.GetMyTeam() : transform.GetSiblingIndex();
        var list = save.provinceNumData.ProvinceNum;
        data = index < list.Count ? list[index] : null;
        gameObject.SetActive(data is not null || isMyTeam);
        int province = data?.provinceId ?? save.GetProvince();
        RankRow.Show(index, province, data?.num ?? 0, icon, bg, provinceName, provinceNum, rankNum, bgSprites, iconSprites);
    }
}
