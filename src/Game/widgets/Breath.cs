using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Game.Widgets;

/// <summary>Breathes: from start the object swells by 0.1 on each axis over a second and back, without end.</summary>
public class Breath : Behaviour
{
    Tween? _tween;

    protected override void Start()
    {
        var s = transform.localScale;
        _tween = transform.DoScale(s + new Vector3(0.1f, 0.1f, 0.1f), 1f).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy() => _tween?.Kill();
}
