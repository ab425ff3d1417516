using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace Game.Framework;

/// <summary>The game's UI font, loaded once from the shipped font under the game's font name.</summary>
public static class GameFonts
{
    public const string MainPath = "Font/ALIBABA-PUHUITI-MEDIUM";
    static Font? _main;

    /// <summary>The main UI font; also made the default of texts that name none.</summary>
    public static Font? Main
    {
        get
        {
            if (_main != null) return _main;
            var file = Resources.Load<FontFile>(MainPath);
            _main = Font.FromBytes(file?.bytes, MainPath);
            if (_main == null) Log.Write($"UI font {MainPath} could not be loaded; texts use the engine's default");
            else Font.defaultFont ??= _main;
            return _main;
        }
    }
}
