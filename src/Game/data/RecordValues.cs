using System.Globalization;
using Engine.Core;
using Engine.Storage;

namespace Game.Data;

/// <summary>
/// Typed reads and writes of the player record's keys in the stored settings. A key that holds a
/// value of another kind (a number written as text by an older build or another tool, a float
/// where an int belongs) is read by its meaning: decimal text is parsed, a whole float counts as
/// its int. A value that cannot be read as the number it should be gives the key's default, with
/// one log line per key naming the stored text, and stays untouched on disk until the game writes
/// that key again.
/// </summary>
static class RecordValues
{
    static readonly HashSet<string> Warned = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    public static bool Has(string key) => StoredSettings.HasKey(key);

    public static int GetInt(string key, int defaultValue)
    {
        if (StoredSettings.TryGetInt(key, out int v)) return v;
        string? text = StoredSettings.GetAsText(key);
        if (text is null) return defaultValue;
        if (TryParseInt(text, out v)) return v;
        WarnOnce(key, text, "a whole number", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public static float GetFloat(string key, float defaultValue)
    {
        if (StoredSettings.TryGetFloat(key, out float v)) return v;
        string? text = StoredSettings.GetAsText(key);
        if (text is null) return defaultValue;
        if (float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v)) return v;
        WarnOnce(key, text, "a number", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public static string GetString(string key, string defaultValue)
    {
        if (StoredSettings.TryGetString(key, out string s)) return s;
        return StoredSettings.GetAsText(key) ?? defaultValue;
    }

    /// <summary>A 64-bit number kept as decimal text (time stamps); unreadable text gives the default.</summary>
    public static long GetLongText(string key, long defaultValue)
    {
        string? text = StoredSettings.GetAsText(key);
        if (text is null) return defaultValue;
        if (long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v)) return v;
        WarnOnce(key, text, "a whole number", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public static void SetInt(string key, int value) => StoredSettings.SetInt(key, value);

    public static void SetFloat(string key, float value) => StoredSettings.SetFloat(key, value);

    public static void SetString(string key, string? value) => StoredSettings.SetString(key, value ?? "");

    /// <summary>Decimal text (surrounding spaces allowed) or a whole float in the int range.</summary>
    static bool TryParseInt(string text, out int value)
    {
        text = text.Trim();
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
            && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            value = (int)d;
            return true;
        }
        value = 0;
        return false;
    }

    static void WarnOnce(string key, string text, string wanted, string fallback)
    {
        lock (Gate)
            if (!Warned.Add(key)) return;
        Log.Write($"PlayerDataManage: key {key} holds \"{text}\", not {wanted}; reading {fallback} (the stored text stays until the key is written)");
    }

    /// <summary>Forgets which keys were reported, so a new run reports them again.</summary>
    public static void ResetWarnings()
    {
        lock (Gate) Warned.Clear();
    }
}
