using System.Runtime.InteropServices;
using System.Text;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// File writes that never leave half a file: the bytes go to a temporary file in the same folder,
/// are flushed to disk, and the temporary file is renamed over the target (then the folder itself
/// is flushed on Unix, so the rename survives a power cut too). A reader sees the old file or the
/// new one, never a mix.
/// </summary>
public static class AtomicFile
{
    static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>Writes text (UTF-8 without a byte-order mark unless <paramref name="encoding"/> says otherwise). False, with a log line, on failure.</summary>
    public static bool WriteAllText(string path, string text, Encoding? encoding = null)
    {
        var enc = encoding ?? Utf8NoBom;
        var preamble = enc.GetPreamble();
        var body = enc.GetBytes(text ?? "");
        if (preamble.Length == 0) return WriteAllBytes(path, body);
        var all = new byte[preamble.Length + body.Length];
        preamble.CopyTo(all, 0);
        body.CopyTo(all, preamble.Length);
        return WriteAllBytes(path, all);
    }

    /// <summary>Writes bytes atomically. False, with a log line, on failure (the old file, if any, is untouched).</summary>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        string temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            FlushFolder(dir);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Write($"Could not write {full}: {ex.Message}");
            try { File.Delete(temp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>The file's text (a byte-order mark is honoured and dropped), or null when there is no such file.</summary>
    public static string? ReadAllText(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Could not read {path}: {ex.Message}");
            return null;
        }
    }

    /// <summary>The file's bytes, or null when there is no such file.</summary>
    public static byte[]? ReadAllBytes(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Could not read {path}: {ex.Message}");
            return null;
        }
    }

    static void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return; // NTFS journals the rename itself
        try
        {
            int fd = Native.open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return;
            Native.fsync(fd);
            Native.close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the rename is still atomic, only not yet flushed.
        }
    }

    static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
