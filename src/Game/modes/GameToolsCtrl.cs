using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Tweening;
using Engine.UI;
using Game.Core;

namespace Game.Modes;

/// <summary>
/// One tool button: the charges it holds and whether the board's use limit is reached. With a
/// charge the button pulses; without one its badge invites to get one (for a video); at the limit
/// it turns grey and still, icon and name, and comes back in its own colours when the limit lifts.
/// </summary>
public class GameToolsCtrl : Behaviour
{
    public ToolType toolType;
    public Image? ToolIcon;
    public GameObject? AddTip;
    /// <summary>The part of the button that pulses while a charge is held.</summary>
    public Transform? scaleAniEffect;
    public Text? ToolName;
    public int ToolCount;
    public bool IsOutOfCount;

    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);
    static readonly Color White = new(1, 1, 1, 1);

    Tween? _pulse;
    Color? _nameColor;

    public void SetToolState()
    {
        if (ToolName != null) _nameColor ??= ToolName.color;
        if (IsOutOfCount)
        {
            AddTip?.SetActive(false);
            StopPulse();
            if (ToolIcon != null) ToolIcon.color = Grey;
            if (ToolName != null) ToolName.color = Grey;
            return;
        }
        if (ToolCount > 0) StartPulse();
        else StopPulse();
        AddTip?.SetActive(ToolCount == 0);
        if (ToolIcon != null) ToolIcon.color = White;
        if (ToolName != null && _nameColor is { } own) ToolName.color = own;
    }

    public void AddTool(int count, bool isOutOfCount)
    {
        ToolCount = Math.Max(0, ToolCount + count);
        IsOutOfCount = isOutOfCount;
        SetToolState();
    }

    public void ClearToolCount()
    {
        ToolCount = 0;
        IsOutOfCount = false;
        SetToolState();
    }

    public int GetToolCount() => ToolCount;

    /// <summary>Whether the button is pulsing now.</summary>
    public bool IsPulsing => _pulse != null && _pulse.IsActive();

    void StartPulse()
    {
        if (scaleAniEffect == null || IsPulsing) return;
        _pulse = scaleAniEffect.DoScale(1.1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    void StopPulse()
    {
        _pulse?.Kill();
        _pulse = null;
        if (scaleAniEffect != null) scaleAniEffect.localScale = Vector3.One;
    }
}
