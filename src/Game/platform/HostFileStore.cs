using Engine.Core;
using Engine.Storage;

namespace Game.Platform;

/// <summary>
/// The host's file store: files under one folder of the data folder ("HostFiles"), by relative
/// path. A path that would lead out of the folder (a "..", a rooted path elsewhere) is refused with
/// a log line: it never exists, reads give nothing and writes write nothing. Writes are atomic.
/// </summary>
public sealed class HostFileStore
{
    public const string FolderName = "HostFiles";

    readonly string? _root;

    /// <summary>A store in <paramref name="root"/>; by default "HostFiles" in the data folder.</summary>
    public HostFileStore(string? root = null) => _root = root;

    /// <summary>The folder that holds the store's files.</summary>
    public string Root => Path.TrimEndingDirectorySeparator(Path.GetFullPath(_root ?? Path.Combine(DataPaths.persistentDataPath, FolderName)));

    /// <summary>The full path of <paramref name="path"/> inside the store, or null (with a log line) when it leads out of it.</summary>
    public string? Resolve(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Write("Host file store: an empty path is refused");
            return null;
        }
        string root = Root;
        string full;
        try { full = Path.GetFullPath(Path.Combine(root, path)); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Write($"Host file store: the path \"{path}\" is refused ({ex.Message})");
            return null;
        }
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, cmp))
        {
            Log.Write($"Host file store: the path \"{path}\" leads out of {root}; refused");
            return null;
        }
        return full;
    }

    public bool Exists(string path) => Resolve(path) is { } full && File.Exists(full);

    public byte[]? ReadBytes(string path) => Resolve(path) is { } full ? AtomicFile.ReadAllBytes(full) : null;

    public string? ReadString(string path) => Resolve(path) is { } full ? AtomicFile.ReadAllText(full) : null;

    public bool WriteAllBytes(string path, byte[]? data) => Resolve(path) is { } full && AtomicFile.WriteAllBytes(full, data ?? Array.Empty<byte>());

    public bool WriteAllString(string path, string? text) => Resolve(path) is { } full && AtomicFile.WriteAllText(full, text ?? "");
}
