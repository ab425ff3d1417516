using Game.Framework;

namespace Game.Core;

/// <summary>The shown name of a level: its <c>LevelName</c> (Simplified Chinese) in the language in use.</summary>
public static class LevelName
{
    /// <summary>The text table holds each level name under its Simplified Chinese form; a name it lacks shows as it stands.</summary>
    public static string Shown(LevelData level) => string.IsNullOrEmpty(level.LevelName) ? "" : LanguageManager.Get(level.LevelName, level.LevelName);
}
