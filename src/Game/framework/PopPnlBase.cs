using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Game.Platform;

namespace Game.Framework;

/// <summary>
/// The base of every pop-up panel: the panel's object sits inactive in the scene's UI tree until
/// its owner opens it with <see cref="OnShow"/>; its visual root grows in over 0.3 s and shrinks
/// away over 0.2 s on <see cref="OnHide"/>, or the panel goes at once on <see cref="Hide"/>. The
/// hide callback given when opening runs at every hide until the next opening replaces it.
/// While a panel is open the host's custom advert and game-group button stay hidden; each comes
/// back on close only if it was showing when the panel finished opening.
/// </summary>
public class PopPnlBase : Behaviour
{
    /// <summary>The panel's visual root, the thing the open and close animations scale.</summary>
    public Transform? PnlBase;
    /// <summary>Whether the host's custom advert was showing when the panel finished opening.</summary>
    public bool IsShowCustom;
    /// <summary>Whether the host's game-group button was showing when the panel finished opening.</summary>
    public bool IsShowGroupButton;
    /// <summary>True from the start of <see cref="OnShow"/> until the panel is hidden.</summary>
    public bool isShow;
    /// <summary>True while the open or close animation runs.</summary>
    public bool IsTweening;
    public MiniGameBase.Callback_Delegate? HideCallback;

    public const float OpenSeconds = 0.3f;
    public const float CloseSeconds = 0.2f;

    Coroutine? _checkCustom;
    bool _closing;

    Transform Root => PnlBase ?? transform;

    /// <summary>Opens the panel; <paramref name="callback"/> runs when it has grown in.</summary>
    public virtual void OnShow(MiniGameBase.Callback_Delegate? callback, MiniGameBase.Callback_Delegate? hideCallback)
    {
        isShow = true;
        IsTweening = true;
        _closing = false;
        HideCallback = hideCallback;
        // What the host shows now, before the guard below hides its advert, is what comes back on close.
        var host = MiniGameBase.Instance;
        bool customBefore = host.IsShowingCustom, groupBefore = host.IsShowingGroupButton;
        gameObject.SetActive(true);
        StopGuard();
        _checkCustom = StartCoroutine(checkCustom());
        var root = Root;
        root.DoKill();
        root.localScale = Vector3.Zero;
        root.DoScale(Vector3.One, OpenSeconds).SetEase(Ease.OutBack).OnComplete(() =>
        {
            IsShowCustom = customBefore || host.IsShowingCustom;
            IsShowGroupButton = groupBefore || host.IsShowingGroupButton;
            host.ShowCustomAd(false);
            host.ShowGameGroupButton(false);
            callback?.Invoke();
            IsTweening = false;
        });
    }

    /// <summary>
    /// Closes the panel with its animation; <paramref name="callback"/> runs when it has shrunk
    /// away, before the hide callback. A second close while the first is still running is
    /// ignored, so what the first close brings (a reward, the next panel) happens exactly once.
    /// </summary>
    public virtual void OnHide(MiniGameBase.Callback_Delegate? callback)
    {
        if (_closing)
        {
            Log.Write($"{name}: already closing, this close is ignored");
            return;
        }
        _closing = true;
        IsTweening = true;
        var root = Root;
        root.DoKill();
        root.DoScale(Vector3.Zero, CloseSeconds).SetEase(Tweens.DefaultEase).OnComplete(() =>
        {
            Hidden(callback);
            IsTweening = false;
        });
    }

    /// <summary>Closes the panel at once, without animation.</summary>
    public virtual void Hide(MiniGameBase.Callback_Delegate? callback)
    {
        Root.DoKill();
        Hidden(callback);
    }

    void Hidden(MiniGameBase.Callback_Delegate? callback)
    {
        _closing = false;
        StopGuard();
        isShow = false;
        gameObject.SetActive(false);
        var host = MiniGameBase.Instance;
        if (IsShowCustom) host.ShowCustomAd(true);
        if (IsShowGroupButton) host.ShowGameGroupButton(true);
        callback?.Invoke();
        HideCallback?.Invoke();
    }

    void StopGuard()
    {
        if (_checkCustom != null) StopCoroutine(_checkCustom);
        _checkCustom = null;
    }

    /// <summary>The overlay guard: while the panel is open, the host's custom advert is told to hide once a second.</summary>
    IEnumerator checkCustom()
    {
        while (isShow)
        {
            MiniGameBase.Instance.ShowCustomAd(false);
            yield return new WaitForSeconds(1f);
        }
        _checkCustom = null;
    }
}
