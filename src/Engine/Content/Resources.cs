using System.Text.Json;
using Engine.Audio;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Content;

/// <summary>
/// The shipped resources, loaded by resource path without extension ("Level/LevelData",
/// "OnlineRes/BackGround/3") from the Content folder:
/// text (.json, .txt) as <see cref="TextAsset"/>, images (.png, .jpg) as <see cref="Texture2D"/>,
/// sounds (.wav) as <see cref="AudioClip"/>, fonts (.ttf, .otf) as <see cref="FontFile"/>,
/// materials (.mat.json: shader, color [r, g, b, a], mainTexture resource path) as
/// <see cref="Material"/>, and templates from the template registry. A repeated load returns the
/// same object; a missing resource gives null and one log line.
/// <para>
/// Where Content is: <see cref="ContentRoot"/> when set; otherwise a Content folder beside the
/// program (a published game ships it there), otherwise the Content folder of the source tree
/// that the program was built in, found by going up from the program's folder to the folder
/// that holds both Content and the file <see cref="SourceTreeMarker"/> names (so <c>dotnet run</c>
/// and <c>dotnet test</c> work without copying anything). Paths match exactly first and then without regard to case.
/// </para>
/// </summary>
public static class Resources
{
    static readonly object Gate = new();
    static readonly Dictionary<(Type, string), EngineObject> Cache = new();
    static readonly Dictionary<(Type, string), EngineObject> ByFile = new();
    static readonly Dictionary<(Type, string), EngineObject> Registered = new();
    static string? _root;
    static bool _rootSearched, _warnedNoRoot;

    static readonly string[] TextExtensions = { ".json", ".txt", ".bytes" };
    static readonly string[] ImageExtensions = { ".png", ".jpg", ".jpeg" };
    static readonly string[] AudioExtensions = { ".wav" };
    static readonly string[] FontExtensions = { ".ttf", ".otf" };
    static readonly string[] MaterialExtensions = { ".mat.json" };

    static Resources()
    {
        // A fresh engine (a new host) starts with no loaded resources; registrations stay.
        EngineLoop.AddResetHook("resources", ClearCache);
    }

    /// <summary>The Content folder in use (found on first use when not set); setting it drops what was loaded.</summary>
    public static string? ContentRoot
    {
        get
        {
            lock (Gate)
            {
                if (!_rootSearched)
                {
                    _rootSearched = true;
                    _root = FindContentRoot(AppContext.BaseDirectory);
                }
                return _root;
            }
        }
        set
        {
            lock (Gate)
            {
                _root = value is null ? null : Path.GetFullPath(value);
                _rootSearched = value is not null;
                _warnedNoRoot = false;
                Cache.Clear();
                ByFile.Clear();
            }
        }
    }

    /// <summary>
    /// The file beside Content that marks the root of the source tree: a file name, or a pattern
    /// such as "*.sln" (the default: any solution). The app names its own solution.
    /// </summary>
    public static string SourceTreeMarker
    {
        get => _sourceTreeMarker;
        set
        {
            lock (Gate)
            {
                _sourceTreeMarker = string.IsNullOrWhiteSpace(value) ? "*.sln" : value;
                if (_rootSearched && _root is null) _rootSearched = false; // look again with the new marker
            }
        }
    }

    static string _sourceTreeMarker = "*.sln";

    /// <summary>The Content folder for a program in <paramref name="baseDirectory"/>, or null.</summary>
    public static string? FindContentRoot(string baseDirectory)
    {
        var start = new DirectoryInfo(baseDirectory);
        string beside = Path.Combine(start.FullName, "Content");
        if (Directory.Exists(beside)) return beside;
        for (var d = start; d is not null; d = d.Parent)
        {
            string content = Path.Combine(d.FullName, "Content");
            if (Directory.Exists(content) && d.EnumerateFiles(SourceTreeMarker).Any()) return content;
        }
        return null;
    }

    /// <summary>Makes <paramref name="asset"/> the resource at <paramref name="path"/> (for assets built in code, such as shared materials).</summary>
    public static void Register<T>(string path, T asset) where T : EngineObject
    {
        lock (Gate) Registered[(typeof(T), Normalize(path))] = asset;
    }

    /// <summary>Drops the registration at <paramref name="path"/>: later loads read the resource from Content again.</summary>
    public static void Unregister<T>(string path) where T : EngineObject
    {
        lock (Gate) { Registered.Remove((typeof(T), Normalize(path))); Cache.Remove((typeof(T), Normalize(path))); }
    }

    /// <summary>Drops the loaded resources (not the registered ones); later loads read the files again.</summary>
    public static void ClearCache()
    {
        lock (Gate) { Cache.Clear(); ByFile.Clear(); }
    }

    /// <summary>How many loaded resources are kept for the next load, and the bytes of their pictures' pixels (for checks of memory).</summary>
    public static (int count, long pictureBytes) Loaded()
    {
        lock (Gate)
            return (Cache.Count, Cache.Values.OfType<Texture2D>().Where(t => !t.IsDestroyed).Sum(t => (long)t.width * t.height * 4));
    }

    /// <summary>The text of a text resource, or null (with a log line).</summary>
    public static string? LoadText(string path) => Load<TextAsset>(path)?.text;

    /// <summary>The bytes of a text or binary resource, or null (with a log line).</summary>
    public static byte[]? LoadBytes(string path) => Load<TextAsset>(path)?.bytes;

    /// <summary>Whether a resource of that kind exists (no log line).</summary>
    public static bool Exists<T>(string path) where T : EngineObject
    {
        if (typeof(T) == typeof(Template)) return Templates.Has(path);
        string key = Normalize(path);
        lock (Gate)
            if (Registered.ContainsKey((typeof(T), key)) || Cache.ContainsKey((typeof(T), key))) return true;
        return Extensions(typeof(T)) is { } exts && Resolve(key, exts) is not null;
    }

    /// <summary>The resource at <paramref name="path"/> as a <typeparamref name="T"/>, or null with one log line.</summary>
    public static T? Load<T>(string path) where T : EngineObject
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Write($"Resources: an empty path cannot be loaded as {typeof(T).Name}");
            return null;
        }
        if (typeof(T) == typeof(Template)) return Templates.Load(path) as T; // the registry logs a miss itself
        string key = Normalize(path);
        var cacheKey = (typeof(T), key);
        lock (Gate)
        {
            if (Registered.TryGetValue(cacheKey, out var reg) && !reg.IsDestroyed) return (T)reg;
            if (Cache.TryGetValue(cacheKey, out var hit) && !hit.IsDestroyed) return (T)hit;
        }
        var exts = Extensions(typeof(T));
        if (exts is null)
        {
            Log.Write($"Resources: {typeof(T).Name} is not a kind of resource ({path})");
            return null;
        }
        if (key.Split('/').Any(s => s is ".." or "."))
        {
            Log.Write($"Resources: the path {path} leaves the Content folder");
            return null;
        }
        string? root = ContentRoot;
        if (root is null)
        {
            lock (Gate)
            {
                if (!_warnedNoRoot) { _warnedNoRoot = true; Log.Write($"Resources: no Content folder near {AppContext.BaseDirectory}"); }
            }
            Log.Write($"Resources: {path} not found ({typeof(T).Name})");
            return null;
        }
        string? file = Resolve(key, exts);
        if (file is null && typeof(T) == typeof(FontFile)) file = ResolveFontMapping(key);
        if (file is null)
        {
            Log.Write($"Resources: {path} not found ({typeof(T).Name})");
            return null;
        }
        var fileKey = (typeof(T), file);
        lock (Gate)
        {
            // The same file under another spelling of its path is the same object.
            if (ByFile.TryGetValue(fileKey, out var same) && !same.IsDestroyed)
            {
                Cache[cacheKey] = same;
                return (T)same;
            }
        }
        var asset = Read<T>(file, key);
        if (asset is null) return null;
        lock (Gate)
        {
            // Another thread may have loaded it meanwhile: keep one object per resource.
            if (ByFile.TryGetValue(fileKey, out var other) && !other.IsDestroyed) asset = (T)other;
            ByFile[fileKey] = asset;
            Cache[cacheKey] = asset;
        }
        return asset;
    }

    static string[]? Extensions(Type t)
    {
        if (t == typeof(TextAsset)) return TextExtensions;
        if (t == typeof(Texture2D)) return ImageExtensions;
        if (t == typeof(AudioClip)) return AudioExtensions;
        if (t == typeof(FontFile)) return FontExtensions;
        if (t == typeof(Material)) return MaterialExtensions;
        return null;
    }

    static string Normalize(string path) => path.Replace('\\', '/').Trim().Trim('/');

    static string LastSegment(string key) => key.Contains('/') ? key[(key.LastIndexOf('/') + 1)..] : key;

    /// <summary>The file of a resource: exact case first, then any case; a path given with its extension works too.</summary>
    static string? Resolve(string key, string[] exts)
    {
        string? root = ContentRoot;
        if (root is null) return null;
        string basePath = Path.Combine(root, key);
        foreach (var ext in exts)
            if (File.Exists(basePath + ext)) return basePath + ext;
        foreach (var ext in exts)
            if (key.EndsWith(ext, StringComparison.OrdinalIgnoreCase) && File.Exists(basePath)) return basePath;
        // Without regard to case, one folder level at a time.
        var segments = key.Split('/');
        string dir = root;
        for (int i = 0; i < segments.Length - 1; i++)
        {
            string? next = Directory.Exists(dir)
                ? Directory.EnumerateDirectories(dir).FirstOrDefault(d => string.Equals(Path.GetFileName(d), segments[i], StringComparison.OrdinalIgnoreCase))
                : null;
            if (next is null) return null;
            dir = next;
        }
        string leaf = segments[^1];
        foreach (var ext in exts)
        {
            string want = leaf + ext;
            var found = Directory.EnumerateFiles(dir).FirstOrDefault(f => string.Equals(Path.GetFileName(f), want, StringComparison.OrdinalIgnoreCase));
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// A font kept under the game's name with another file behind it: "Font/X" may be a
    /// "Font/X.font.json" of the form {"file": "Other.otf"}, naming a font file beside it.
    /// </summary>
    static string? ResolveFontMapping(string key)
    {
        string? mapping = Resolve(key, FontMappingExtensions);
        if (mapping is null) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(mapping));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("file", out var f) && f.ValueKind == JsonValueKind.String
                && JsonText.Of(f) is { Length: > 0 } name && Path.GetFileName(name) == name)
            {
                string target = Path.Combine(Path.GetDirectoryName(mapping)!, name);
                if (File.Exists(target) && FontExtensions.Contains(Path.GetExtension(target).ToLowerInvariant())) return target;
                Log.Write($"Resources: font mapping {key} names {name}, which is not a font file beside it");
                return null;
            }
            Log.Write($"Resources: font mapping {key} has no \"file\" naming a font beside it");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Write($"Resources: font mapping {key} cannot be read: {ex.Message}");
        }
        return null;
    }

    static readonly string[] FontMappingExtensions = { ".font.json" };

    static T? Read<T>(string file, string key) where T : EngineObject
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Resources: {key} cannot be read: {ex.Message}");
            return null;
        }
        string name = LastSegment(key);
        EngineObject? asset;
        if (typeof(T) == typeof(TextAsset)) asset = new TextAsset(bytes, name);
        else if (typeof(T) == typeof(FontFile)) asset = new FontFile(bytes, Path.GetExtension(file).TrimStart('.').ToLowerInvariant(), name);
        else if (typeof(T) == typeof(Texture2D))
        {
            var tex = ImageCodec.DecodeImage(bytes, key); // logs a bad image itself
            if (tex is not null) { tex.name = name; tex.Source = key; }
            asset = tex;
        }
        else if (typeof(T) == typeof(AudioClip))
        {
            asset = AudioClip.FromWav(bytes, name, out var error);
            if (asset is null) Log.Write($"Resources: {key} cannot be read as a sound: {error}");
        }
        else asset = ReadMaterial(bytes, key, name);
        return asset as T;
    }

    static Material? ReadMaterial(byte[] bytes, string key, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
            string shader = root.TryGetProperty("shader", out var sh) && sh.ValueKind == JsonValueKind.String ? sh.GetString()! : "Standard";
            var mat = new Material(shader, name);
            if (root.TryGetProperty("color", out var c)) mat.color = ReadColor(c);
            if (root.TryGetProperty("renderQueue", out var rq) && rq.TryGetInt32(out int q)) mat.renderQueue = q;
            if (root.TryGetProperty("mainTexture", out var mt) && mt.ValueKind == JsonValueKind.String && mt.GetString() is { Length: > 0 } texPath)
                mat.mainTexture = Load<Texture2D>(texPath); // a missing texture logs its line and leaves the slot empty
            if (root.TryGetProperty("floats", out var fl) && fl.ValueKind == JsonValueKind.Object)
                foreach (var p in fl.EnumerateObject())
                    if (p.Value.TryGetSingle(out float f)) mat.SetFloat(p.Name, f);
            return mat;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            Log.Write($"Resources: material {key} cannot be read: {ex.Message}");
            return null;
        }
    }

    static Color ReadColor(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHtml(e.GetString(), out var html) ? html : throw new FormatException($"colour {e.GetString()} is not #rrggbb[aa]");
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is < 3 or > 4)
            throw new FormatException("color must be [r, g, b] or [r, g, b, a]");
        var v = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }
}
