using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Game.Modes;

/// <summary>A coin tip: a coin and "+n" that rise a little over the thing that paid them, fade and go.</summary>
public class CoinTip : Behaviour
{
    public Text? CountText;
    public CanvasGroup? Group;

    public const float RiseSeconds = 0.8f;
    public const float Rise = 70f;

    public void Show(int coins)
    {
        if (CountText != null) CountText.text = "+" + coins;
        var rt = GetComponent<RectTransform>();
        if (rt != null) rt.DoAnchorPos(rt.anchoredPosition + new Vector2(0, Rise), RiseSeconds).SetEase(Ease.OutQuad);
        if (Group != null)
        {
            Group.alpha = 1f;
            Group.DoFade(0f, RiseSeconds * 0.5f).SetDelay(RiseSeconds * 0.5f);
        }
        EngineObject.Destroy(gameObject, RiseSeconds + 0.05f);
    }
}
