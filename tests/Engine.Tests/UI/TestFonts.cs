/*
 * Finds a font file for the text tests and loads it on the first Get; later calls return the same
 * Font, so its glyph atlas is shared between tests.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The game's shipped font when the repository has it, else a system font (fonts-dejavu-core).</summary>
internal static class TestFonts
{
    static Font? _font;

    public static Font Get()
    {
        if (_font is not null) return _font;
        var path = Find() ?? throw new InvalidOperationException("no font found: neither Content/Font/*.otf|ttf nor /usr/share/fonts (install fonts-dejavu-core)");
        _font = Font.FromFile(path) ?? throw new InvalidOperationException($"font {path} did not load");
        return _font;
    }

    static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "BlockPuzzle.sln"))) continue;
            var fontDir = Path.Combine(dir.FullName, "Content", "Font");
            if (Directory.Exists(fontDir))
            {
                // Sorted by ordinal, so the choice does not depend on the order in which GetFiles
                // lists the files.
                var f = Directory.GetFiles(fontDir).Where(p => p.EndsWith(".otf") || p.EndsWith(".ttf")).OrderBy(p => p, StringComparer.Ordinal).FirstOrDefault();
                if (f is not null) return f;
            }
            // The search ends at the solution folder even when it holds no font, and the system
            // path is tried next.
            break;
        }
        foreach (var p in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" })
            if (File.Exists(p)) return p;
        return null;
    }
}
