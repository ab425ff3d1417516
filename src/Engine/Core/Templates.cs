namespace Engine.Core;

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
