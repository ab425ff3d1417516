using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Game.Modes;

/// <summary>
/// The one-shot banner effect: each time it is activated the banner springs in from the left,
/// its two stars twinkle, and it slides away to the right; then it switches itself off (about 5 s).
/// </summary>
public class EffectMul : Behaviour
{
    public Transform? Word;
    public Image? LeftStar;
    public Image? RightStar;

    Sequence? _run;

    protected override void OnEnable()
    {
        _run?.Kill();
        if (Word != null) Word.localPosition = new Vector3(-2000, 0, 0);
        Stars(0);
        var s = Tweens.Sequence();
        if (Word != null) s.Append(Word.DoLocalMoveX(0, 0.5f).SetEase(Ease.OutBack));
        s.AppendInterval(1f);
        FadeStars(s, 1f, 0.5f);
        s.AppendInterval(0.5f);
        FadeStars(s, 0.5f, 0.2f);
        s.AppendInterval(0.3f);
        FadeStars(s, 1f, 0.2f);
        s.AppendInterval(0.2f);
        s.AppendCallback(() => Stars(0));
        if (Word != null) s.Append(Word.DoLocalMoveX(2000, 1f).SetEase(Ease.InBack));
        s.AppendInterval(1f);
        s.AppendCallback(() => gameObject.SetActive(false));
        s.SetTarget(transform);
        _run = s;
    }

    protected override void OnDisable()
    {
        _run?.Kill();
        _run = null;
    }

    void Stars(float alpha)
    {
        if (LeftStar != null) LeftStar.color = LeftStar.color.WithAlpha(alpha);
        if (RightStar != null) RightStar.color = RightStar.color.WithAlpha(alpha);
    }

    void FadeStars(Sequence s, float alpha, float seconds)
    {
        // Both stars together: the first is appended, the second joins it.
        bool first = true;
        foreach (var star in new[] { LeftStar, RightStar })
        {
            if (star == null) continue;
            var fade = star.DoFade(alpha, seconds);
            if (first) s.Append(fade); else s.Join(fade);
            first = false;
        }
        if (first) s.AppendInterval(seconds);
    }
}
