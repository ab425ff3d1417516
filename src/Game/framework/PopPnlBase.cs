using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Game.Platform;

namespace Game.Framework;

/// <summary>
/// The base of every pop-up panel: the panel's object sits inactive in the scene's UI tree until
/// its owner opens it with <see cref="OnShow"/>; it grows in over 0.3 s and shrinks away over
/// 0.2 s on <see cref="OnHide"/>, or goes at once on <see cref="Hide"/>. The hide callback given
/// when opening runs at every hide until the next opening replaces it.
/// </summary>
public class PopPnlBase : Behaviour
{
    /// <summary>The panel's visual root, the thing the open and close animations scale.</summary>
    public Transform? PnlBase;
    public bool IsShowCustom;
    public bool IsShowGroupButton;
    public bool isShow;
    public bool IsTweening;
    public MiniGameBase.Callback_Delegate? HideCallback;

    /// <summary>Opens the panel; <paramref name="callback"/> runs when it has grown in.</summary>
    public virtual void OnShow(MiniGameBase.Callback_Delegate? callback, MiniGameBase.Callback_Delegate? hideCallback)
    {
        isShow = true;
        IsTweening = true;
        HideCallback = hideCallback;
        gameObject.SetActive(true);
        var root = PnlBase ?? transform;
        root.DoKill();
        root.localScale = Vector3.Zero;
        root.DoScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            callback?.Invoke();
            IsTweening = false;
        });
    }

    /// <summary>Closes the panel with its animation; <paramref name="callback"/> runs before the hide callback.</summary>
    public virtual void OnHide(MiniGameBase.Callback_Delegate? callback)
    {
        IsTweening = true;
        var root = PnlBase ?? transform;
        root.DoKill();
        root.DoScale(Vector3.Zero, 0.2f).SetEase(Tweens.DefaultEase).OnComplete(() =>
        {
            Hidden(callback);
            IsTweening = false;
        });
    }

    /// <summary>Closes the panel at once.</summary>
    public virtual void Hide(MiniGameBase.Callback_Delegate? callback)
    {
        (PnlBase ?? transform).DoKill();
        Hidden(callback);
    }

    void Hidden(MiniGameBase.Callback_Delegate? callback)
    {
        isShow = false;
        gameObject.SetActive(false);
        callback?.Invoke();
        HideCallback?.Invoke();
    }
}
