/*
 * Runs one button of a province chooser: Init stores its index and owner, SetBase recomputes
 * IsSelected and the look from the chosen index, and a tap only reports Index to the owner.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Frontend;

/// <summary>One province button of the team chooser.</summary>
public class ProinceItemCtrl : Behaviour
{
    public Text? Proince;
    public Image? Base;
    /// <summary>Normal, selected.</summary>
    public Sprite?[] BaseSprites = new Sprite?[2];
    public int Index;
    public bool IsSelected;
    public ChooseTeamPnlCtrl? chooseTeamPnlCtrl;

    public void Init(int index, ChooseTeamPnlCtrl chooseTeamCtrl)
    {
        Index = index;
        chooseTeamPnlCtrl = chooseTeamCtrl;
        if (Proince != null) Proince.text = RankTexts.ProvinceName(index);
    }

    public void SetBase(int ChooseProvince)
    {
        IsSelected = Index == ChooseProvince;
        if (Base != null && BaseSprites[IsSelected ? 1 : 0] is { } sprite) Base.sprite = sprite;
        if (Proince != null) Proince.color = IsSelected ? Game.Framework.UiStyle.OnDark : Game.Framework.UiStyle.TitleInk;
    }

    public void OnBaseClick()
    {
        // A tap on the selected province, or one before Init has given an owner, is dropped after
        // no change at all.
        if (IsSelected || chooseTeamPnlCtrl == null) return;
        chooseTeamPnlCtrl.OnProinceClick(Index);
    }
}
