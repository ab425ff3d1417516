using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>A light; the renderer uses the first enabled directional one.</summary>
public sealed class Light : Component
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;

    /// <summary>The lit direction (the light shines along the object's forward).</summary>
    public System.Numerics.Vector3 Direction => transform.forward;

    /// <summary>The first live directional light of the loaded scenes, or null.</summary>
    public static Light? Main
    {
        get
        {
            foreach (var l in RenderRegistry.Lights)
                if (l.isActiveAndEnabled && l.type == LightType.Directional) return l;
            return null;
        }
    }

    /// <summary>The second live directional light of the loaded scenes (the fill light), or null.</summary>
    public static Light? Fill
    {
        get
        {
            bool first = true;
            foreach (var l in RenderRegistry.Lights)
            {
                if (!l.isActiveAndEnabled || l.type != LightType.Directional) continue;
                if (!first) return l;
                first = false;
            }
            return null;
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
