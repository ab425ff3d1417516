using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>
/// The code's dependencies point one way: the engine never names a type of the game, and the
/// board code (src/Game/core) never names a type of the modes or of anything built on them
/// (frontend, widgets, scenes, the game's setup). The types come from the compiled assemblies,
/// the uses from the sources, read as code (comments and strings may say what they like).
/// </summary>
public class LayeringTests
{
    /// <summary>
    /// The board's one way up: it reports to the running mode controller and reads the mode and
    /// level it plays through the controller's statics.
    /// </summary>
    static readonly string[] BoardMayUse =
    {
        "BaseModelCtrl.Instance", "BaseModelCtrl.gameModel", "BaseModelCtrl.GameModelList", "BaseModelCtrl.LevelIndex",
    };

    /// <summary>Namespaces above the board, by folder: modes, frontend, widgets, scenes, and the game's setup.</summary>
    static readonly string[] AboveTheBoard = { "Game.Modes", "Game.Frontend", "Game.Widgets", "Game.Scenes", "Game" };

    static readonly Assembly GameAssembly = typeof(GameSetup).Assembly;
    static readonly Assembly EngineAssembly = typeof(Engine.Core.GameObject).Assembly;

    [Fact]
    public void No_engine_file_names_a_type_of_the_game()
    {
        // A game type named like one of the engine's own types or members (the game's wire record
        // Root and a tween's Root) cannot be told apart from it in the engine's sources: left out.
        var engineNames = EngineAssembly.GetTypes().SelectMany(OwnNames).ToHashSet();
        var gameNames = TopLevelTypes(GameAssembly).Select(t => t.Name).Where(n => !engineNames.Contains(n)).ToHashSet();
        Assert.Contains("BaseModelCtrl", gameNames);
        var files = SourceFiles("src/Engine").Concat(SourceFiles("src/Engine.Desktop")).ToList();
        Assert.True(files.Count > 100, $"only {files.Count} engine files found");
        var found = files.SelectMany(f => Uses(f, gameNames, allowed: Array.Empty<string>())).ToList();
        Assert.True(found.Count == 0, "the engine names game types:\n" + string.Join("\n", found));
    }

    [Fact]
    public void No_board_file_names_a_type_of_the_modes_or_above_them_but_the_mode_controller_s_statics()
    {
        var above = TopLevelTypes(GameAssembly).Where(t => AboveTheBoard.Contains(t.Namespace)).Select(t => t.Name).ToHashSet();
        Assert.Contains("GameCameraCtrl", above);
        Assert.Contains("NormalScene", above);
        var files = SourceFiles("src/Game/core").ToList();
        Assert.True(files.Count > 10, $"only {files.Count} board files found");
        var found = files.SelectMany(f => Uses(f, above, BoardMayUse)).ToList();
        Assert.True(found.Count == 0, "the board names types above it:\n" + string.Join("\n", found));
    }

    [Theory]
    // code, the names looked for, what is allowed, the uses expected
    [InlineData("var c = new NormalModelCtrl();", "NormalModelCtrl", "", "2: NormalModelCtrl")]
    [InlineData("GameCameraCtrl? cam;\nint x;", "GameCameraCtrl", "", "2: GameCameraCtrl")]
    [InlineData("// NormalModelCtrl in a comment\n/* and GameCameraCtrl */ int x;", "NormalModelCtrl,GameCameraCtrl", "", "")]
    [InlineData("Log.Write(\"NormalModelCtrl\"); Log.Write($\"{x} NormalModelCtrl\"); var c = 'N';", "NormalModelCtrl", "", "")]
    [InlineData("var s = @\"a \"\"GameCameraCtrl\"\" b\"; GameCameraCtrl g;", "GameCameraCtrl", "", "2: GameCameraCtrl")]
    [InlineData("BaseModelCtrl.Instance?.OnCubeClick(c); int m = (int)BaseModelCtrl.gameModel;", "BaseModelCtrl", "BaseModelCtrl.Instance,BaseModelCtrl.gameModel", "")]
    [InlineData("BaseModelCtrl.Instance?.X(); BaseModelCtrl ctrl = null;", "BaseModelCtrl", "BaseModelCtrl.Instance", "2: BaseModelCtrl")]
    [InlineData("var longer = NormalModelCtrlList; var other = MyNormalModelCtrl;", "NormalModelCtrl", "", "")]
    [InlineData("var c = Game.Modes.NormalModelCtrl.Instance; var d = @NormalModelCtrl.X;", "NormalModelCtrl", "", "2: NormalModelCtrl | 2: NormalModelCtrl")]
    public void The_scan_finds_names_in_code_only(string code, string names, string allowed, string expected)
    {
        var uses = UsesIn("\n" + code, "File.cs", names.Split(',').ToHashSet(), allowed.Length == 0 ? Array.Empty<string>() : allowed.Split(','));
        Assert.Equal(expected, string.Join(" | ", uses.Select(u => u[(u.IndexOf(':') + 1)..])));
    }

    // ---- the scan ----

    /// <summary>The names a type gives its own things: itself, its members and their parameters.</summary>
    static IEnumerable<string> OwnNames(Type t)
    {
        yield return t.Name;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var m in t.GetMembers(all))
        {
            yield return m.Name;
            if (m is MethodBase method)
                foreach (var p in method.GetParameters())
                    if (p.Name is { } name) yield return name;
        }
    }

    static IEnumerable<Type> TopLevelTypes(Assembly assembly) =>
        assembly.GetTypes().Where(t => !t.IsNested && !t.Name.Contains('<') && t.Namespace != null
            && !t.Namespace.StartsWith("System", StringComparison.Ordinal) && !t.Namespace.StartsWith("Microsoft", StringComparison.Ordinal));

    static IEnumerable<string> SourceFiles(string folder)
    {
        var dir = Path.Combine(RepoRoot(), folder);
        return Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Order(StringComparer.Ordinal);
    }

    static IEnumerable<string> Uses(string file, HashSet<string> names, string[] allowed) =>
        UsesIn(File.ReadAllText(file), Path.GetRelativePath(RepoRoot(), file), names, allowed);

    /// <summary>"file:line: Name" for every use of one of <paramref name="names"/> as a word of the code, except the allowed member accesses.</summary>
    static IEnumerable<string> UsesIn(string text, string label, HashSet<string> names, string[] allowed)
    {
        string code = CodeOnly(text);
        foreach (Match m in Word.Matches(code))
        {
            string name = m.Value.TrimStart('@');
            if (!names.Contains(name)) continue;
            if (allowed.Any(a => Followed(code, m.Index, a))) continue;
            int line = 1 + code.AsSpan(0, m.Index).Count('\n');
            yield return $"{label}:{line}: {name}";
        }
    }

    static readonly Regex Word = new(@"(?<!\w)@?[A-Za-z_]\w*", RegexOptions.Compiled);

    /// <summary>Whether the code at <paramref name="at"/> reads <paramref name="access"/> ("Type.Member", spaces allowed around the dot) and the member ends there.</summary>
    static bool Followed(string code, int at, string access)
    {
        var m = new Regex(@"\G" + string.Join(@"\s*\.\s*", access.Split('.').Select(Regex.Escape)) + @"(?!\w)").Match(code, at);
        return m.Success;
    }

    /// <summary>The text with comments, string and character literals blanked out (line breaks kept).</summary>
    static string CodeOnly(string text)
    {
        var sb = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            char next = i + 1 < text.Length ? text[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                while (i < text.Length && text[i] != '\n') { sb.Append(' '); i++; }
            }
            else if (c == '/' && next == '*')
            {
                int end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? text.Length : end + 2;
                Blank(sb, text, i, end);
                i = end;
            }
            else if (c == '"' || (c == '@' && next == '"') || (c == '$' && (next == '"' || next == '@')) || (c == '@' && next == '$'))
            {
                int end = StringEnd(text, i);
                Blank(sb, text, i, end);
                i = end;
            }
            else if (c == '\'')
            {
                int end = i + 1;
                while (end < text.Length && text[end] != '\'') end += text[end] == '\\' ? 2 : 1;
                end = Math.Min(text.Length, end + 1);
                Blank(sb, text, i, end);
                i = end;
            }
            else { sb.Append(c); i++; }
        }
        return sb.ToString();
    }

    /// <summary>The end of the string literal starting at <paramref name="start"/> (regular, verbatim, interpolated or raw).</summary>
    static int StringEnd(string text, int start)
    {
        int i = start;
        bool verbatim = false;
        while (text[i] != '"') { if (text[i] == '@') verbatim = true; i++; }
        int quotes = 0;
        while (i + quotes < text.Length && text[i + quotes] == '"') quotes++;
        if (quotes >= 3)
        {
            // A raw string: it ends at the same run of quotes.
            int close = text.IndexOf(new string('"', quotes), i + quotes, StringComparison.Ordinal);
            return close < 0 ? text.Length : close + quotes;
        }
        if (quotes == 2 && !verbatim) return i + 2; // ""
        i++;
        while (i < text.Length)
        {
            if (verbatim && text[i] == '"' && i + 1 < text.Length && text[i + 1] == '"') { i += 2; continue; }
            if (!verbatim && text[i] == '\\') { i += 2; continue; }
            if (text[i] == '"') return i + 1;
            i++;
        }
        return text.Length;
    }

    static void Blank(StringBuilder sb, string text, int from, int to)
    {
        for (int k = from; k < to && k < text.Length; k++) sb.Append(text[k] == '\n' ? '\n' : ' ');
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "BlockPuzzle.sln"))) return d.FullName;
        throw new InvalidOperationException("BlockPuzzle.sln not found above " + AppContext.BaseDirectory);
    }
}
