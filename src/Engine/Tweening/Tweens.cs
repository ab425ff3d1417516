using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.Tweening;

/// <summary>
/// The tween system: makes generic tweens and sequences, advances every playing tween in the tween
/// phase of the frame, and finds tweens by target or id. A tween whose target (or the target of a
/// tween inside it) is destroyed is killed with it. Callbacks may start and kill tweens at any time:
/// new tweens wait for the next frame, killed ones stop at once.
/// </summary>
public static class Tweens
{
    static readonly List<Tween> Active = new();
    static readonly Dictionary<object, List<Tween>> ByTarget = new(ReferenceEqualityComparer.Instance);
    static bool _updating;

    /// <summary>The ease of a new value tween unless it sets another (sequences start Linear).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens are killed when they complete.</summary>
    public static bool DefaultAutoKill { get; set; } = true;

    // ---- making tweens ----

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new ValueTween<float, FloatOps>(getter, setter, endValue, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => new ValueTween<Vector2, Vector2Ops>(getter, setter, endValue, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => new ValueTween<Vector3, Vector3Ops>(getter, setter, endValue, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => new ValueTween<Color, ColorOps>(getter, setter, endValue, duration);

    /// <summary>Fades the opacity of a colour property to <paramref name="endAlpha"/>, leaving red, green and blue as they are.</summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
        => new ValueTween<float, FloatOps>(() => getter().a, a => setter(getter().WithAlpha(a)), endAlpha, duration);

    /// <summary>An empty sequence to fill with Append, Insert, Join and callbacks.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (of game time unless <paramref name="unscaled"/>).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        var s = new Sequence();
        s.AppendInterval(delay).AppendCallback(callback);
        s.Unscaled = unscaled;
        return s;
    }

    // ---- finding and controlling ----

    /// <summary>
    /// Kills every tween whose target is <paramref name="targetOrId"/> (a sequence counts when any tween
    /// inside it has that target) or whose id equals it. Returns how many were killed.
    /// </summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        var found = Find(targetOrId);
        foreach (var t in found) t.Kill(complete);
        return found.Count;
    }

    /// <summary>Kills every tween. Returns how many were killed.</summary>
    public static int KillAll(bool complete = false)
    {
        var all = Active.Where(t => !t.Killed && t.Parent is null).ToList();
        foreach (var t in all) t.Kill(complete);
        return all.Count;
    }

    /// <summary>Completes every tween of a target or id. Returns how many.</summary>
    public static int Complete(object targetOrId)
    {
        var found = Find(targetOrId);
        foreach (var t in found) t.Complete();
        return found.Count;
    }

    public static int Pause(object targetOrId)
    {
        var found = Find(targetOrId);
        foreach (var t in found) t.Pause();
        return found.Count;
    }

    public static int Play(object targetOrId)
    {
        var found = Find(targetOrId);
        foreach (var t in found) t.Play();
        return found.Count;
    }

    /// <summary>Whether a live tween has this target or id.</summary>
    public static bool IsTweening(object targetOrId) => Find(targetOrId).Count > 0;

    /// <summary>Live top-level tweens (sequences count once).</summary>
    public static int ActiveCount => Active.Count(t => !t.Killed && t.Parent is null);

    static List<Tween> Find(object key)
    {
        var list = new List<Tween>();
        if (key is null) return list;
        if (ByTarget.TryGetValue(key, out var byTarget))
            foreach (var t in byTarget)
                if (!t.Killed && !list.Contains(t)) list.Add(t);
        foreach (var t in Active)
            if (!t.Killed && t.Parent is null && t.id is not null && t.id.Equals(key) && !list.Contains(t)) list.Add(t);
        return list;
    }

    // ---- engine side ----

    internal static void Register(Tween t)
    {
        t.AutoKill = DefaultAutoKill;
        t.BornFrame = EngineLoop.InFrame ? Time.frameCount : -1;
        Active.Add(t);
    }

    // A destroyed object takes its tweens with it.
    static Tweens() => Lifecycle.Destroyed += OnDestroyed;

    /// <summary>Files <paramref name="root"/> under a target, so the target's destruction or a Kill by target finds it.</summary>
    internal static void Index(object target, Tween root)
    {
        if (root.Killed) return;
        if (!ByTarget.TryGetValue(target, out var list)) ByTarget[target] = list = new List<Tween>(1);
        if (!list.Contains(root)) list.Add(root);
        root.IndexedTargets ??= new List<object>(1);
        if (!root.IndexedTargets.Contains(target)) root.IndexedTargets.Add(target);
    }

    internal static void Unindex(Tween root)
    {
        if (root.IndexedTargets is not { } targets) return;
        foreach (var target in targets)
        {
            if (!ByTarget.TryGetValue(target, out var list)) continue;
            list.Remove(root);
            if (list.Count == 0) ByTarget.Remove(target);
        }
        root.IndexedTargets = null;
    }

    /// <summary>A tween moved into a sequence: its targets now lead to the sequence's root.</summary>
    internal static void Adopt(Tween root, Tween child)
    {
        if (child.IndexedTargets is not { } targets) return;
        var moved = targets.ToArray();
        Unindex(child);
        foreach (var target in moved) Index(target, root);
    }

    static void OnDestroyed(EngineObject obj)
    {
        if (!ByTarget.TryGetValue(obj, out var list)) return;
        foreach (var t in list.ToArray()) t.KillNow();
    }

    internal static void Update()
    {
        if (Active.Count == 0) return;
        _updating = true;
        int frame = Time.frameCount;
        int n = Active.Count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = Active[i];
                if (t.Killed || t.Parent is not null || t.Paused || t.BornFrame == frame) continue;
                double dt = t.Unscaled ? Time.unscaledDeltaTime : Time.deltaTime;
                try { t.Advance(dt); }
                catch (Exception ex) when (ex is not EngineException)
                {
                    t.KillNow();
                    EngineLoop.ReportError(ex, "tween");
                }
            }
        }
        finally
        {
            _updating = false;
            Active.RemoveAll(static t => t.Killed || t.Parent is not null);
        }
    }

    internal static void Reset()
    {
        foreach (var t in Active) t.Drop();
        Active.Clear();
        ByTarget.Clear();
        DefaultEase = Ease.OutQuad;
        DefaultAutoKill = true;
    }

    /// <summary>True while the tween phase runs (for checks).</summary>
    internal static bool Updating => _updating;
}
