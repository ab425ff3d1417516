using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace Game.Data;

/// <summary>
/// The settings a desktop player expects beside the sound switches, stored with them: the
/// window's place, size and fullscreen state, the language, the length of a rewarded video and
/// the game server's address. A setting never chosen reads as null (the command line, the
/// settings file or the desktop decide then); a stored value out of range reads as null with a
/// log line and stays on disk until the player chooses again.
/// </summary>
public static class DesktopSettings
{
    public const string FullscreenKey = "desktop_fullscreen";
    public const string WindowXKey = "desktop_window_x";
    public const string WindowYKey = "desktop_window_y";
    public const string WindowWidthKey = "desktop_window_width";
    public const string WindowHeightKey = "desktop_window_height";
    public const string WindowMonitorKey = "desktop_window_monitor";
    public const string LanguageKey = "desktop_language";
    public const string VideoSecondsKey = "desktop_video_seconds";
    public const string ServerKey = "desktop_server";

    /// <summary>The lengths a rewarded video may be given in the settings panel, in seconds.</summary>
    public static readonly int[] VideoLengths = { 0, 3, 5, 10, 15, 30, 60 };

    /// <summary>Window sizes the game keeps, each way.</summary>
    public const int MinWindowSide = 64, MaxWindowSide = 8192;

    /// <summary>Whether the game opens fullscreen.</summary>
    public static bool Fullscreen
    {
        get => StoredSettings.GetInt(FullscreenKey, 0) == 1;
        set => StoredSettings.SetInt(FullscreenKey, value ? 1 : 0);
    }

    /// <summary>Where the window was last (its windowed place and size, its monitor, whether fullscreen); null when never stored or unusable.</summary>
    public static WindowPlacement? Window
    {
        get
        {
            if (!StoredSettings.TryGetInt(WindowWidthKey, out int w) || !StoredSettings.TryGetInt(WindowHeightKey, out int h)) return null;
            if (w is < MinWindowSide or > MaxWindowSide || h is < MinWindowSide or > MaxWindowSide)
            {
                Log.Write($"Desktop settings: the stored window size {w} × {h} is not from {MinWindowSide} to {MaxWindowSide}; the default size is used");
                return null;
            }
            return new WindowPlacement(StoredSettings.GetInt(WindowXKey, 0), StoredSettings.GetInt(WindowYKey, 0), w, h,
                Math.Max(0, StoredSettings.GetInt(WindowMonitorKey, 0)), Fullscreen);
        }
        set
        {
            if (value is not { } p) return;
            if (StoredSettings.GetInt(WindowXKey, int.MinValue) != p.X) StoredSettings.SetInt(WindowXKey, p.X);
            if (StoredSettings.GetInt(WindowYKey, int.MinValue) != p.Y) StoredSettings.SetInt(WindowYKey, p.Y);
            if (StoredSettings.GetInt(WindowWidthKey, 0) != p.Width) StoredSettings.SetInt(WindowWidthKey, p.Width);
            if (StoredSettings.GetInt(WindowHeightKey, 0) != p.Height) StoredSettings.SetInt(WindowHeightKey, p.Height);
            if (StoredSettings.GetInt(WindowMonitorKey, -1) != p.Monitor) StoredSettings.SetInt(WindowMonitorKey, p.Monitor);
            if (Fullscreen != p.Fullscreen) Fullscreen = p.Fullscreen;
        }
    }

    /// <summary>The language the player chose (a tag of the language list), or null.</summary>
    public static string? Language
    {
        get => StoredSettings.TryGetString(LanguageKey, out var tag) && tag.Length > 0 ? tag : null;
        set => StoredSettings.SetString(LanguageKey, value ?? "");
    }

    /// <summary>The rewarded video's length the player chose (0 to 60 s), or null.</summary>
    public static float? RewardedVideoSeconds
    {
        get
        {
            if (!StoredSettings.TryGetFloat(VideoSecondsKey, out float s)) return null;
            if (s is >= 0 and <= 60) return s;
            Log.Write($"Desktop settings: the stored video length {s} is not from 0 to 60 s; the settings file's is used");
            return null;
        }
        set
        {
            if (value is float s) StoredSettings.SetFloat(VideoSecondsKey, Math.Clamp(s, 0, 60));
            else StoredSettings.DeleteKey(VideoSecondsKey);
        }
    }

    /// <summary>The game server the player chose ("" plays offline), or null.</summary>
    public static string? GameServerUrl
    {
        get
        {
            if (!StoredSettings.TryGetString(ServerKey, out var url)) return null;
            if (IsServerAddress(url)) return url;
            Log.Write($"Desktop settings: the stored server address \"{url}\" is no http or https address; the settings file's is used");
            return null;
        }
        set
        {
            if (value is null) StoredSettings.DeleteKey(ServerKey);
            else StoredSettings.SetString(ServerKey, value);
        }
    }

    /// <summary>An address the game can talk to: empty (offline), or an absolute http or https address.</summary>
    public static bool IsServerAddress(string? url) =>
        url is not null && (url.Length == 0
            || (Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0));
}
