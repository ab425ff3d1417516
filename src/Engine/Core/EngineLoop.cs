using Engine.Audio;
using Engine.InputModel;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Core;

// Inside the engine's namespaces the bare name would be the physics namespace.
using Physics = Engine.Physics.Physics;

/// <summary>
/// The frame. Its order is the table <see cref="Frame"/> below, read top to bottom; a host runs it
/// with <see cref="RunFrame"/> and plugs its input and its drawing into the two host rows.
/// <see cref="Reset"/> gives a fresh engine for a new run or test: the frame's features drop their
/// state, then the reset hooks of the features outside the frame run.
/// </summary>
public static class EngineLoop
{
    /// <summary>How a row of the frame runs.</summary>
    enum StepKind
    {
        /// <summary>The engine's own work: it reports a failing component itself and carries on.</summary>
        Core,
        /// <summary>A feature of the frame: an exception in it is reported and the frame goes on.</summary>
        Feature,
        /// <summary>After the frame proper (<see cref="InFrame"/> is false): reported like a feature.</summary>
        Draw,
    }

    /// <summary>A row of the frame: its name, what it runs, and what it drops on <see cref="Reset"/>.</summary>
    readonly record struct FrameStep(string Name, StepKind Kind, Action Run, Action? Reset = null);

    static double _frameDelta;
    static IFrameHost? _host;

    /// <summary>The frame, in the order it runs.</summary>
    static readonly FrameStep[] Frame =
    {
        new("clock",                 StepKind.Core,    static () => Time.BeginFrame(_frameDelta)),
        new("main-thread work",      StepKind.Core,    MainThread.Drain),
        new("stored settings",       StepKind.Feature, static () => StoredSettings.FrameCheck(), static () => { StoredSettings.Refresh(); StoredSettings.CheckAtNextFrame(); }),
        new("host input",            StepKind.Feature, static () => _host?.FeedInput()),
        new("input",                 StepKind.Feature, Input.Update, Input.Reset),
        new("UI events",             StepKind.Feature, EventSystem.RunFrame),
        new("Start",                 StepKind.Core,    Lifecycle.RunStarts),
        new("Update",                StepKind.Core,    Lifecycle.RunUpdates),
        new("routines",              StepKind.Core,    Coroutines.RunFrame),
        new("background loads",      StepKind.Core,    SceneManager.StepBackgroundLoads),
        new("tweens",                StepKind.Feature, Tweens.Update, Tweens.Reset),
        new("LateUpdate",            StepKind.Core,    Lifecycle.RunLateUpdates),
        new("physics sync",          StepKind.Feature, Physics.SyncTransforms, Physics.Reset),
        new("audio",                 StepKind.Feature, AudioMixer.Step, AudioMixer.Reset),
        new("end-of-frame routines", StepKind.Core,    Coroutines.RunEndOfFrame),
        new("destruction",           StepKind.Core,    Lifecycle.RunEndOfFrameDestroys),
        new("scene change",          StepKind.Core,    SceneManager.EndOfFrame),
        new("before drawing",        StepKind.Feature, RenderRegistry.RunBeforeDraw),
        new("UI meshes",             StepKind.Draw,    UICanvasUpdate.FrameUpdate, UICanvasUpdate.Reset),
        new("host render",           StepKind.Draw,    static () => _host?.Render()),
    };

    static readonly List<(string name, Action reset)> ResetHooks = new();

    /// <summary>The names of the frame's rows, in order (for the README and checks).</summary>
    public static IReadOnlyList<string> FrameOrder { get; } = Array.ConvertAll(Frame, s => s.Name);

    /// <summary>True while a frame is running (its drawing rows excepted).</summary>
    public static bool InFrame { get; private set; }

    /// <summary>When set (tests), an exception in game code is thrown out of the frame instead of only logged.</summary>
    public static bool RethrowErrors { get; set; }

    /// <summary>Errors caught and logged since the last reset.</summary>
    public static int ErrorCount { get; private set; }

    /// <summary>
    /// Adds (or replaces, by name) a hook that runs on every <see cref="Reset"/>: for state a feature
    /// keeps outside the frame (the enabled cameras, the resource cache, requests in flight). Hooks
    /// are kept across resets and run in the order they were first added.
    /// </summary>
    public static void AddResetHook(string name, Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (ResetHooks)
        {
            int i = ResetHooks.FindIndex(h => h.name == name);
            if (i >= 0) ResetHooks[i] = (name, reset);
            else ResetHooks.Add((name, reset));
        }
    }

    public static void RemoveResetHook(string name)
    {
        lock (ResetHooks) ResetHooks.RemoveAll(h => h.name == name);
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
        foreach (var step in Frame) step.Reset?.Invoke();
        (string name, Action reset)[] hooks;
        lock (ResetHooks) hooks = ResetHooks.ToArray();
        foreach (var (_, reset) in hooks) reset();
        MainThread.Bind();
    }

    /// <summary>
    /// Runs one frame that lasted <paramref name="realDelta"/> seconds, with <paramref name="host"/>'s
    /// input and drawing in their rows (none: a frame without either, as some checks run it).
    /// </summary>
    public static void RunFrame(double realDelta, IFrameHost? host = null)
    {
        if (InFrame) throw new InvalidOperationException("a frame is already running");
        _frameDelta = realDelta;
        _host = host;
        InFrame = true;
        int i = 0;
        try
        {
            for (; i < Frame.Length && Frame[i].Kind != StepKind.Draw; i++) Run(Frame[i]);
        }
        finally
        {
            InFrame = false;
        }
        for (; i < Frame.Length; i++) Run(Frame[i]);
        _host = null;
    }

    static void Run(in FrameStep step)
    {
        if (step.Kind == StepKind.Core) { step.Run(); return; }
        try { step.Run(); }
        catch (Exception ex) { ReportError(ex, $"system {step.Name}"); }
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
