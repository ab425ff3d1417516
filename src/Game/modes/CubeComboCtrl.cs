using Engine.Core;
using Engine.UI;
using Game.Data;
using Game.Platform;

namespace Game.Modes;

/// <summary>
/// The combo meter: counts blocks freed one after another, each within <see cref="MaxComboTime"/>
/// of the last; a bounce or an empty window ends the chain. From the third block of a chain each
/// freed block pays a coin (two from the seventh on), shown as a "+n" tip by the meter.
/// </summary>
public class CubeComboCtrl : Behaviour
{
    public Slider? ComboSlider;
    public Text? ComboText;
    /// <summary>Seconds a chain waits for its next block (set by the scene).</summary>
    public float MaxComboTime = 3f;
    /// <summary>The "+n" coin tip made for each paying block.</summary>
    public Template? CoinPab;
    /// <summary>Where the coin tips appear.</summary>
    public Transform? ComboCoinBase;
    public int ComboCount;
    public bool OnCombo;
    public float ComboTime;

    public void AddCombo()
    {
        ComboCount += 1;
        ComboTime = MaxComboTime;
        if (ComboText != null) ComboText.text = "X" + ComboCount;
        if (ComboSlider != null) ComboSlider.value = 1f;
        if (!OnCombo)
        {
            OnCombo = true;
            ComboSlider?.gameObject.SetActive(true);
        }
        PayCombo();
    }

    void PayCombo()
    {
        if (ComboCount <= 2)
        {
            Log.Write("No Add No Report");
            return;
        }
        int coins = ComboCount > 6 ? 2 : 1;
        PlayerDataManage.Coin += coins;
        if (CoinPab != null && ComboCoinBase != null)
        {
            var tip = CoinPab.Instantiate(ComboCoinBase);
            tip.GetComponent<CoinAddTipCtrl>()?.ShowCoin(coins);
        }
        MiniGameBase.Instance.ReportEvent("normal", "ComboCount_" + ComboCount, "0");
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
