namespace Engine.Hosting;

/// <summary>
/// What the game may know of the window it runs in and ask of it: whether it is minimised or has
/// the focus, the system clipboard, the pointer's shape, and a picture of the next frame. A host
/// with a window installs these; headless, the window is never minimised, the clipboard is a text
/// kept in memory and no picture can be taken.
/// </summary>
public static class HostWindow
{
    static Action<string, Action<bool>>? _takeScreenshot;
    static Action<bool>? _setFullscreen;
    static WindowPlacement? _placement;

    /// <summary>Where the window is (null until a host with a window says so).</summary>
    public static WindowPlacement? placement => _placement;

    /// <summary>Raised when the window moved, was resized, went to another monitor or in or out of fullscreen.</summary>
    public static event Action<WindowPlacement>? placementChanged;

    /// <summary>A host reports where its window is, once a frame; a change raises <see cref="placementChanged"/>.</summary>
    public static void ReportPlacement(WindowPlacement now)
    {
        if (_placement == now) return;
        _placement = now;
        placementChanged?.Invoke(now);
    }

    /// <summary>
    /// Asks for fullscreen (true) or a window (false). A host with a window switches; without one,
    /// the state is only noted (and reported, so the game can keep it).
    /// </summary>
    public static void RequestFullscreen(bool fullscreen)
    {
        if (_setFullscreen is { } set) { set(fullscreen); return; }
        var now = _placement ?? new WindowPlacement(0, 0, Screen.width, Screen.height, 0, false);
        ReportPlacement(now with { Fullscreen = fullscreen });
    }

    /// <summary>Hands fullscreen requests to the host's window (null: only noted).</summary>
    public static void InstallFullscreen(Action<bool>? set) => _setFullscreen = set;

    /// <summary>The pointer's shape over the window; the host shows it from the next frame.</summary>
    public static CursorShape cursor { get; set; }

    /// <summary>
    /// Asks for a PNG of the next frame at <paramref name="path"/>; <paramref name="done"/> is told
    /// whether it was written. Without a window it is not, at once.
    /// </summary>
    public static void RequestScreenshot(string path, Action<bool>? done)
    {
        if (_takeScreenshot is { } take) take(path, ok => done?.Invoke(ok));
        else
        {
            Core.Log.Write($"Screenshot: no window to take a picture of; {path} is not written");
            done?.Invoke(false);
        }
    }

    /// <summary>Hands picture requests to the host's window (null: none can be taken).</summary>
    public static void InstallScreenshot(Action<string, Action<bool>>? take) => _takeScreenshot = take;

    /// <summary>Back to a window that has the focus, is not minimised and shows the default pointer (a host starting).</summary>
    public static void ResetState()
    {
        _isFocused = true;
        isMinimized = false;
        cursor = CursorShape.Default;
        _placement = null;
    }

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
