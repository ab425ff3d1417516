/*
 * Builds tweens from a getter, a setter and an end value, or from a RotationTween for turns. The
 * lambdas hold the transform or material itself, so the value is read when the tween asks for it,
 * not when the method is called. Each tween gets the animated object as its target, and the kill
 * and complete methods pass that same object back to find it. The returned tween is already
 * registered to play, so callers only chain settings or place it in a sequence.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>Tweens of transforms and materials, in the familiar fluent style; the target is set to the animated object.</summary>
public static class TransformTweenExtensions
{
    /// <summary>
    /// Writes an absolute world position on each update, so a moving parent does not carry the
    /// object along meanwhile.
    /// </summary>
    public static Tween DoMove(this Transform t, Vector3 endValue, float duration)
        => Tweens.To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);

    /// <summary>
    /// Relative to the parent, so the object still follows a parent that moves during the tween.
    /// </summary>
    public static Tween DoLocalMove(this Transform t, Vector3 endValue, float duration)
        => Tweens.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);

    /// <summary>
    /// The setter reads the position afresh and replaces only X, so tweens on different axes can
    /// run together: X going to 5 leaves the Y that another tween has just written. The whole
    /// vector is assigned back because position is a property, and changing a component of the copy
    /// it returns would not reach the transform.
    /// </summary>
    public static Tween DoMoveX(this Transform t, float endValue, float duration)
        => Tweens.To(() => t.position.X, x => t.position = t.position with { X = x }, endValue, duration).SetTarget(t);

    public static Tween DoMoveY(this Transform t, float endValue, float duration)
        => Tweens.To(() => t.position.Y, y => t.position = t.position with { Y = y }, endValue, duration).SetTarget(t);

    public static Tween DoMoveZ(this Transform t, float endValue, float duration)
        => Tweens.To(() => t.position.Z, z => t.position = t.position with { Z = z }, endValue, duration).SetTarget(t);

    /// <summary>
    /// Runs along the parent's X axis, which differs from world X when the parent is rotated.
    /// </summary>
    public static Tween DoLocalMoveX(this Transform t, float endValue, float duration)
        => Tweens.To(() => t.localPosition.X, x => t.localPosition = t.localPosition with { X = x }, endValue, duration).SetTarget(t);

    public static Tween DoLocalMoveY(this Transform t, float endValue, float duration)
        => Tweens.To(() => t.localPosition.Y, y => t.localPosition = t.localPosition with { Y = y }, endValue, duration).SetTarget(t);

    public static Tween DoLocalMoveZ(this Transform t, float endValue, float duration)
        => Tweens.To(() => t.localPosition.Z, z => t.localPosition = t.localPosition with { Z = z }, endValue, duration).SetTarget(t);

    /// <summary>Scales (local scale) to a value.</summary>
    public static Tween DoScale(this Transform t, Vector3 endValue, float duration)
        => Tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    /// <summary>Scales uniformly to <paramref name="endValue"/> on every axis.</summary>
    public static Tween DoScale(this Transform t, float endValue, float duration)
        => t.DoScale(new Vector3(endValue), duration);

    /// <summary>
    /// Combines with tweens of the other scale axes, but a DoScale running at the same time writes
    /// X too, and whichever renders last wins.
    /// </summary>
    public static Tween DoScaleX(this Transform t, float endValue, float duration)
        => Tweens.To(() => t.localScale.X, x => t.localScale = t.localScale with { X = x }, endValue, duration).SetTarget(t);

    public static Tween DoScaleY(this Transform t, float endValue, float duration)
        => Tweens.To(() => t.localScale.Y, y => t.localScale = t.localScale with { Y = y }, endValue, duration).SetTarget(t);

    public static Tween DoScaleZ(this Transform t, float endValue, float duration)
        => Tweens.To(() => t.localScale.Z, z => t.localScale = t.localScale with { Z = z }, endValue, duration).SetTarget(t);

    /// <summary>Turns the world rotation: to Euler angles (Fast, FastBeyond360) or by them (the axis-add modes).</summary>
    public static Tween DoRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => new RotationTween(t, endValue, duration, mode, local: false).SetTarget(t);

    /// <summary>Turns the local rotation: to Euler angles (Fast, FastBeyond360) or by them (the axis-add modes).</summary>
    public static Tween DoLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => new RotationTween(t, endValue, duration, mode, local: true).SetTarget(t);

    /// <summary>Kills the tweens of this transform (and sequences holding one). Returns how many.</summary>
    public static int DoKill(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    /// <summary>
    /// Looks tweens up by the transform, the same object set as their target above.
    /// </summary>
    public static int DoComplete(this Transform t) => Tweens.Complete(t);

    /// <summary>
    /// Interpolates all of the color, alpha included, so it competes with a DoFade on the same
    /// material.
    /// </summary>
    public static Tween DoColor(this Material m, Color endValue, float duration)
        => Tweens.To(() => m.color, c => m.color = c, endValue, duration).SetTarget(m);

    /// <summary>
    /// Only the end value is a lone alpha; the getter and setter still pass the whole color.
    /// </summary>
    public static Tween DoFade(this Material m, float endAlpha, float duration)
        => Tweens.ToAlpha(() => m.color, c => m.color = c, endAlpha, duration).SetTarget(m);

    /// <summary>
    /// The material is the key here, so tweens targeting a transform that shows it are not matched
    /// by it.
    /// </summary>
    public static int DoKill(this Material m, bool complete = false) => Tweens.Kill(m, complete);
}
