namespace Engine;

/// <summary>
/// A recipe for an object tree, registered under a resource path ("Prefabs/cubePrefabs/NormalCube").
/// Instantiating it runs the factory, so every instance is a fresh tree; components' Awake runs
/// once the factory has wired the whole tree.
/// </summary>
public sealed class Template : EngineObject
{
    readonly Action<GameObject> _build;

    public Template(string path, Action<GameObject> build)
    {
        Path = path;
        name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        _build = build;
    }

    public string Path { get; }

    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        GameObject root;
        using (Lifecycle.Build())
        {
            root = new GameObject(name);
            _build(root);
            if (parent is not null) root.transform.SetParent(parent, worldPositionStays);
        }
        return root;
    }
}

/// <summary>The registry of templates by resource path.</summary>
public static class Templates
{
    static readonly Dictionary<string, Template> ByPath = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the template at a resource path.</summary>
    public static Template Register(string path, Action<GameObject> build)
    {
        var t = new Template(path, build);
        lock (ByPath) ByPath[path] = t;
        return t;
    }

    /// <summary>The template at a path, or null (with one log line) when none is registered.</summary>
    public static Template? Load(string path)
    {
        lock (ByPath)
            if (ByPath.TryGetValue(path, out var t)) return t;
        Log.Write($"Template not found: {path}");
        return null;
    }

    public static bool Has(string path)
    {
        lock (ByPath) return ByPath.ContainsKey(path);
    }

    internal static void Clear()
    {
        lock (ByPath) ByPath.Clear();
    }
}
