using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Game.Modes;

/// <summary>
/// A tip banner over the board: each time it is activated it slides in from the left, stays for
/// <see cref="WaitTime"/> and slides out to the right, then switches itself off.
/// </summary>
public class ResetDirTip : Behaviour
{
    public float AniTime = 0.6f;
    public float WaitTime = 1.5f;

    protected override void OnEnable()
    {
        var t = transform;
        t.DoKill();
        var p = t.localPosition;
        t.localPosition = new Vector3(-1000, p.Y, p.Z);
        t.DoLocalMoveX(0, AniTime).SetEase(Ease.OutBack).OnComplete(() =>
            t.DoLocalMoveX(1000, AniTime).SetDelay(WaitTime).SetEase(Ease.InBack).OnComplete(() => gameObject.SetActive(false)));
    }
}
