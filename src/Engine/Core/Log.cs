namespace Engine.Core;

/// <summary>
/// Plain log lines, to standard output and, once a host opens one, to a log file.
/// There are no levels: a line is a line.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static readonly List<string> Recent = new();
    const int RecentCapacity = 512;

    /// <summary>Whether lines also go to standard output (tests may switch this off).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event Action<string>? LineWritten;

    public static void Write(string line)
    {
        lock (Gate)
        {
            if (ToConsole) Console.Out.WriteLine(line);
            _file?.WriteLine(line);
            Recent.Add(line);
            if (Recent.Count > RecentCapacity) Recent.RemoveRange(0, Recent.Count - RecentCapacity);
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>Joins the parts with spaces, the way the game's debug lines read.</summary>
    public static void Write(params object?[] parts) => Write(string.Join(" ", parts.Select(p => p?.ToString() ?? "null")));

    /// <summary>Appends every later line to the file at <paramref name="path"/>.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    /// <summary>The last lines written (at most 512), oldest first.</summary>
    public static IReadOnlyList<string> RecentLines()
    {
        lock (Gate) return Recent.ToArray();
    }

    public static void ClearRecent()
    {
        lock (Gate) Recent.Clear();
    }
}
