using System.Text.Json;
using Engine.Core;
using Engine.Storage;

namespace Game.Platform;

/// <summary>
/// The desktop's analytics: every event report as one JSON line (time, kind, name, value; a combo
/// report also its group) appended to "analytics.jsonl" in the data folder, flushed as it is
/// written. A file past <see cref="MaxBytes"/> is moved to "analytics.1.jsonl" (replacing the one
/// before) and a new one begun, so the log never fills the disk.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.1.jsonl";
    public const long MaxBytes = 4 * 1024 * 1024;

    readonly string? _folder;
    bool _warned;

    /// <summary>A log in <paramref name="folder"/>; by default the data folder.</summary>
    public AnalyticsLog(string? folder = null) => _folder = folder;

    public string FilePath => Path.Combine(_folder ?? DataPaths.persistentDataPath, FileName);

    /// <summary>Appends one report. A write that fails is logged once and the game goes on.</summary>
    public void Append(string kind, string name, string value, string? group = null)
    {
        var line = new MemoryStream(160);
        using (var w = new Utf8JsonWriter(line))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ"));
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            w.WriteString("value", value);
            if (group is not null) w.WriteString("group", group);
            w.WriteEndObject();
        }
        line.WriteByte((byte)'\n');
        string path = FilePath;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length >= MaxBytes) File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, OldFileName), overwrite: true);
            using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fs.Write(line.GetBuffer(), 0, (int)line.Length);
            fs.Flush(flushToDisk: false);
            _warned = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_warned) return;
            _warned = true;
            Log.Write($"Analytics: could not append to {path}: {ex.Message}");
        }
    }

    /// <summary>The reports in the log, oldest first, as (kind, name, value, group).</summary>
    public IReadOnlyList<(string kind, string name, string value, string? group)> Read()
    {
        var result = new List<(string, string, string, string?)>();
        string? text = AtomicFile.ReadAllText(FilePath);
        if (text is null) return result;
        foreach (var raw in text.Split('\n'))
        {
            if (raw.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(raw);
                var r = doc.RootElement;
                result.Add((r.GetProperty("kind").GetString() ?? "", r.GetProperty("name").GetString() ?? "",
                    r.GetProperty("value").GetString() ?? "", r.TryGetProperty("group", out var g) ? g.GetString() : null));
            }
            catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                Log.Write($"Analytics: a line of {FilePath} is no report; skipped");
            }
        }
        return result;
    }
}
