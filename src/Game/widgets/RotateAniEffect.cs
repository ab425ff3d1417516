using System.Numerics;
using Engine.Core;

namespace Game.Widgets;

/// <summary>Spins its object clockwise in its own plane, <see cref="RotateSpeed"/> degrees a second.</summary>
public class RotateAniEffect : Behaviour
{
    public bool PlayOnAwake = true;
    public bool OnAni;
    // Switched by code before the first frame: the start leaves the switch alone.
    bool _switched;
    /// <summary>Degrees a second.</summary>
    public float RotateSpeed = 360f;

    protected override void Start()
    {
        if (!_switched) OnAni = PlayOnAwake;
    }

    /// <summary>Starts or stops the spin; the object keeps the angle it has.</summary>
    public void SetAni(bool IsOnAni)
    {
        _switched = true;
        OnAni = IsOnAni;
    }

    protected override void Update()
    {
        if (!OnAni) return;
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, e.Y, e.Z - RotateSpeed * Time.deltaTime);
    }
}
