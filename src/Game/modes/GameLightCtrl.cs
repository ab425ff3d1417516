using System.Numerics;
using Engine.Core;
using Engine.InputModel;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Game.Data;
using Game.Framework;

namespace Game.Modes;

/// <summary>
/// The light slider: a switch opens a vertical bar that sets the scene light's strength from
/// 0.3 (bar empty) to 0.8 (bar full); the value is stored when the bar closes.
/// </summary>
public class GameLightCtrl : Behaviour
{
    public bool ShowLight;
    /// <summary>The slider panel.</summary>
    public GameObject? LightBase;
    /// <summary>Its sliding part (the bar and its handle).</summary>
    public RectTransform? LightBarBase;
    /// <summary>The handle.</summary>
    public RectTransform? Point;
    /// <summary>The bar's filled picture.</summary>
    public Image? LightBar;
    /// <summary>The switch's picture.</summary>
    public Image? LightSwitch;
    /// <summary>The switch's pictures: 0 closed, 1 open.</summary>
    public Sprite?[] LightSwitchSprites = new Sprite?[2];
    public Light? MainLight;
    public float LightValue = 1f;

    /// <summary>Half the bar's travel in reference pixels: the handle runs from −260 to 260.</summary>
    public const float HalfTravel = 260f;

    protected override void Start() => SetLightValue(PlayerDataManage.LightValue);

    public void SetLightValue(float v)
    {
        v = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        LightValue = v;
        if (LightBar != null) LightBar.fillAmount = v;
        if (Point != null)
        {
            var p = Point.anchoredPosition;
            Point.anchoredPosition = new Vector2(p.X, v * 2 * HalfTravel - HalfTravel);
        }
        CommonFun.log("SetLightValue", v);
        if (MainLight != null) MainLight.intensity = v * 0.5f + 0.3f;
    }

    /// <summary>A press or drag on the bar: the value under the pointer.</summary>
    public void OnBarTouchDown()
    {
        if (LightBarBase == null) return;
        var m = Input.touchCount > 0 ? Input.GetTouch(0).position : new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(LightBarBase, m, out var local)) return;
        SetLightValue((local.Y + HalfTravel) / (2 * HalfTravel));
    }

    public void OnLightSwitchClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        if (ShowLight) Close();
        else Open();
    }

    public void OnLightBaseClick()
    {
        EffectManager.Instance?.PlaySound(SoundType.ButtonClick, false);
        if (ShowLight) Close();
    }

    void Open()
    {
        ShowLight = true;
        SetSwitch(1);
        LightBase?.SetActive(true);
        LightBarBase?.transform.DoKill();
        LightBarBase?.transform.DoLocalMoveX(0, 0.3f);
    }

    void Close()
    {
        ShowLight = false;
        PlayerDataManage.LightValue = LightValue;
        SetSwitch(0);
        if (LightBarBase == null) { LightBase?.SetActive(false); return; }
        LightBarBase.transform.DoKill();
        LightBarBase.transform.DoLocalMoveX(200, 0.3f).OnComplete(() => LightBase?.SetActive(false));
    }

    void SetSwitch(int i)
    {
        if (LightSwitch != null && i < LightSwitchSprites.Length && LightSwitchSprites[i] != null) LightSwitch.sprite = LightSwitchSprites[i];
    }
}
