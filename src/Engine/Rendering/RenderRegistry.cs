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

    /// <summary>
    /// Bumped whenever what is drawn may have changed other than by a move: a renderer joining or
    /// leaving, a renderer's material, visibility or sorting order, a mesh filter's mesh, an
    /// object's layer, a material's shader or queue or whether it is see-through, a mesh gaining
    /// or losing all its vertices. With <see cref="MovedVersion"/> and the camera, a host knows
    /// when the frame's 3D drawing is the last one's.
    /// </summary>
    public static int StateVersion { get; private set; }

    /// <summary>Bumped whenever the transform of an object with a live renderer (or one of its ancestors) changes.</summary>
    public static long MovedVersion { get; private set; }

    internal static void StateChanged() => StateVersion++;

    internal static void Moved() => MovedVersion++;

    internal static void Add(Renderer r)
    {
        if (RendererIndex.ContainsKey(r)) return;
        RendererIndex[r] = LiveRenderers.Count;
        LiveRenderers.Add(r);
        Version++;
        StateVersion++;
    }

    internal static void Remove(Renderer r)
    {
        if (!RendererIndex.Remove(r, out int i)) return;
        // Keep the order: shift the tail down (removals are rare next to frames drawn).
        LiveRenderers.RemoveAt(i);
        for (int k = i; k < LiveRenderers.Count; k++) RendererIndex[LiveRenderers[k]] = k;
        Version++;
        StateVersion++;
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
        StateVersion++;
        MovedVersion++;
    }
}
