using Engine.Core;
using Engine.UI;

namespace Game.Modes;

/// <summary>
/// The combo meter: counts blocks freed one after another, each within <see cref="MaxComboTime"/>
/// of the last; a bounce or an empty window ends the chain. (The coins a long chain pays come
/// with the rest of the HUD.)
/// </summary>
public class CubeComboCtrl : Behaviour
{
    public Slider? ComboSlider;
    public Text? ComboText;
    public float MaxComboTime = 3f;
    public int ComboCount;
    public bool OnCombo;
    public float ComboTime;

    public void AddCombo()
    {
        ComboCount += 1;
        ComboTime = MaxComboTime;
        if (ComboText != null) ComboText.text = "X" + ComboCount;
        if (!OnCombo)
        {
            OnCombo = true;
            ComboSlider?.gameObject.SetActive(true);
        }
    }

    public void ClearCombo()
    {
        ComboCount = 0;
        ComboTime = 0;
        OnCombo = false;
        ComboSlider?.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!OnCombo) return;
        ComboTime -= Time.deltaTime;
        if (ComboSlider != null) ComboSlider.value = MaxComboTime > 0 ? ComboTime / MaxComboTime : 0;
        if (ComboTime <= 0) ClearCombo();
    }
}
