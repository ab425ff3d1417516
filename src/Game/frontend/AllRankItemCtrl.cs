using Engine.Core;
using Engine.UI;
using Game.Net;

namespace Game.Frontend;

/// <summary>One province in the list of all provinces: medal or place, its team name and its players.</summary>
public class AllRankItemCtrl : Behaviour
{
    public AllProvinceResultRankBase? zProvinceData;
    public int RankIndex;
    public Image? icon;
    public Image? bg;
    public Text? provinceName;
    public Text? provinceNum;
    public Text? rankNum;
    /// <summary>Gold, silver, bronze, plain.</summary>
    public Sprite?[] bgSprites = new Sprite?[4];
    public Sprite?[] iconSprites = new Sprite?[3];

    public void Init(AllProvinceResultRankBase data, int index)
    {
        zProvinceData = data;
        RankIndex = index;
        RankRow.Show(index, data.province_id, data.num, icon, bg, provinceName, provinceNum, rankNum, bgSprites, iconSprites);
    }
}
