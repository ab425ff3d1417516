using System.Numerics;
using Engine.Core;

namespace Game.Widgets;

/// <summary>
/// Glides its object back and forth along <see cref="Dir"/>, <see cref="AniSpeed"/> a second, up
/// to <see cref="MaxDis"/> from where it stood at start, turning at each end; stopped, it returns
/// to that place.
/// </summary>
public class SwimAniEffect : Behaviour
{
    public bool PlayOnAwake = true;
    public bool OnAni;
    // Switched by code before the first frame: the start leaves the switch alone.
    bool _switched;
    /// <summary>The direction of the glide (normalised at start; a near-zero one stays in place).</summary>
    public Vector3 Dir = new(0, 1, 0);
    public float MaxDis = 20f;
    /// <summary>Distance a second.</summary>
    public float AniSpeed = 80f;
    /// <summary>1 while it glides along <see cref="Dir"/>, −1 on the way back.</summary>
    public float SwimSpeed = 1f;
    /// <summary>The place at start.</summary>
    public Vector3 DefaultPos;

    protected override void Start()
    {
        DefaultPos = transform.localPosition;
        float length = Dir.Length();
        Dir = length < 0.00001f || !float.IsFinite(length) ? Vector3.Zero : Dir / length;
        if (PlayOnAwake && !_switched) OnAni = true;
    }

    /// <summary>Starts or stops the glide (the same state again is ignored); a stop puts the object back at <see cref="DefaultPos"/>.</summary>
    public void SetAni(bool IsOnAni)
    {
        _switched = true;
        if (IsOnAni == OnAni) return;
        OnAni = IsOnAni;
        if (!IsOnAni) transform.localPosition = DefaultPos;
    }

    protected override void Update()
    {
        if (!OnAni) return;
        var p = transform.localPosition;
        if (Vector3.Distance(p, DefaultPos) > MaxDis)
        {
            transform.localPosition = DefaultPos + Dir * MaxDis * SwimSpeed;
            SwimSpeed = -SwimSpeed;
        }
        else transform.localPosition = p + Dir * SwimSpeed * AniSpeed * Time.deltaTime;
    }
}
