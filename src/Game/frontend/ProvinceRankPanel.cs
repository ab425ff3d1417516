/*
 * Fills the list once, on Start, by calling the row factory 35 times on one container; a row takes
 * its place from its sibling position, so other children there would shift the places.
 */
using Engine.Core;

namespace Game.Frontend;

/// <summary>The save-based pop-up list of all 35 provinces; closing it destroys it.</summary>
public class ProvinceRankPanel : Behaviour
{
    public const int Rows = 35;

    public Func<Transform, ProvinceRankItem>? row;
    public Transform? provinceRankCont;

    protected override void Start()
    {
        if (row is null || provinceRankCont == null) return;
        for (int i = 0; i < Rows; i++) row(provinceRankCont);
    }

    public void ClickCloseBtn()
    {
        Game.Framework.EffectManager.Instance?.PlaySound(Game.Framework.SoundType.ButtonClick, false);
        Destroy(gameObject);
    }
}
