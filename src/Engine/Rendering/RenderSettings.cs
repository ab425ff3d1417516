using Engine.Maths;

namespace Engine.Rendering;

/// <summary>Scene-wide drawing settings.</summary>
public static class RenderSettings
{
    static readonly Color DefaultAmbient = new(0.42f, 0.42f, 0.45f);

    /// <summary>The light every lit surface gets regardless of the directional light.</summary>
    public static Color ambientLight { get; set; } = DefaultAmbient;

    internal static void Reset() => ambientLight = DefaultAmbient;
}
