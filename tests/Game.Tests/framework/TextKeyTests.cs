/*
 * Checks that the text table holds the keys the game uses, that the texts fit their boxes in each
 * language, and that the font can draw them. Keys come from three sources: a pattern scan of the
 * source files, the names of scene objects that carry ChangeLanguage, and the level names of the
 * level tables. For the fit, scenes are built headless and menu panels opened one by one while
 * each text is measured. The language is static state, so a test sets it before it builds a scene
 * and it is put back afterwards.
 */
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Core;
using Game.Framework;

namespace Game.Tests.framework;

/// <summary>Every text the code and the scenes ask the text table for is there, in all three languages, and fits.</summary>
public class TextKeyTests : IDisposable
{
    // The language is process-wide: each test leaves it as the game starts, Simplified Chinese.
    public void Dispose() => LanguageManager.Language = LanguageType.SimplifiedChinese;

    /// <summary>
    /// Climbs from the test's output folder to the folder that holds the solution file. If no
    /// parent has it, dir ends as null and the return throws, so the tests must run from inside the
    /// source tree.
    /// </summary>
    static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "BlockPuzzle.sln"))) dir = dir.Parent;
        return dir!.FullName;
    }

    /// <summary>
    /// Each pattern captures the key as group 1 and sees only string literals; a key held in a
    /// variable or built at run time is not found. The second needs a first argument without commas
    /// or parentheses, and the third needs the ChangeLanguage component added before the next
    /// semicolon.
    /// </summary>
    static readonly Regex[] KeyUses =
    {
        new(@"LanguageManager\.Get\(\s*""([^""]+)""", RegexOptions.Compiled),
        new(@"\.SetText\([^,()]+,\s*""([^""]+)""\)", RegexOptions.Compiled),
        new(@"AddText\(\s*""([^""]+)""[^;]*AddComponent<ChangeLanguage>", RegexOptions.Compiled),
    };

    /// <summary>The keys named in the game's code.</summary>
    static HashSet<string> KeysInCode()
    {
        var keys = new HashSet<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Root(), "src/Game"), "*.cs", SearchOption.AllDirectories))
        {
            // Build folders can hold generated source, which is not the game's own code.
            if (file.Contains("/obj/") || file.Contains("/bin/")) continue;
            var text = File.ReadAllText(file);
            foreach (var re in KeyUses)
                foreach (Match m in re.Matches(text)) keys.Add(m.Groups[1].Value);
        }
        return keys;
    }

    /// <summary>
    /// Each registered scene built headless, with its translated texts; <paramref name="check"/>
    /// sees each text while its scene is loaded (the next scene's load destroys it).
    /// </summary>
    static List<(string scene, ChangeLanguage text)> TextsInScenes(HeadlessHost host, Action<string, ChangeLanguage>? check = null)
    {
        Game.GameSetup.Register();
        var found = new List<(string, ChangeLanguage)>();
        // Sorted by name so that the scenes load in the same order on each run; the demo scene is
        // left out of the check.
        foreach (var name in SceneManager.RegisteredNames().Where(n => n != "EngineDemo").OrderBy(n => n))
        {
            host.LoadScene(name);
            // The steps let the new scene's components start, so that their texts are set before
            // they are collected and checked.
            host.Step(2);
            foreach (var go in SceneManager.GetActiveScene().GetRootGameObjects())
                foreach (var c in go.GetComponentsInChildren<ChangeLanguage>(true))
                {
                    found.Add((name, c));
                    check?.Invoke(name, c);
                }
        }
        return found;
    }

    [Fact]
    public void Every_key_of_the_code_the_scenes_and_the_level_tables_is_in_the_table_in_all_three_languages()
    {
        using var host = new HeadlessHost();
        var table = LanguageManager.Instance.languageJsons;
        // A near-empty table would let the check over its rows at the end pass with almost nothing
        // to look at.
        Assert.True(table.Count > 100, "the shipped text table is missing or small");
        var keys = KeysInCode();
        var scenes = TextsInScenes(host);
        Assert.NotEmpty(scenes);
        // The object's name is its key. Most of these components belong to scenes already replaced
        // by a later load, so nothing but the name is read from them here.
        foreach (var (_, c) in scenes) keys.Add(c.gameObject.name);
        foreach (var path in new[] { GameTables.ChallengePath, GameTables.DigPath, GameTables.UnlimitedPath })
            foreach (var level in DailyChallengeData.Load(path).levelDatas) keys.Add(level.LevelName);
        // A key known to be in use: if the gathering broke and found few keys, the missing list
        // would be empty and the test would pass without checking anything.
        Assert.Contains("TimeLabel", keys);
        var missing = keys.Where(k => !table.TryGetValue(k, out var row) || !row.IsComplete).OrderBy(k => k).ToList();
        Assert.True(missing.Count == 0, "missing or incomplete in the text table: " + string.Join(", ", missing));
        // The other direction: rows that no gathered key asks for must be complete too.
        Assert.All(table, kv => Assert.True(kv.Value.IsComplete, kv.Key));
    }

    [Theory]
    [InlineData(LanguageType.SimplifiedChinese)]
    [InlineData(LanguageType.English)]
    [InlineData(LanguageType.TraditionalChinese)]
    public void The_scene_texts_show_the_language_and_fit_their_boxes(LanguageType language)
    {
        using var host = new HeadlessHost();
        _ = LanguageManager.Instance;
        LanguageManager.Language = language;
        var texts = TextsInScenes(host, (scene, c) => ShowsTheLanguageAndFits(scene, c, language));
        // The fit is checked in the callback, which never runs if no text is found; these two
        // lines make sure the main and dig scenes gave some.
        Assert.Contains(texts, t => t.scene == Game.Scenes.DigScene.Name);
        Assert.Contains(texts, t => t.scene == Game.Scenes.MainScene.Name);
    }

    /// <summary>
    /// The text must equal the table's entry for the object's name, then fit. Height is measured
    /// only if the text wraps and the box has room for two lines: at font size 30 a wrapping text
    /// in a box 60 high is checked by height, in a box 50 high by width, since there it has to stay
    /// on one line.
    /// </summary>
    static void ShowsTheLanguageAndFits(string where, ChangeLanguage c, LanguageType language)
    {
        // A text of a panel not yet opened has not started: its text is the one it was made with.
        var text = c.myText ?? c.GetComponent<Engine.UI.Text>()!;
        Assert.Equal(LanguageManager.Instance.languageJsons[c.gameObject.name].Get(language), text.text);
        // A text that wraps fits when its lines fit the box's height; one that does not, when its line fits the width.
        if (text.horizontalOverflow == Engine.UI.HorizontalWrapMode.Wrap && text.rectTransform.rect.height >= 2 * text.fontSize)
            Assert.True(text.preferredHeight <= text.rectTransform.rect.height, $"{where}/{c.gameObject.name} overflows in {language}: {text.preferredHeight} > {text.rectTransform.rect.height} high");
        else
            Assert.True(text.preferredWidth <= text.rectTransform.rect.width, $"{where}/{c.gameObject.name} overflows in {language}: {text.preferredWidth} > {text.rectTransform.rect.width}");
    }

    /// <summary>
    /// The menu's panels make some of their texts only when they open (the skin grids, lists):
    /// each is opened in turn, and every text it holds then must fit too.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.SimplifiedChinese)]
    [InlineData(LanguageType.English)]
    [InlineData(LanguageType.TraditionalChinese)]
    public void The_texts_of_every_opened_menu_panel_fit_their_boxes(LanguageType language)
    {
        using var host = new HeadlessHost();
        _ = LanguageManager.Instance;
        LanguageManager.Language = language;
        Game.GameSetup.Register();
        host.LoadScene(Game.Scenes.MainScene.Name);
        host.Step(2);
        // The true argument takes in inactive objects, which panels not yet opened are.
        var panels = SceneManager.GetActiveScene().GetRootGameObjects()
            .SelectMany(go => go.GetComponentsInChildren<PopPnlBase>(true)).ToList();
        Assert.Contains(panels, p => p.gameObject.name.Contains("Skin"));
        int checkedTexts = 0;
        foreach (var panel in panels)
        {
            panel.OnShow(null, null);
            // Gives the panel 30 frames to open and make its late texts; it is then hidden for as
            // long, so that the next one opens on its own.
            host.Step(30);
            foreach (var c in panel.GetComponentsInChildren<ChangeLanguage>(true))
            {
                ShowsTheLanguageAndFits(panel.gameObject.name, c, language);
                checkedTexts++;
            }
            panel.OnHide(null);
            host.Step(30);
        }
        // Guards against panels that open without making their texts, where the loop would check
        // little and still pass.
        Assert.True(checkedTexts > 100, $"only {checkedTexts} texts were found in the opened panels");
    }

    [Fact]
    public void A_level_name_shows_in_the_language_in_use()
    {
        using var host = new HeadlessHost();
        _ = LanguageManager.Instance;
        // The level's name is itself the key into the text table. A name that has no row, like the
        // made-up one at the end, is shown unchanged.
        var heart = DailyChallengeData.Load(GameTables.ChallengePath).levelDatas.First(l => l.LevelName == "爱心");
        LanguageManager.Language = LanguageType.English;
        Assert.Equal("Heart", LevelName.Shown(heart));
        LanguageManager.Language = LanguageType.TraditionalChinese;
        Assert.Equal("愛心", LevelName.Shown(heart));
        Assert.Equal("无名关", LevelName.Shown(new LevelData { LevelName = "无名关" }));
    }
}

/// <summary>The game's font draws every character of the shipped texts and tables.</summary>
public class TextGlyphTests
{
    [Fact]
    public void Every_character_of_the_text_table_and_the_level_and_achievement_tables_is_in_the_font()
    {
        using var host = new HeadlessHost();
        var font = GameFonts.Main!;
        Assert.NotNull(font);
        var texts = new List<string>();
        foreach (var row in LanguageManager.Instance.languageJsons.Values) texts.AddRange(new[] { row.CN_S, row.CN_T, row.EN });
        foreach (var path in new[] { GameTables.ChallengePath, GameTables.DigPath, GameTables.UnlimitedPath })
            texts.AddRange(DailyChallengeData.Load(path).levelDatas.Select(l => l.LevelName));
        // Achievement texts are loaded once per language. A record holds one name per level but a
        // single message, hence AddRange for one and Add for the other.
        foreach (LanguageType language in Enum.GetValues<LanguageType>())
            foreach (var a in MainAchieveData.Load(language).achieveDatas) { texts.AddRange(a.achieveName); texts.Add(a.achieveMsg); }
        // Runes keep a surrogate pair together as one character. The cast to char drops the high
        // bits, so U+10020 would look like U+0020, a space, and be skipped; the test for values
        // above 0xFFFF keeps it in.
        var missing = texts.SelectMany(t => t.EnumerateRunes()).Where(r => !char.IsWhiteSpace((char)r.Value) || r.Value > 0xFFFF)
            .Distinct().Where(r => !font.HasCharacter(r.Value)).Select(r => r.ToString()).ToList();
        Assert.True(missing.Count == 0, "not in the font (re-run tools/ContentGen/cut-font.sh): " + string.Join(" ", missing));
        LanguageManager.Language = LanguageType.SimplifiedChinese;
    }
}
