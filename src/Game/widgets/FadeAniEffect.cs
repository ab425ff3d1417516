using Engine.Core;
using Engine.UI;

namespace Game.Widgets;

/// <summary>
/// Fades a canvas group in and out without end: the opacity moves by <see cref="FadeSpeed"/> a
/// second and turns round at 0 and at 1. Nothing happens without a canvas group.
/// </summary>
public class FadeAniEffect : Behaviour
{
    public bool PlayOnAwake = true;
    public bool OnAni;
    // Switched by code before the first frame: the start leaves the switch alone.
    bool _switched;
    /// <summary>The group whose opacity fades (the object's own when none is set).</summary>
    public CanvasGroup? myGroup;
    /// <summary>Opacity a second.</summary>
    public float FadeSpeed = 1f;
    /// <summary>1 while it brightens, −1 while it fades.</summary>
    public int FadeDir = 1;

    protected override void Start()
    {
        if (myGroup == null) myGroup = GetComponent<CanvasGroup>();
        if (!_switched) OnAni = PlayOnAwake;
    }

    /// <summary>Starts or stops the fading; a stop leaves the group opaque when <paramref name="isShow"/>, else clear.</summary>
    public void SetAni(bool IsOnAni, bool isShow)
    {
        _switched = true;
        OnAni = IsOnAni;
        if (!IsOnAni && myGroup != null) myGroup.alpha = isShow ? 1f : 0f;
    }

    protected override void Update()
    {
        if (!OnAni || myGroup == null) return;
        float a = myGroup.alpha + FadeSpeed * FadeDir * Time.deltaTime;
        if (a >= 1f || a <= 0f) FadeDir = -FadeDir;
        myGroup.alpha = a;
    }
}
