using Engine.Rendering;

namespace Engine.Core;

/// <summary>
/// One frame, always in this order: main-thread work → input → event system → Start → Update →
/// routines → tweens → LateUpdate → end-of-frame routines → destruction → scene change → render.
/// Engine features hook into the phases as named systems.
/// </summary>
public static class EngineLoop
{
    sealed record SystemEntry(string Name, FramePhase Phase, int Order, Action Run, Action? Reset);

    static readonly List<SystemEntry> Systems = new();
    static SystemEntry[][] _byPhase = Array.Empty<SystemEntry[]>();

    /// <summary>True while a frame is running.</summary>
    public static bool InFrame { get; private set; }

    /// <summary>When set (tests), an exception in game code is thrown out of the frame instead of only logged.</summary>
    public static bool RethrowErrors { get; set; }

    /// <summary>Errors caught and logged since the last reset.</summary>
    public static int ErrorCount { get; private set; }

    /// <summary>
    /// Adds (or replaces, by name) a system that runs in a phase of every frame. <paramref name="reset"/>
    /// runs on <see cref="Reset"/> to drop the system's state; the registration itself is kept.
    /// </summary>
    public static void AddSystem(string name, FramePhase phase, Action run, Action? reset = null, int order = 0)
    {
        lock (Systems)
        {
            Systems.RemoveAll(s => s.Name == name);
            Systems.Add(new SystemEntry(name, phase, order, run, reset));
            Rebuild();
        }
    }

    public static void RemoveSystem(string name)
    {
        lock (Systems) { Systems.RemoveAll(s => s.Name == name); Rebuild(); }
    }

    static void Rebuild()
    {
        var phases = Enum.GetValues<FramePhase>();
        _byPhase = new SystemEntry[phases.Length][];
        foreach (var p in phases)
            _byPhase[(int)p] = Systems.Where(s => s.Phase == p).OrderBy(s => s.Order).ToArray();
    }

    /// <summary>Drops every object, routine, scene and pending piece of work: a fresh engine for a new run or test.</summary>
    public static void Reset()
    {
        // Tear the old world down properly first, so components drop what they hold outside the
        // engine (subscriptions to process-wide buses, for one).
        bool rethrow = RethrowErrors;
        RethrowErrors = false;
        try { SceneManager.DestroyAllObjects(); }
        finally { RethrowErrors = rethrow; }
        Lifecycle.Reset();
        Coroutines.Reset();
        SceneManager.Reset();
        MainThread.Reset();
        Time.Reset();
        ErrorCount = 0;
        QuitRequested = false;
        _quitRaised = false;
        RenderRegistry.Reset();
        SystemEntry[] all;
        lock (Systems) all = Systems.ToArray();
        foreach (var s in all) s.Reset?.Invoke();
        MainThread.Bind();
    }

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds.</summary>
    public static void RunFrame(double realDelta)
    {
        if (InFrame) throw new InvalidOperationException("a frame is already running");
        InFrame = true;
        try
        {
            Time.BeginFrame(realDelta);
            MainThread.Drain();
            RunPhase(FramePhase.Input);
            RunPhase(FramePhase.EventSystem);
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Coroutines.RunFrame();
            SceneManager.StepBackgroundLoads();
            RunPhase(FramePhase.AfterRoutines);
            RunPhase(FramePhase.Tweens);
            Lifecycle.RunLateUpdates();
            RunPhase(FramePhase.AfterLateUpdate);
            Coroutines.RunEndOfFrame();
            Lifecycle.RunEndOfFrameDestroys();
            SceneManager.EndOfFrame();
        }
        finally
        {
            InFrame = false;
        }
        RunPhase(FramePhase.Render);
    }

    static void RunPhase(FramePhase phase)
    {
        var list = _byPhase.Length == 0 ? Array.Empty<SystemEntry>() : _byPhase[(int)phase];
        foreach (var s in list)
        {
            try { s.Run(); }
            catch (Exception ex) { ReportError(ex, $"system {s.Name}"); }
        }
    }

    /// <summary>Logs an error from game code; rethrows it when <see cref="RethrowErrors"/> is set.</summary>
    public static void ReportError(Exception ex, string context)
    {
        if (ex is EngineException) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex);
        ErrorCount++;
        Log.Write($"Error in {context}: {ex}");
        if (RethrowErrors) throw new EngineException($"Error in {context}: {ex.Message}", ex);
    }

    /// <summary>
    /// Raised once when the application closes cleanly (window closed, quit requested, the last
    /// frame of a timed run), before the engine is torn down: services flush what they hold here.
    /// </summary>
    public static event Action? Quitting;

    static bool _quitRaised;

    /// <summary>Set by <see cref="RequestQuit"/>: the host closes after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the application after this frame.</summary>
    public static void RequestQuit() => QuitRequested = true;

    /// <summary>Called by a host as it closes: raises <see cref="Quitting"/> once per run.</summary>
    public static void NotifyQuitting()
    {
        if (_quitRaised) return;
        _quitRaised = true;
        var handlers = Quitting;
        if (handlers is null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception ex) { ErrorCount++; Log.Write($"Error in a quitting handler: {ex}"); }
        }
    }

    /// <summary>Objects alive in loaded scenes, routines running, and components with Update: for benchmarks and checks.</summary>
    public static (int updates, int routines) Counts() => (Lifecycle.LiveUpdateCount, Coroutines.Count);
}
