using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// Where the program keeps what it writes: settings, the save file and caches. The app's
/// <c>--data-dir</c> sets it (<see cref="Configure"/>); otherwise it is the user's data folder:
/// <c>$XDG_DATA_HOME/</c><see cref="AppFolderName"/> or <c>~/.local/share/</c><see cref="AppFolderName"/>
/// on Linux, the platform's application-data folder + <see cref="AppFolderName"/> elsewhere.
/// </summary>
public static class DataPaths
{
    /// <summary>The program's folder inside the user's data folder; the app names it (the program's name until then).</summary>
    public static string AppFolderName
    {
        get => _appFolderName ??= System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "EngineApp";
        set => _appFolderName = string.IsNullOrWhiteSpace(value) ? null : value;
    }

    static string? _appFolderName;

    static string? _configured;

    /// <summary>The persistent data folder, without a trailing separator. Created on first use.</summary>
    public static string persistentDataPath
    {
        get
        {
            string path = _configured ?? DefaultDataPath();
            try { Directory.CreateDirectory(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Write($"Data folder {path} cannot be created: {ex.Message}");
            }
            return path;
        }
    }

    /// <summary>Uses <paramref name="dir"/> as the persistent data folder (the app's <c>--data-dir</c>); null goes back to the default.</summary>
    public static void Configure(string? dir)
    {
        _configured = string.IsNullOrWhiteSpace(dir) ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir));
    }

    /// <summary>The user's data folder for the game, as chosen for this platform and environment.</summary>
    public static string DefaultDataPath()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // The XDG base directory rules: a relative XDG_DATA_HOME is to be ignored.
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolderName);
        }
        string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (string.IsNullOrEmpty(appData)) appData = Path.Combine(Path.GetTempPath(), AppFolderName + "Data");
        return Path.Combine(appData, AppFolderName);
    }
}
