using System.Globalization;
using System.Text.Json;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// The game's language and its table of translated texts. The language is chosen when the
/// manager comes to life: the command line's <c>--lang</c> when given, else the one the player
/// chose in the settings panel, otherwise the desktop's locale (LC_ALL, then LC_MESSAGES, then
/// LANG): any Chinese locale shows Traditional Chinese, any other English. The settings panel
/// changes it while the game runs (<see cref="SetLanguage"/>).
/// The texts come from the table "set", one row per text name.
/// </summary>
public sealed class LanguageManager : PersistentService<LanguageManager>
{
    /// <summary>The language tags of <c>--lang</c>, indexed by <see cref="LanguageType"/>.</summary>
    public static readonly IReadOnlyList<string> Languages = new[] { "zh-Hans", "en", "zh-Hant" };

    /// <summary>The language in use; Simplified Chinese until the manager exists.</summary>
    public static LanguageType Language = LanguageType.SimplifiedChinese;

    /// <summary>Resource name of the text table.</summary>
    public string testPath = "set";

    /// <summary>The texts by text name.</summary>
    public Dictionary<string, LanguageJson> languageJsons = new(StringComparer.Ordinal);

    /// <summary>Reads the environment; tests replace it.</summary>
    public static Func<string, string?> Environment = System.Environment.GetEnvironmentVariable;

    readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    bool _ready;

    protected override void OnCreated() => EnsureReady();

    /// <summary>
    /// Chooses the language and reads the table once. It runs when the manager comes to life, or
    /// earlier when a scene that is still being built asks for a text.
    /// </summary>
    void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        Language = Choose(LaunchOptions.Language ?? Game.Data.DesktopSettings.Language, Environment);
        Log.Write($"Language: {Languages[(int)Language]}");
        LoadTable();
    }

    /// <summary>The manager goes only with the engine (a test's host): the language is back to where a run starts.</summary>
    protected override void OnRemoved() => Language = LanguageType.SimplifiedChinese;

    // ---- choosing the language ----

    /// <summary>The language for a <c>--lang</c> value (or none) and an environment.</summary>
    public static LanguageType Choose(string? langOption, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(langOption))
        {
            if (TryParseTag(langOption, out var chosen)) return chosen;
            Log.Write($"Language {langOption} is not one of {string.Join(", ", Languages)}; the desktop's language is used");
        }
        return FromLocale(LocaleName(env));
    }

    /// <summary>A tag of <see cref="Languages"/> (any letter case) as a language.</summary>
    public static bool TryParseTag(string? tag, out LanguageType language)
    {
        for (int i = 0; i < Languages.Count; i++)
            if (string.Equals(Languages[i], tag, StringComparison.OrdinalIgnoreCase)) { language = (LanguageType)i; return true; }
        language = LanguageType.English;
        return false;
    }

    /// <summary>The locale that decides the language of messages: LC_ALL, LC_MESSAGES, LANG (the first one set), else the system's UI culture.</summary>
    public static string LocaleName(Func<string, string?> env)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = env(name);
            if (!string.IsNullOrWhiteSpace(v)) return v.Trim();
        }
        return CultureInfo.CurrentUICulture.Name;
    }

    /// <summary>Chinese in any form ("zh", "zh_CN.UTF-8", "zh-Hant", "zh_TW") → Traditional Chinese; anything else → English.</summary>
    public static LanguageType FromLocale(string? locale)
    {
        if (string.IsNullOrEmpty(locale)) return LanguageType.English;
        int end = locale.IndexOfAny(new[] { '_', '-', '.', '@' });
        string lang = end < 0 ? locale : locale[..end];
        return string.Equals(lang, "zh", StringComparison.OrdinalIgnoreCase) ? LanguageType.TraditionalChinese : LanguageType.English;
    }

    /// <summary>Raised with the new language after <see cref="SetLanguage"/> has put every translated text in it.</summary>
    public static event Action<LanguageType>? LanguageChanged;

    /// <summary>
    /// Changes the language now and keeps it for the next start: every translated text and picture
    /// alive (shown or not) shows the new language at once.
    /// </summary>
    public void SetLanguage(LanguageType language)
    {
        EnsureReady();
        Game.Data.DesktopSettings.Language = Languages[(int)language];
        if (language == Language) return;
        Language = language;
        Log.Write($"Language: {Languages[(int)language]} (chosen in the settings)");
        foreach (var text in GameObject.FindAll<ChangeLanguage>(includeInactive: true)) text.Refresh();
        foreach (var image in GameObject.FindAll<ChangeImage>(includeInactive: true)) image.Refresh();
        LanguageChanged?.Invoke(language);
    }

    // ---- the text table ----

    /// <summary>Reads the text table <see cref="testPath"/>; a later row of the same name replaces an earlier one.</summary>
    public void LoadTable()
    {
        _ready = true;
        languageJsons.Clear();
        var text = Resources.LoadText(testPath);
        if (text == null) { Log.Write($"Text table {testPath} is missing; texts keep what their screens show"); return; }
        LoadTable(text);
    }

    public void LoadTable(string text)
    {
        _ready = true;
        languageJsons.Clear();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true }); }
        catch (JsonException ex) { Log.Write($"Text table {testPath} is not valid JSON ({ex.Message}); texts keep what their screens show"); return; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) { Log.Write($"Text table {testPath} is not a list of rows; texts keep what their screens show"); return; }
            var faults = new List<string>();
            int index = 0;
            foreach (var row in doc.RootElement.EnumerateArray())
            {
                string? name = row.ValueKind == JsonValueKind.Object ? Member(row, "名称") : null;
                if (string.IsNullOrEmpty(name)) { faults.Add($"row {index} has no name"); index++; continue; }
                var entry = new LanguageJson
                {
                    id = Member(row, "ID") ?? "",
                    CN_S = Member(row, "简体中文") ?? "",
                    CN_T = Member(row, "繁体中文") ?? "",
                    EN = Member(row, "英文文本") ?? "",
                };
                if (!entry.IsComplete) faults.Add(entry.CN_S.Length + entry.CN_T.Length + entry.EN.Length == 0 ? $"{name} has no text" : $"{name} lacks a translation");
                languageJsons[name] = entry;
                index++;
            }
            if (faults.Count > 0)
                Log.Write($"Text table {testPath}: {faults.Count} faulty rows ({string.Join("; ", faults.Take(8))}{(faults.Count > 8 ? "; …" : "")}); those texts show another language or what their screens show");
        }
    }

    /// <summary>A member's value in its text form (strings as they are, numbers and others as written).</summary>
    static string? Member(JsonElement row, string name)
    {
        if (!row.TryGetProperty(name, out var v)) return null;
        return v.ValueKind switch
        {
            JsonValueKind.String => JsonText.Of(v),
            JsonValueKind.Null => null,
            _ => v.GetRawText(),
        };
    }

    /// <summary>The text named <paramref name="name"/> in the language in use, or null when the table has none (with a log line).</summary>
    public string? Find(string name)
    {
        EnsureReady();
        if (languageJsons.TryGetValue(name, out var row))
        {
            var t = row.Get(Language);
            if (t.Length > 0) return t;
        }
        Log.Write(name + " do not exist!!!!!!");
        return null;
    }

    /// <summary>The text named <paramref name="name"/> in the language in use; a name the table lacks gives <paramref name="fallback"/> (or the name).</summary>
    public static string Get(string name, string? fallback = null) => Instance.Find(name) ?? fallback ?? name;

    /// <summary>Puts the text named <paramref name="name"/> into <paramref name="target"/>; a name the table lacks leaves the target as it is.</summary>
    public void SetText(Text? target, string name)
    {
        if (target == null) return;
        var t = Find(name);
        if (t != null) target.text = t;
    }

    /// <summary>Puts the picture of the language in use into <paramref name="target"/>.</summary>
    public void SetImage(Image? target, Sprite? CN_S, Sprite? CN_T, Sprite? EN)
    {
        if (target == null) return;
        EnsureReady();
        var pick = Language switch { LanguageType.English => EN, LanguageType.TraditionalChinese => CN_T, _ => CN_S };
        target.sprite = pick ?? CN_S ?? EN ?? CN_T;
    }

    /// <summary>The "Loading..." label in a language.</summary>
    public static string LoadingText(LanguageType language) => language switch
    {
        LanguageType.English => "Loading...",
        LanguageType.TraditionalChinese => "加載中...",
        _ => "加载中...",
    };
}
