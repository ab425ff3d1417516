using System.Collections;

namespace Engine.Core;

/// <summary>
/// Scenes by name. Each scene has a builder that creates its objects; loading one replaces the active
/// scene at the end of the frame, keeping only the objects marked to survive loads.
/// </summary>
public static class SceneManager
{
    sealed record Definition(string Name, Action<Scene> Build, Func<IEnumerator>? Prepare);

    static readonly Dictionary<string, Definition> Definitions = new(StringComparer.Ordinal);
    static Scene? _active;
    static Scene _persistent = new("DontDestroyOnLoad");
    static string? _pendingLoad;
    static readonly List<SceneLoadOperation> Background = new();
    static bool _firstLoadDone;

    /// <summary>Runs once, right after the first scene of the process has loaded.</summary>
    public static event Action? AfterFirstSceneLoad;

    /// <summary>Raised after every scene load with the new scene.</summary>
    public static event Action<Scene>? sceneLoaded;

    internal static void Reset()
    {
        _active = null;
        _persistent = new Scene("DontDestroyOnLoad");
        _pendingLoad = null;
        Background.Clear();
        _firstLoadDone = false;
        sceneLoaded = null;
        AfterFirstSceneLoad = null;
    }

    /// <summary>
    /// Registers a scene. <paramref name="prepare"/>, when given, is a routine run over frames by a
    /// background load before the scene is built; each value it yields that is a float is the fraction done.
    /// </summary>
    public static void Register(string name, Action<Scene> build, Func<IEnumerator>? prepare = null)
    {
        lock (Definitions) Definitions[name] = new Definition(name, build, prepare);
    }

    public static bool IsRegistered(string name)
    {
        lock (Definitions) return Definitions.ContainsKey(name);
    }

    public static IReadOnlyCollection<string> RegisteredNames()
    {
        lock (Definitions) return Definitions.Keys.ToArray();
    }

    /// <summary>The active scene (an empty one named "Untitled" before any load).</summary>
    public static Scene GetActiveScene() => _active ??= new Scene("Untitled");

    internal static Scene SceneForNewObject() => GetActiveScene();

    internal static IEnumerable<Scene> LoadedScenes()
    {
        yield return GetActiveScene();
        yield return _persistent;
    }

    /// <summary>Destroys every object of the active and the persistent scene, with their hooks.</summary>
    internal static void DestroyAllObjects()
    {
        foreach (var scene in new[] { _active, _persistent })
        {
            if (scene is null) continue;
            foreach (var root in scene.Roots.ToArray()) Lifecycle.DestroyNow(root);
        }
    }

    internal static void MoveToPersistent(GameObject root)
    {
        if (ReferenceEquals(root.Scene, _persistent)) return;
        root.Scene.RemoveRoot(root);
        _persistent.AddRoot(root);
    }

    /// <summary>Loads a scene at the end of this frame (or at once when no frame is running).</summary>
    public static void LoadScene(string name)
    {
        if (!IsRegistered(name)) { Log.Write($"Scene '{name}' couldn't be loaded because it is not registered"); return; }
        if (EngineLoop.InFrame) _pendingLoad = name;
        else Activate(name);
    }

    /// <summary>Starts loading a scene in the background; it replaces the active scene once prepared and allowed.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name)
    {
        Definition? def;
        lock (Definitions) Definitions.TryGetValue(name, out def);
        if (def is null) { Log.Write($"Scene '{name}' couldn't be loaded because it is not registered"); return null; }
        var op = new SceneLoadOperation(name, def.Prepare?.Invoke());
        Background.Add(op);
        return op;
    }

    /// <summary>Advances background loads by one step; run once per frame.</summary>
    internal static void StepBackgroundLoads()
    {
        if (Background.Count == 0) return;
        foreach (var op in Background.ToArray())
        {
            if (!op.Prepared)
            {
                if (op.Preparation is null) { op.Prepared = true; continue; }
                bool more;
                try { more = op.Preparation.MoveNext(); }
                catch (Exception ex) { EngineLoop.ReportError(ex, $"preparing scene {op.SceneName}"); more = false; }
                if (more && op.Preparation.Current is float f) op.PreparedFraction = f;
                if (!more) op.Prepared = true;
            }
        }
    }

    /// <summary>The end of the frame: run a pending load, or activate a prepared and allowed background load.</summary>
    internal static void EndOfFrame()
    {
        if (_pendingLoad is not null)
        {
            var name = _pendingLoad;
            _pendingLoad = null;
            Activate(name);
            return;
        }
        foreach (var op in Background.ToArray())
        {
            if (!op.Prepared || !op.allowSceneActivation) continue;
            Background.Remove(op);
            Activate(op.SceneName);
            op.Complete();
            return; // one scene change per frame
        }
    }

    static void Activate(string name)
    {
        Definition def;
        lock (Definitions) def = Definitions[name];
        var old = _active;
        if (old is not null)
        {
            foreach (var root in old.Roots.ToArray()) Lifecycle.DestroyNow(root);
            old.IsLoaded = false;
        }
        var scene = new Scene(name);
        _active = scene;
        using (Lifecycle.Build())
        {
            try { def.Build(scene); }
            catch (Exception ex) { EngineLoop.ReportError(ex, $"building scene {name}"); }
        }
        Log.Write($"Scene loaded: {name}");
        sceneLoaded?.Invoke(scene);
        if (!_firstLoadDone)
        {
            _firstLoadDone = true;
            AfterFirstSceneLoad?.Invoke();
        }
    }
}
