using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// The UI's part of the frame. In the frame's "UI meshes" row, before the host draws: tint fades advance, queued
/// layouts are rebuilt, then the meshes of dirty graphics. It also keeps the change counter that
/// lets the draw list be reused while nothing on any canvas changed.
/// </summary>
internal static class UICanvasUpdate
{
    static readonly List<Graphic> Dirty = new();
    static readonly List<Graphic> Fading = new();
    static readonly List<Graphic> Round = new();
    static readonly List<Graphic> FadeStep = new();
    static bool _running;

    /// <summary>Bumped by anything that changes what the canvases draw or how they take the pointer.</summary>
    public static long Version { get; private set; }

    public static void MarkChanged() => Version++;

    public static void QueueGraphic(Graphic g)
    {
        Version++;
        if (g.QueuedForRebuild) return;
        g.QueuedForRebuild = true;
        Dirty.Add(g);
    }

    public static void StartFade(Graphic g, ColorFade fade)
    {
        if (g.Fade is null) Fading.Add(g);
        g.Fade = fade;
    }

    public static void StopFade(Graphic g)
    {
        if (g.Fade is null) return;
        g.Fade = null;
        Fading.Remove(g);
    }

    internal static void FrameUpdate()
    {
        AdvanceFades();
        Run();
    }

    static void AdvanceFades()
    {
        if (Fading.Count == 0) return;
        FadeStep.Clear();
        FadeStep.AddRange(Fading);
        foreach (var g in FadeStep)
        {
            var f = g.Fade;
            if (f is null || g.IsDestroyed) { Fading.Remove(g); if (g is not null) g.Fade = null; continue; }
            f.Elapsed += f.Unscaled ? Time.unscaledDeltaTime : Time.deltaTime;
            float t = f.Duration > 0 ? Math.Clamp(f.Elapsed / f.Duration, 0f, 1f) : 1f;
            g.canvasRenderer.SetColor(Color.Lerp(f.From, f.To, t));
            if (t >= 1f) { g.Fade = null; Fading.Remove(g); }
        }
    }

    /// <summary>Rebuilds queued layouts and dirty meshes now.</summary>
    public static void Run()
    {
        if (_running) return;
        _running = true;
        try
        {
            Canvas.RaiseWillRender();
            LayoutRebuilder.RunQueue();
            // A rebuild can dirty others (a font atlas that grew re-lays every text on it): a few rounds.
            for (int round = 0; round < 4 && Dirty.Count > 0; round++)
            {
                // The round's graphics go to a list of their own: a rebuild may dirty others for the next round.
                var batch = Round;
                batch.Clear();
                batch.AddRange(Dirty);
                Dirty.Clear();
                foreach (var g in batch)
                {
                    g.QueuedForRebuild = false;
                    if (g.IsDestroyed || !g.isActiveAndEnabled || !g.isVerticesDirty) continue;
                    g.Rebuild();
                }
                if (Dirty.Count > 0) LayoutRebuilder.RunQueue();
            }
        }
        finally { _running = false; }
    }

    internal static void Reset()
    {
        Dirty.Clear();
        Fading.Clear();
        Canvas.ResetAll();
        LayoutRebuilder.Reset();
        UIRenderer.Reset();
        EventSystem.ResetState();
        Version++;
    }
}
