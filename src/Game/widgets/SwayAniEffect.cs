using System.Numerics;
using Engine.Core;

namespace Game.Widgets;

/// <summary>
/// Rocks its object in its own plane between <see cref="MinRotate"/> and <see cref="MaxRotate"/>
/// degrees, <see cref="AniSpeed"/> degrees a second; stopped, it returns to
/// <see cref="DefaultRotate"/>.
/// </summary>
public class SwayAniEffect : Behaviour
{
    public bool PlayOnAwake = true;
    public bool OnAni;
    // Switched by code before the first frame: the start leaves the switch alone.
    bool _switched;
    public float DefaultRotate = 0f;
    public float MinRotate = -20f;
    public float MaxRotate = 20f;
    /// <summary>Degrees a second.</summary>
    public float AniSpeed = 0.2f;
    /// <summary>1 while the angle grows, −1 while it falls.</summary>
    public float RotateSpeed = 1f;

    protected override void Start()
    {
        if (!_switched) OnAni = PlayOnAwake;
    }

    /// <summary>Starts or stops the rocking; a stop sets the angle back to <see cref="DefaultRotate"/>.</summary>
    public void SetAni(bool IsOnAni)
    {
        _switched = true;
        OnAni = IsOnAni;
        if (!IsOnAni)
        {
            var e = transform.localEulerAngles;
            transform.localEulerAngles = new Vector3(e.X, e.Y, DefaultRotate);
        }
    }

    /// <summary>An angle in degrees brought into −180 … 180.</summary>
    public static float Signed(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        else if (a < -180f) a += 360f;
        return a;
    }

    protected override void Update()
    {
        if (!OnAni) return;
        var e = transform.localEulerAngles;
        float a = Signed(e.Z);
        if (a > MaxRotate) RotateSpeed = -1f;
        else if (a < MinRotate) RotateSpeed = 1f;
        transform.localEulerAngles = new Vector3(e.X, e.Y, a + RotateSpeed * AniSpeed * Time.deltaTime);
    }
}
