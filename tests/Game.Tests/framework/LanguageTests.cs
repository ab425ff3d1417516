/*
 * Checks how the game picks its language and how the choice reaches the screen. The first tests
 * hand LanguageManager made-up environment values: LocaleName selects the locale, FromLocale maps
 * it to a LanguageType, and Choose puts the launch option before both. The later ones start a
 * HeadlessHost, load a small JSON table into the manager, set the language, and either look texts
 * up or step the host and read what the components show. The language is static, so Dispose runs
 * after each test case to put it back.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.framework;

/// <summary>Choosing the language, the text table "set" and the three translating components.</summary>
public class LanguageTests : IDisposable
{
    // The language is process-wide: later tests expect the one a run starts with.
    public void Dispose() => LanguageManager.Language = LanguageType.SimplifiedChinese;

    /// <summary>
    /// Builds a lookup over the given pairs. A name that is not listed yields the default tuple,
    /// whose value is null, just as an unset variable would read.
    /// </summary>
    static Func<string, string?> Env(params (string name, string value)[] vars)
        => n => vars.FirstOrDefault(v => v.name == n).value;

    /// <summary>
    /// In these cases the part before the first separator decides, whatever its case; region,
    /// script and encoding do not count. So ZH_sg.gb2312 is Chinese, while zhx_YY is not, as its
    /// first part is longer than zh.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", LanguageType.TraditionalChinese)] // a Simplified Chinese desktop shows the Traditional texts
    [InlineData("zh_TW.UTF-8", LanguageType.TraditionalChinese)]
    [InlineData("zh_HK", LanguageType.TraditionalChinese)]
    [InlineData("zh", LanguageType.TraditionalChinese)]
    [InlineData("zh-Hans", LanguageType.TraditionalChinese)]
    [InlineData("ZH_sg.gb2312", LanguageType.TraditionalChinese)]
    [InlineData("ja_JP.UTF-8", LanguageType.English)] // Japanese shows English
    [InlineData("en_GB.UTF-8", LanguageType.English)]
    [InlineData("C", LanguageType.English)]
    [InlineData("POSIX", LanguageType.English)]
    [InlineData("zhx_YY", LanguageType.English)]
    [InlineData("", LanguageType.English)]
    public void The_locale_rule(string locale, LanguageType expected) => Assert.Equal(expected, LanguageManager.FromLocale(locale));

    [Theory]
    [InlineData("zh_TW.UTF-8", "en_US.UTF-8", "de_DE", "zh_TW.UTF-8")] // LC_ALL wins
    [InlineData(null, "ja_JP", "zh_CN", "ja_JP")]                      // then LC_MESSAGES
    [InlineData(null, null, "zh_CN", "zh_CN")]                         // then LANG
    [InlineData("", " ", "fr_FR", "fr_FR")]                            // empty values do not count
    public void The_locale_comes_from_LC_ALL_then_LC_MESSAGES_then_LANG(string? all, string? messages, string? lang, string expected)
    {
        // The exclamation marks only quiet the compiler. A null stays null and plays the part of a
        // variable that is not set.
        var env = Env(("LC_ALL", all!), ("LC_MESSAGES", messages!), ("LANG", lang!));
        Assert.Equal(expected, LanguageManager.LocaleName(env));
    }

    /// <summary>
    /// The option follows another rule than the locale: zh-Hans means Simplified here but gives
    /// Traditional as a locale. Case is ignored, and with no option LANG decides.
    /// </summary>
    [Theory]
    [InlineData("zh-Hans", "en_US", LanguageType.SimplifiedChinese)]
    [InlineData("en", "zh_CN", LanguageType.English)]
    [InlineData("ZH-HANT", "en_US", LanguageType.TraditionalChinese)]
    [InlineData(null, "zh_CN", LanguageType.TraditionalChinese)]
    [InlineData("klingon", "ja_JP", LanguageType.English)] // an unknown tag falls back to the locale
    public void The_lang_option_overrides_the_locale(string? option, string lang, LanguageType expected)
        => Assert.Equal(expected, LanguageManager.Choose(option, Env(("LANG", lang))));

    [Fact]
    public void The_manager_takes_the_lang_option_when_it_is_created()
    {
        // LaunchOptions.Language is static as well, and Dispose resets only the manager's
        // language, so this test has to restore the option itself.
        var before = LaunchOptions.Language;
        try
        {
            using var host = new HeadlessHost();
            LaunchOptions.Language = "en";
            // Reading Instance is what creates the manager, so the option must be set before this
            // line.
            _ = LanguageManager.Instance;
            Assert.Equal(LanguageType.English, LanguageManager.Language);
        }
        finally { LaunchOptions.Language = before; }
    }

    /// <summary>
    /// The rows cover the odd cases: Play comes twice, Coins has an empty Traditional text, OnlyEn
    /// has English alone, one row lacks a name, and the last element is no object at all. The log
    /// counts rows from zero, so its row 4 is the one with ID 5.
    /// </summary>
    const string Table = """
        [
          {"ID":1,"名称":"Play","简体中文":"开始","繁体中文":"開始","英文文本":"Play"},
          {"ID":2,"名称":"Coins","简体中文":"金币","繁体中文":"","英文文本":"Coins"},
          {"ID":3,"名称":"Play","简体中文":"开始游戏","繁体中文":"開始遊戲","英文文本":"Start"},
          {"ID":4,"名称":"OnlyEn","英文文本":"Only English"},
          {"ID":5,"简体中文":"无名"},
          7
        ]
        """;

    /// <summary>
    /// The language is set last, so that it replaces the one the manager chose for itself when it
    /// was created.
    /// </summary>
    static LanguageManager Manager(HeadlessHost host, LanguageType language)
    {
        var m = LanguageManager.Instance;
        m.LoadTable(Table);
        LanguageManager.Language = language;
        return m;
    }

    /// <summary>
    /// An empty text counts as missing, just like an absent column. Coins in Traditional therefore
    /// falls to the Simplified 金币, and OnlyEn, which has no Chinese text, ends at English.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.SimplifiedChinese, "Play", "开始游戏")] // the later row of a name wins
    [InlineData(LanguageType.English, "Play", "Start")]
    [InlineData(LanguageType.TraditionalChinese, "Play", "開始遊戲")]
    [InlineData(LanguageType.TraditionalChinese, "Coins", "金币")]   // a missing translation falls back key by key
    [InlineData(LanguageType.SimplifiedChinese, "OnlyEn", "Only English")]
    public void Texts_by_name_and_language(LanguageType language, string name, string expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, Manager(host, language).Find(name));
    }

    [Fact]
    public void A_faulty_table_writes_one_line_for_all_its_faulty_rows()
    {
        using var host = new HeadlessHost();
        var m = LanguageManager.Instance;
        var lines = new List<string>();
        // A named local function can be taken off the event again. Left subscribed, it would go on
        // collecting lines after this test.
        void Add(string l) => lines.Add(l);
        Log.LineWritten += Add;
        try { m.LoadTable(Table); } finally { Log.LineWritten -= Add; }
        var faults = lines.Where(l => l.StartsWith("Text table")).ToList();
        Assert.Single(faults);
        Assert.Contains("Coins lacks a translation", faults[0]);
        Assert.Contains("row 4 has no name", faults[0]);
    }

    [Fact]
    public void A_text_whose_name_is_not_in_the_table_keeps_its_own_text()
    {
        using var host = new HeadlessHost();
        var m = Manager(host, LanguageType.English);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        // The name of the GameObject is the key ChangeLanguage looks up: Play has a row in the
        // table, NoSuchText has none.
        var known = new GameObject("Play", canvas.transform);
        known.AddComponent<RectTransform>();
        var knownText = known.AddComponent<Text>();
        knownText.text = "开始";
        known.AddComponent<ChangeLanguage>();
        var unknown = new GameObject("NoSuchText", canvas.transform);
        unknown.AddComponent<RectTransform>();
        var unknownText = unknown.AddComponent<Text>();
        unknownText.text = "设计稿";
        unknown.AddComponent<ChangeLanguage>();
        host.Step();
        Assert.Equal("Start", knownText.text);
        Assert.Equal("设计稿", unknownText.text);
        Assert.Contains(Log.RecentLines(), l => l == "NoSuchText do not exist!!!!!!");
        // A failed lookup answers with the name itself, or with the second argument where one is
        // given.
        Assert.Equal("NoSuchText", LanguageManager.Get("NoSuchText"));
        Assert.Equal("x", LanguageManager.Get("NoSuchText", "x"));
    }

    /// <summary>
    /// LoadTable lets no exception out for these inputs: it logs the reason and leaves the list
    /// empty. Valid JSON that is an object is told apart from JSON that breaks off.
    /// </summary>
    [Theory]
    [InlineData("", "Text table")]
    [InlineData("{\"a\":1}", "not a list")]
    [InlineData("[{\"名称\":", "not valid JSON")]
    public void A_broken_table_leaves_every_text_as_designed(string text, string logged)
    {
        using var host = new HeadlessHost();
        var m = LanguageManager.Instance;
        m.LoadTable(text);
        Assert.Empty(m.languageJsons);
        Assert.Contains(Log.RecentLines(), l => l.Contains(logged));
    }

    [Theory]
    [InlineData(LanguageType.SimplifiedChinese, "加载中...", "s")]
    [InlineData(LanguageType.English, "Loading...", "e")]
    [InlineData(LanguageType.TraditionalChinese, "加載中...", "t")]
    public void The_loading_label_and_translated_images_follow_the_language(LanguageType language, string loading, string picture)
    {
        using var host = new HeadlessHost();
        Manager(host, language);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var label = new GameObject("Loading", canvas.transform);
        label.AddComponent<RectTransform>();
        var text = label.AddComponent<Text>();
        label.AddComponent<LoadingChange>();
        var imageGo = new GameObject("Banner", canvas.transform);
        imageGo.AddComponent<RectTransform>();
        var image = imageGo.AddComponent<Image>();
        var change = imageGo.AddComponent<ChangeImage>();
        // Name and width identify a picture: s is 30 wide, e 40 and t 50. In English the image
        // must show e and have a width of 40, so a picture swapped without resizing would be
        // noticed.
        Sprite Pic(string name, int w) => Sprite.Create(new Engine.Rendering.Texture2D(w, 10) { name = name }, new Engine.Maths.Rect(0, 0, w, 10), new System.Numerics.Vector2(0.5f, 0.5f));
        change.CN_S = Pic("s", 30);
        change.EN = Pic("e", 40);
        change.CN_T = Pic("t", 50);
        host.Step();
        Assert.Equal(loading, text.text);
        Assert.Equal(picture, image.sprite!.texture!.name);
        Assert.Equal(image.sprite.texture.width, (int)image.rectTransform.sizeDelta.X); // sized to its picture
    }
}
