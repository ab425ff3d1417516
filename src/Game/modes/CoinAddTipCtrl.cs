using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Modes;

/// <summary>The floating "+n" coin tip: it rises and fades out over about a second, then removes itself.</summary>
public class CoinAddTipCtrl : Behaviour
{
    /// <summary>The tip's opacity group.</summary>
    public CanvasGroup? SelfCanvas;
    public RectTransform? rectTransform;
    public GameObject? HitEffect;
    public Text? CoinText;
    public bool OnAni;

    public void ShowCoin(int CoinCount)
    {
        if (CoinText != null) CoinText.text = "+" + CoinCount;
        if (SelfCanvas != null) SelfCanvas.alpha = 1;
        OnAni = true;
    }

    protected override void Update()
    {
        if (!OnAni) return;
        float alpha = (SelfCanvas?.alpha ?? 0) - Time.deltaTime;
        if (SelfCanvas != null) SelfCanvas.alpha = alpha;
        var rt = rectTransform ?? GetComponent<RectTransform>();
        if (rt != null) rt.anchoredPosition += new Vector2(0, 0.5f);
        else transform.localPosition += new Vector3(0, 0.5f, 0);
        if (alpha <= 0)
        {
            OnAni = false;
            Destroy(gameObject);
        }
    }
}
