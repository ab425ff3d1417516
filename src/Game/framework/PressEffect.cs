using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Game.Framework;

/// <summary>On a button: pressed, it shrinks a little at once; released, it springs back.</summary>
public class PressEffect : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        transform.DoKill();
        transform.localScale = new Vector3(UiStyle.PressScale, UiStyle.PressScale, 1);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        transform.DoKill();
        transform.DoScale(Vector3.One, 0.15f).SetEase(Ease.OutBack);
    }

    protected override void OnDisable()
    {
        transform.DoKill();
        transform.localScale = Vector3.One;
    }
}
