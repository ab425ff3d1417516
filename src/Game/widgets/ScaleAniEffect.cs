using System.Numerics;
using Engine.Core;

namespace Game.Widgets;

/// <summary>
/// A pulse: the scale grows by <see cref="AniSpeed"/> a second until it passes
/// <see cref="MaxScale"/>, then shrinks until it passes <see cref="MinScale"/>, and so on; stopped,
/// the object returns to <see cref="DefaultScale"/>.
/// </summary>
public class ScaleAniEffect : Behaviour
{
    public bool PlayOnAwake = true;
    public bool OnAni;
    // Switched by code before the first frame: the start leaves the switch alone.
    bool _switched;
    public float DefaultScale = 1f;
    public float MinScale = 1f;
    public float MaxScale = 1.2f;
    /// <summary>Scale a second.</summary>
    public float AniSpeed = 0.2f;
    /// <summary>1 while it grows, −1 while it shrinks.</summary>
    public float ScaleSpeed = 1f;

    protected override void Start()
    {
        if (!_switched) OnAni = PlayOnAwake;
    }

    /// <summary>Starts or stops the pulse; a stop sets the scale back to <see cref="DefaultScale"/>.</summary>
    public void SetAni(bool IsOnAni)
    {
        _switched = true;
        OnAni = IsOnAni;
        if (!IsOnAni) transform.localScale = new Vector3(DefaultScale, DefaultScale, DefaultScale);
    }

    protected override void Update()
    {
        if (!OnAni) return;
        float s = transform.localScale.X;
        if (s > MaxScale) ScaleSpeed = -1f;
        else if (s < MinScale) ScaleSpeed = 1f;
        s += ScaleSpeed * AniSpeed * Time.deltaTime;
        transform.localScale = new Vector3(s, s, s);
    }
}
