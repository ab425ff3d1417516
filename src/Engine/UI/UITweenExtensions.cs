/*
 * Wraps Tweens.To and Tweens.ToAlpha for UI components. Each tween reads and writes a property
 * through a pair of lambdas, takes the component as its target and is returned for further
 * chaining. The DoKill methods hand that same component to Tweens.Kill, so the target set here is
 * what ties the two together.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>Tweens of UI values in the same fluent style as the transform tweens; the target is the animated component.</summary>
public static class UITweenExtensions
{
    /// <summary>Tweens the graphic's colour.</summary>
    public static Tween DoColor(this Graphic g, Color endValue, float duration)
        => Tweens.To(() => g.color, c => g.color = c, endValue, duration).SetTarget(g);

    /// <summary>Tweens the opacity of the graphic's colour.</summary>
    public static Tween DoFade(this Graphic g, float endAlpha, float duration)
        => Tweens.ToAlpha(() => g.color, c => g.color = c, endAlpha, duration).SetTarget(g);

    /// <summary>Tweens the group's opacity (kept within 0 … 1 by the group).</summary>
    public static Tween DoFade(this CanvasGroup g, float endAlpha, float duration)
        => Tweens.To(() => g.alpha, a => g.alpha = a, endAlpha, duration).SetTarget(g);

    /// <summary>
    /// Writes both axes, so running it together with a single-axis tween makes them compete for
    /// that axis.
    /// </summary>
    public static Tween DoAnchorPos(this RectTransform rt, Vector2 endValue, float duration)
        => Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, endValue, duration).SetTarget(rt);

    /// <summary>
    /// Reads the position afresh at each write and replaces only X: (10, 50) with x = 20 becomes
    /// (20, 50). It can therefore run beside DoAnchorPosY without undoing it.
    /// </summary>
    public static Tween DoAnchorPosX(this RectTransform rt, float endValue, float duration)
        => Tweens.To(() => rt.anchoredPosition.X, x => rt.anchoredPosition = rt.anchoredPosition with { X = x }, endValue, duration).SetTarget(rt);

    public static Tween DoAnchorPosY(this RectTransform rt, float endValue, float duration)
        => Tweens.To(() => rt.anchoredPosition.Y, y => rt.anchoredPosition = rt.anchoredPosition with { Y = y }, endValue, duration).SetTarget(rt);

    /// <summary>
    /// With both anchors on one point, as UIBuilder places them, this animates the size itself.
    /// </summary>
    public static Tween DoSizeDelta(this RectTransform rt, Vector2 endValue, float duration)
        => Tweens.To(() => rt.sizeDelta, v => rt.sizeDelta = v, endValue, duration).SetTarget(rt);

    public static Tween DoFillAmount(this Image img, float endValue, float duration)
        => Tweens.To(() => img.fillAmount, v => img.fillAmount = v, endValue, duration).SetTarget(img);

    public static Tween DoValue(this Slider s, float endValue, float duration)
        => Tweens.To(() => s.value, v => s.value = v, endValue, duration).SetTarget(s);

    /// <summary>
    /// Goes by the component, not its game object: a tween on the CanvasGroup or RectTransform of
    /// the same object has another target.
    /// </summary>
    public static int DoKill(this Graphic g, bool complete = false) => Tweens.Kill(g, complete);

    public static int DoKill(this CanvasGroup g, bool complete = false) => Tweens.Kill(g, complete);

    /// <summary>
    /// Position and size tweens share this target, so one cannot be singled out here.
    /// </summary>
    public static int DoKill(this RectTransform rt, bool complete = false) => Tweens.Kill(rt, complete);
}
