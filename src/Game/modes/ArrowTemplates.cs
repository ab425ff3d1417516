using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;

namespace Game.Modes;

/// <summary>
/// The slot bar's two templates: the coin tip a merge shows over its place, and the burst of
/// sparks on the place (drawn by the bar's camera).
/// </summary>
public static class ArrowTemplates
{
    public const string CoinTipPath = "Prefabs/ArrowPrefabs/CoinTip";
    public const string HitEffPath = "Prefabs/ArrowPrefabs/HitEff";

    public static void Register()
    {
        Templates.Register(CoinTipPath, BuildCoinTip);
        Templates.Register(HitEffPath, BuildHitEff);
    }

    static void BuildCoinTip(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(150, 64);
        var group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var coin = UiKit.Image("Coin", rt, new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(56, 56), UiStyle.CoinIcon);
        coin.preserveAspect = true;
        var text = UiKit.OnDark(UiKit.Text("Count", rt, new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(90, 60), "+1", UiStyle.Counter, UiStyle.Coin, TextAnchor.MiddleLeft));
        text.raycastTarget = false;
        var tip = root.AddComponent<CoinTip>();
        tip.CountText = text;
        tip.Group = group;
    }

    static void BuildHitEff(GameObject root)
    {
        root.layer = GameSetup.UICubeLayer;
        var burst = root.AddComponent<ParticleSystem>();
        // Sized for the bar's view, where a resting block is 3.75 units across.
        burst.burstCount = 28;
        burst.startLifetime = 0.45f;
        burst.startSpeed = 14f;
        burst.startSize = 1.1f;
        burst.endSizeFactor = 0.25f;
        burst.startColor = new Color(1f, 0.93f, 0.45f, 1f);
        burst.endColor = new Color(1f, 0.6f, 0.2f, 0f);
        burst.gravityModifier = 0f;
        burst.spreadAngle = 180f;
        burst.playOnAwake = true;
    }
}
