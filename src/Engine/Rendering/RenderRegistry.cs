using Engine.Core;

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
    static readonly List<Action> BeforeDrawHandlers = new();
    // The handler running now (−1 outside the run), kept in step when one is removed meanwhile.
    static int _runningHandler = -1;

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

    /// <summary>
    /// Adds work that must see where everything stands once the frame's game work is done, just
    /// before the frame is drawn: after <c>LateUpdate</c>, the end-of-frame routines, the
    /// destruction and the scene change (a camera shaken at the end of the frame has moved by
    /// then). Handlers run in the order they were added; one that throws is reported and the
    /// others still run. Added twice, a handler runs once.
    /// </summary>
    public static void AddBeforeDraw(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!BeforeDrawHandlers.Contains(handler)) BeforeDrawHandlers.Add(handler);
    }

    public static void RemoveBeforeDraw(Action handler)
    {
        int i = BeforeDrawHandlers.IndexOf(handler);
        if (i < 0) return;
        BeforeDrawHandlers.RemoveAt(i);
        if (i <= _runningHandler) _runningHandler--;
    }

    internal static void RunBeforeDraw()
    {
        try
        {
            for (_runningHandler = 0; _runningHandler < BeforeDrawHandlers.Count; _runningHandler++)
            {
                var handler = BeforeDrawHandlers[_runningHandler];
                try { handler(); }
                catch (Exception ex) { EngineLoop.ReportError(ex, "before drawing"); }
            }
        }
        finally { _runningHandler = -1; }
    }

    internal static void Reset()
    {
        BeforeDrawHandlers.Clear();
        LiveRenderers.Clear();
        RendererIndex.Clear();
        LiveLights.Clear();
        RenderSettings.Reset();
        Version++;
        StateVersion++;
        MovedVersion++;
    }
}
