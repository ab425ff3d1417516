using System.Numerics;
using Engine.Core;

namespace Game.Widgets;

/// <summary>
/// Moves its object round a circle in its own plane: the centre is where the object stands when
/// the effect starts, the angle grows by <see cref="CircleSpeed"/> degrees a second in the
/// direction <see cref="CircleDir"/>; the depth is left alone.
/// </summary>
public class CircleAniEffect : Behaviour
{
    public bool PlayOnAwake = true;
    public bool OnAni;
    // Switched by code before the first frame: the start leaves the switch alone.
    bool _switched;
    /// <summary>Degrees a second.</summary>
    public float CircleSpeed = 360f;
    public float CircleRadius = 10f;
    /// <summary>1 counter-clockwise, −1 clockwise.</summary>
    public int CircleDir = 1;
    /// <summary>The centre, taken at start.</summary>
    public Vector3 BasePos;
    /// <summary>The current angle in radians.</summary>
    public float rotate;

    protected override void Start()
    {
        BasePos = transform.localPosition;
        if (!_switched) OnAni = PlayOnAwake;
    }

    /// <summary>Starts or stops the circling; the object stays where it is.</summary>
    public void SetAni(bool IsOnAni)
    {
        _switched = true;
        OnAni = IsOnAni;
    }

    protected override void Update()
    {
        if (!OnAni) return;
        rotate += CircleSpeed * Time.deltaTime * CircleDir * MathF.PI / 180f;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(BasePos.X + CircleRadius * MathF.Cos(rotate), BasePos.Y + CircleRadius * MathF.Sin(rotate), p.Z);
    }
}
