/*
 * Moves components between awake, live and dead and calls their hooks on the way. Adding,
 * enabling, switching an object's active flag and closing a build scope lead to Activate or
 * GoDead, which keep Live and the two update lists in step. Each frame EngineLoop calls RunStarts,
 * RunUpdates, RunLateUpdates and RunEndOfFrameDestroys, in that order. What a hook throws goes to
 * EngineLoop.ReportError, so it leaves this class only when that method throws. The queues are
 * static and unlocked, and hooks may re-enter these methods, hence the copies taken before loops.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Drives the component hooks: which components are awake and live, the Start queue, the lists of
/// components that want Update and LateUpdate, and destruction at the end of the frame.
/// </summary>
internal static class Lifecycle
{
    static readonly List<Component> PendingStart = new();
    static readonly UpdateList Updates = new();
    static readonly UpdateList LateUpdates = new();
    static readonly List<EngineObject> PendingDestroy = new();
    static readonly List<(EngineObject obj, double at)> TimedDestroy = new();
    static readonly List<Component> BuildQueue = new();
    static int _buildDepth;
    /// <summary>
    /// Cached per type and kept across Reset, since a type's overrides do not change while its
    /// queues come and go.
    /// </summary>
    static readonly ConcurrentDictionary<Type, (bool update, bool late)> Overrides = new();

    /// <summary>Raised after an object or component is destroyed (systems drop what they hold of it).</summary>
    public static event Action<EngineObject>? Destroyed;

    internal static int LiveUpdateCount => Updates.Count;

    /// <summary>
    /// Calls no hooks, so EngineLoop.Reset destroys all objects first. Subscribers to Destroyed
    /// stay subscribed.
    /// </summary>
    internal static void Reset()
    {
        PendingStart.Clear();
        Updates.Clear();
        LateUpdates.Clear();
        PendingDestroy.Clear();
        TimedDestroy.Clear();
        BuildQueue.Clear();
        _buildDepth = 0;
    }

    // ---- building: Awake waits until a template or scene has finished wiring its objects ----

    internal static BuildScope Build() { _buildDepth++; return new BuildScope(); }

    internal readonly struct BuildScope : IDisposable
    {
        public void Dispose()
        {
            // Scopes nest and the outermost one does the work: closing the inner of two takes the
            // depth from 2 to 1 and returns, closing the outer reaches 0 and wakes the queue.
            if (--_buildDepth > 0) return;
            // Copied and cleared first, because an Awake may open another scope that fills and
            // drains the same queue.
            var queue = BuildQueue.ToArray();
            BuildQueue.Clear();
            foreach (var c in queue)
            {
                // Cleared only at the component's own turn, so an earlier Awake that toggles a
                // later component cannot wake it out of order. One on an inactive object stays
                // asleep until that object is activated.
                c.PendingAwake = false;
                if (!c.IsDestroyed && c.gameObject.activeInHierarchy) Activate(c);
            }
        }
    }

    internal static void ComponentAdded(Component c)
    {
        if (_buildDepth > 0) { c.PendingAwake = true; BuildQueue.Add(c); return; }
        if (c.gameObject.activeInHierarchy) Activate(c);
    }

    static void Activate(Component c)
    {
        if (!c.Awoken)
        {
            // Set before the hook, so an Awake that toggles enabled or the active flag re-enters
            // Activate without running Awake again.
            c.Awoken = true;
            Safe(c, Hook.Awake);
            // Awake may have destroyed the component or switched its object off.
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        }
        // A disabled component still gets Awake, but no OnEnable. The Live test covers an Awake
        // that already brought it live through a nested call.
        if (c.enabled && !c.Live) GoLive(c);
    }

    static void GoLive(Component c)
    {
        // All bookkeeping precedes OnEnable, so a component that disables itself there is fully
        // taken out again by GoDead.
        c.Live = true;
        var (update, late) = OverridesOf(c.GetType());
        if (update) Updates.Add(c);
        if (late) LateUpdates.Add(c);
        if (!c.Started) PendingStart.Add(c);
        Safe(c, Hook.OnEnable);
    }

    static void GoDead(Component c)
    {
        // Makes repeated calls harmless and pairs each OnDisable with an earlier GoLive. The
        // PendingStart entry is left for RunStarts to drop.
        if (!c.Live) return;
        c.Live = false;
        Updates.Remove(c);
        LateUpdates.Remove(c);
        c.StopAllCoroutines();
        Safe(c, Hook.OnDisable);
    }

    internal static void EnabledChanged(Component c)
    {
        if (c.IsDestroyed || c is Transform || c.PendingAwake) return;
        // On an inactive object the flag only matters later, when Activate reads it.
        if (!c.gameObject.activeInHierarchy) return;
        if (c.enabled) Activate(c);
        else GoDead(c);
    }

    internal static void HierarchyActiveChanged(GameObject go, bool nowActive)
    {
        // Collect first: hooks may change the tree while we walk it. The lists are kept for the next
        // change (a hook may switch objects too, so there is one per depth of such calls).
        var affected = SpareLists.Count > 0 ? SpareLists.Pop() : new List<Component>();
        try
        {
            // The switched object is listed directly because Collect would skip it: its own
            // activeSelf is already false when it is being turned off.
            var own = go.ComponentList;
            for (int i = 0; i < own.Count; i++)
                if (own[i] is not Transform) affected.Add(own[i]);
            var children = go.transform.Children;
            for (int i = 0; i < children.Count; i++) Collect(children[i], affected);
            for (int i = 0; i < affected.Count; i++)
            {
                // State is tested again at each turn, since an earlier hook may have destroyed
                // this component or switched its object back.
                var c = affected[i];
                if (c.IsDestroyed || c.PendingAwake) continue;
                if (nowActive)
                {
                    if (c.gameObject.activeInHierarchy) Activate(c);
                }
                else if (!c.gameObject.activeInHierarchy) GoDead(c);
            }
        }
        finally
        {
            affected.Clear();
            SpareLists.Push(affected);
        }

        static void Collect(Transform t, List<Component> into)
        {
            // A child that is off by itself was inactive before and stays so, along with its whole
            // subtree.
            if (!t.gameObject.activeSelf) return;
            var own = t.gameObject.ComponentList;
            for (int i = 0; i < own.Count; i++)
                if (own[i] is not Transform) into.Add(own[i]);
            var children = t.Children;
            for (int i = 0; i < children.Count; i++) Collect(children[i], into);
        }
    }

    static readonly Stack<List<Component>> SpareLists = new();

    static (bool update, bool late) OverridesOf(Type t) => Overrides.GetOrAdd(t, static type =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // The lookup finds the most derived parameterless method, so an override in an
        // intermediate base class counts too. A type overriding only Update yields (true, false).
        bool Has(string m) => type.GetMethod(m, flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        return (Has(nameof(Component.Update)), Has(nameof(Component.LateUpdate)));
    });

    // ---- the frame ----

    internal static void RunStarts()
    {
        if (PendingStart.Count == 0) return;
        // Components that go live during a Start land in the emptied queue and start next frame.
        var batch = PendingStart.ToArray();
        PendingStart.Clear();
        foreach (var c in batch)
        {
            // A component enabled, disabled and enabled again before starting is queued twice; the
            // Started test drops the second entry.
            if (c.Started || c.IsDestroyed) continue;
            if (!c.Live) { PendingStart.Add(c); continue; }
            // Set before the hook, so a Start that throws is not retried and the component still
            // gets its updates.
            c.Started = true;
            Safe(c, Hook.Start);
        }
        // Components that went dead before starting wait for their next enable.
        PendingStart.RemoveAll(c => c.IsDestroyed || !c.Live);
    }

    internal static void RunUpdates() => Updates.Run(static c => c.Update(), "Update");

    internal static void RunLateUpdates() => LateUpdates.Run(static c => c.LateUpdate(), "LateUpdate");

    internal enum Hook { Awake, OnEnable, OnDisable, Start, OnDestroy }

    /// <summary>Calls one of a component's hooks, reporting what it throws (no delegate is made per call).</summary>
    internal static void Safe(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception ex) { EngineLoop.ReportError(ex, $"{hook} of {c.GetType().Name} on {c.name}"); }
    }

    // ---- destruction ----

    internal static void ScheduleDestroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        // The delay counts in game time: 0.5 asked at time 10 falls due at the end of the first
        // frame whose time reaches 10.5. Zero or negative means this frame.
        if (delay > 0) TimedDestroy.Add((obj, Time.timeAsDouble + delay));
        else PendingDestroy.Add(obj);
    }

    internal static void RunEndOfFrameDestroys()
    {
        if (TimedDestroy.Count > 0)
        {
            double now = Time.timeAsDouble;
            // Walking backwards keeps RemoveAt from shifting unvisited entries, so objects due in
            // the same frame are queued last scheduled first. The small tolerance absorbs rounding
            // in the sum.
            for (int i = TimedDestroy.Count - 1; i >= 0; i--)
                if (TimedDestroy[i].at <= now + 1e-9)
                {
                    PendingDestroy.Add(TimedDestroy[i].obj);
                    TimedDestroy.RemoveAt(i);
                }
        }
        // OnDestroy hooks may schedule more; run until the list is empty.
        while (PendingDestroy.Count > 0)
        {
            var batch = PendingDestroy.ToArray();
            PendingDestroy.Clear();
            // An object queued twice is harmless, as DestroyNow ignores one already destroyed.
            foreach (var o in batch) DestroyNow(o);
        }
    }

    internal static void DestroyNow(EngineObject? obj)
    {
        switch (obj)
        {
            case null: return;
            case { IsDestroyed: true }: return;
            // Destroying a transform destroys its whole object and everything below it.
            case Transform t: DestroyObject(t.gameObject); return;
            case GameObject go: DestroyObject(go); return;
            case Component c: DestroyComponent(c); return;
        }
    }

    static void DestroyComponent(Component c)
    {
        // The component stays on its object and unflagged through OnDisable and OnDestroy, so
        // those hooks can still use it and look it up.
        GoDead(c);
        if (c.Awoken) Safe(c, Hook.OnDestroy);
        // Stops routines that OnDisable or OnDestroy started after GoDead had stopped the earlier
        // ones.
        c.StopAllCoroutines();
        c.gameObject.RemoveComponentEntry(c);
        c.IsDestroyed = true;
        PendingStart.Remove(c);
        Destroyed?.Invoke(c);
    }

    /// <summary>
    /// Works in passes over the whole tree: every OnDisable comes before the first OnDestroy, and
    /// hooks finish before anything is detached or flagged.
    /// </summary>
    static void DestroyObject(GameObject go)
    {
        var all = new List<GameObject>();
        CollectTree(go.transform, all);
        foreach (var o in all)
            foreach (var c in o.ComponentList.ToArray())
                if (c is not Transform) GoDead(c);
        foreach (var o in all)
            foreach (var c in o.ComponentList.ToArray())
                if (c is not Transform && c.Awoken && !c.IsDestroyed) Safe(c, Hook.OnDestroy);

        if (go.transform.parent is not null)
        {
            // Detach without firing activation hooks: everything in the tree is already dead.
            go.transform.DetachForDestroy();
        }
        else go.Scene.RemoveRoot(go);

        foreach (var o in all)
        {
            foreach (var c in o.ComponentList)
            {
                c.StopAllCoroutines();
                c.IsDestroyed = true;
                PendingStart.Remove(c);
            }
            o.IsDestroyed = true;
        }
        // Raised once the whole tree is flagged, so a handler sees all of it as destroyed.
        // Components come before their object, and parents before children.
        foreach (var o in all)
        {
            foreach (var c in o.ComponentList) Destroyed?.Invoke(c);
            Destroyed?.Invoke(o);
        }

        static void CollectTree(Transform t, List<GameObject> into)
        {
            into.Add(t.gameObject);
            foreach (var c in t.Children) CollectTree(c, into);
        }
    }

    /// <summary>
    /// The components that want a per-frame call, in the order they went live. Removal during a run
    /// leaves a hole that is swept after the run; additions during a run wait for the next frame.
    /// </summary>
    sealed class UpdateList
    {
        readonly List<Component?> _items = new();
        /// <summary>
        /// Maps each component to its slot in _items. Compared by reference because EngineObject's
        /// own equality changes once an object is destroyed.
        /// </summary>
        readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
        int _holes;
        bool _running;

        public int Count => _index.Count;

        public void Add(Component c)
        {
            if (_index.ContainsKey(c)) return;
            _index[c] = _items.Count;
            _items.Add(c);
        }

        public void Remove(Component c)
        {
            if (!_index.Remove(c, out int i)) return;
            _items[i] = null;
            _holes++;
            // Sweeping during a run would shift slots under the loop and skip components.
            if (!_running) Sweep();
        }

        public void Clear() { _items.Clear(); _index.Clear(); _holes = 0; }

        public void Run(Action<Component> call, string what)
        {
            _running = true;
            // Fixed up front, so components added by a call sit beyond n and are not reached in
            // this run.
            int n = _items.Count;
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var c = _items[i];
                    if (c is null || !c.Live || !c.Started) continue; // made this frame: its first call comes after Start
                    try { call(c); }
                    catch (Exception ex) { EngineLoop.ReportError(ex, $"{what} of {c.GetType().Name} on {c.name}"); }
                }
            }
            finally
            {
                _running = false;
                Sweep();
            }
        }

        void Sweep()
        {
            // Holes are tolerated until they reach 64 or a quarter of the list, which spares a
            // full pass per removal: of 100 slots, 24 holes stay and 25 are swept.
            if (_holes == 0 || (_holes < 64 && _holes * 4 < _items.Count)) return;
            int w = 0;
            for (int r = 0; r < _items.Count; r++)
            {
                var c = _items[r];
                if (c is null) continue;
                // The write position never passes the read position, so order is kept; the index
                // must follow each move or a later Remove would blank the wrong slot.
                _items[w] = c;
                _index[c] = w;
                w++;
            }
            _items.RemoveRange(w, _items.Count - w);
            _holes = 0;
        }
    }
}
