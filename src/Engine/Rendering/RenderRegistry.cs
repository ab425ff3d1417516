namespace Engine.Rendering;

/// <summary>
/// The renderers and lights that are live (enabled on an active object), in the order they went
/// live, so a host draws a frame without walking every scene tree.
/// </summary>
public static class RenderRegistry
{
    static readonly List<Renderer> LiveRenderers = new();
    static readonly Dictionary<Renderer, int> RendererIndex = new(ReferenceEqualityComparer.Instance);
    static readonly List<Light> LiveLights = new();

    /// <summary>Live renderers, oldest first. Holes left by removal are compacted at once.</summary>
    public static IReadOnlyList<Renderer> Renderers => LiveRenderers;

    /// <summary>Live lights, oldest first.</summary>
    public static IReadOnlyList<Light> Lights => LiveLights;

    /// <summary>Bumped whenever a renderer joins or leaves, so hosts can keep derived lists.</summary>
    public static int Version { get; private set; }

    internal static void Add(Renderer r)
    {
        if (RendererIndex.ContainsKey(r)) return;
        RendererIndex[r] = LiveRenderers.Count;
        LiveRenderers.Add(r);
        Version++;
    }

    internal static void Remove(Renderer r)
    {
        if (!RendererIndex.Remove(r, out int i)) return;
        // Keep the order: shift the tail down (removals are rare next to frames drawn).
        LiveRenderers.RemoveAt(i);
        for (int k = i; k < LiveRenderers.Count; k++) RendererIndex[LiveRenderers[k]] = k;
        Version++;
    }

    internal static void Add(Light l)
    {
        if (!LiveLights.Contains(l)) LiveLights.Add(l);
    }

    internal static void Remove(Light l) => LiveLights.Remove(l);

    internal static void Reset()
    {
        LiveRenderers.Clear();
        RendererIndex.Clear();
        LiveLights.Clear();
        RenderSettings.Reset();
        Version++;
    }
}
