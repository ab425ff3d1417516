namespace Game.Framework;

/// <summary>One translated text of the text table "set".</summary>
public sealed class LanguageJson
{
    public string id = "";
    public string CN_T = "";
    public string CN_S = "";
    public string EN = "";

    /// <summary>The text in a language; an empty translation falls back to the others, never to a blank.</summary>
    public string Get(LanguageType language)
    {
        string first = language switch { LanguageType.English => EN, LanguageType.TraditionalChinese => CN_T, _ => CN_S };
        if (first.Length > 0) return first;
        // Chinese readers get the other Chinese script first; English readers get Simplified Chinese.
        return language switch
        {
            LanguageType.SimplifiedChinese => Pick(CN_T, EN),
            LanguageType.TraditionalChinese => Pick(CN_S, EN),
            _ => Pick(CN_S, CN_T),
        };
    }

    /// <summary>Whether every language has its own text.</summary>
    public bool IsComplete => CN_S.Length > 0 && CN_T.Length > 0 && EN.Length > 0;

    static string Pick(string a, string b) => a.Length > 0 ? a : b;
}
