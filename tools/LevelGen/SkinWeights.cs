using Game.Core;

namespace LevelGen;

/// <summary>The lottery weights of the 136 skins.</summary>
public static class SkinWeights
{
    public const int SkinCount = 136;

    public static List<SkinData> All()
    {
        var list = new List<SkinData>();
        for (int index = 0; index < SkinCount; index++)
        {
            int number = index + 1;
            bool rare = number >= 118;
            int weight =
                index == 0 ? 0             // the default skin is always owned
                : number == 26 ? 0         // the redeem-code skin comes only from its code
                : rare ? 2                 // the showpieces: rarely, and never in the first draws
                : LevelCatalog.DigPrizes.Contains(number) ? 6
                : 10 + (number * 7) % 11;  // everyday skins: 10 … 20
            list.Add(new SkinData { skinID = number, skinWeight = weight, isRare = rare ? 1 : 0 });
        }
        return list;
    }
}
