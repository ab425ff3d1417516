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

    static bool _isFocused = true;

    /// <summary>Whether the window has the input focus (true headless, and until a host says otherwise).</summary>
    public static bool isFocused => _isFocused;

    /// <summary>Raised with the new state when the window loses or regains the focus.</summary>
    public static event Action<bool>? focusChanged;

    /// <summary>A host reports the focus once per frame; a change raises <see cref="focusChanged"/>.</summary>
    public static void ReportFocus(bool focused)
    {
        if (focused == _isFocused) return;
        _isFocused = focused;
        focusChanged?.Invoke(focused);
    }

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
