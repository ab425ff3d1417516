/*
 * Fills one province row from its 0-based place, skipping each widget that is null, so callers may
 * pass a row that lacks some.
 */
using System.Globalization;
using Engine.UI;

namespace Game.Frontend;

/// <summary>How a province row looks in both province lists: a medal and coloured ground for the first three, else the place number.</summary>
public static class RankRow
{
    public static void Show(int index, int province, int num, Image? icon, Image? bg, Text? provinceName, Text? provinceNum, Text? rankNum,
        Sprite?[] bgSprites, Sprite?[] iconSprites)
    {
        bool medal = index is >= 0 and < 3;
        if (icon != null)
        {
            icon.gameObject.SetActive(medal);
            if (medal && index < iconSprites.Length) icon.sprite = iconSprites[index];
        }
        if (rankNum != null)
        {
            // When the number's direct parent carries an Image, that parent is toggled instead, so
            // its picture disappears along with the number on medal rows.
            var parent = rankNum.transform.parent;
            (parent != null && parent.GetComponent<Image>() != null ? parent.gameObject : rankNum.gameObject).SetActive(!medal);
            rankNum.text = (index + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (bg != null)
        {
            // Places 0 to 2 use their own ground and others share slot 3: index 5 gives k = 3 and
            // the number 6. An absent sprite leaves the ground as it was.
            int k = medal ? index : 3;
            if (k < bgSprites.Length && bgSprites[k] != null) bg.sprite = bgSprites[k];
        }
        if (provinceName != null) provinceName.text = RankTexts.TeamName(province);
        if (provinceNum != null) provinceNum.text = num.ToString(CultureInfo.InvariantCulture);
    }
}
