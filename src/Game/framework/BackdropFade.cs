using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Game.Framework;

/// <summary>On a pop-up panel's backdrop: the dim fades in each time the panel opens.</summary>
public class BackdropFade : Behaviour
{
    Image? _dim;
    float _alpha = -1;

    protected override void OnEnable()
    {
        _dim ??= GetComponent<Image>();
        if (_dim == null) return;
        if (_alpha < 0) _alpha = _dim.color.a;
        var dim = _dim;
        dim.color = dim.color.WithAlpha(0);
        Tweens.ToAlpha(() => dim.color, v => dim.color = v, _alpha, UiStyle.BackdropFadeSeconds).SetTarget(dim);
    }
}
