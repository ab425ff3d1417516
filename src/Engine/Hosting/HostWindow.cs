namespace Engine.Hosting;

/// <summary>
/// What the game may know of the window it runs in: whether it is minimised, and the system
/// clipboard. A host with a window installs both; headless, the window is never minimised and the
/// clipboard is a text kept in memory.
/// </summary>
public static class HostWindow
{
    static Func<string>? _getClipboard;
    static Action<string>? _setClipboard;
    static string _memoryClipboard = "";

    /// <summary>Whether the window is minimised (a host sets it once per frame).</summary>
    public static bool isMinimized { get; set; }

    /// <summary>The text on the clipboard.</summary>
    public static string clipboardText
    {
        get => _getClipboard?.Invoke() ?? _memoryClipboard;
        set
        {
            _memoryClipboard = value ?? "";
            _setClipboard?.Invoke(_memoryClipboard);
        }
    }

    /// <summary>Hands the clipboard to the system's; null for both goes back to the in-memory one.</summary>
    public static void InstallClipboard(Func<string>? get, Action<string>? set)
    {
        _getClipboard = get;
        _setClipboard = set;
    }
}
