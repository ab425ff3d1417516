using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Game.Modes;

/// <summary>
/// The slot bar's merge effect: a burst of sparks on the place, drawn by the bar's camera (the
/// merge's coin tip is the HUD's).
/// </summary>
public static class ArrowTemplates
{
    public const string HitEffPath = "Prefabs/ArrowPrefabs/HitEff";

    public static void Register()
    {
        Templates.Register(HitEffPath, BuildHitEff);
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
