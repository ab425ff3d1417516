using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;

namespace Fuzz.Tests;

/// <summary>One change to a text: <see cref="Kind"/> picks the change, the others where and what.</summary>
public readonly record struct Mutation(int Kind, uint Where, uint Which, string Value);

/// <summary>
/// Inputs made from good ones: a shipped file (a table, a layout, the text table) with a few
/// changes to its JSON tree (a value replaced by one of another kind or an extreme one, a member
/// or an entry dropped, an entry repeated, an unknown member added) and now and then to its
/// bytes (cut short, text inserted, a character replaced); and wholly random JSON and text.
/// </summary>
public static class Mutants
{
    /// <summary>JSON values that break careless readers.</summary>
    public static readonly string[] Extremes =
    {
        "0", "-1", "1", "2", "3", "7", "-2147483648", "2147483647", "2147483648", "-2147483649", "4294967296", "9223372036854775807",
        "1e308", "-1e308", "1e-320", "0.5", "-0.0", "1.5e3", "99999999", "100000", "1000", "65536",
        "\"\"", "\"0\"", "\"-1\"", "\"abc\"", "\"1e9\"", "\"../../../../etc/passwd\"", "\"/etc/hostname\"", "\"C:\\\\Windows\"",
        "\"%00\"", "\"\\u0000\"", "\"\\ud800\"", "\"😀\"", "\"<color=red>\"", "\"a,b,,c\"", "\"1,2,3\"", "\"999,1000,-5\"", "\"NaN\"",
        "null", "true", "false", "[]", "{}", "[[[[[[[[[[]]]]]]]]]]", "[0,1,2]", "[-1]", "[1e308]", "{\"x\":1e308,\"y\":-1e308,\"z\":0}",
        "{\"x\":\"1\"}", "[\"a\",\"b\"]", "[null]", "[{}]",
    };

    static readonly string[] MemberNames =
    {
        "level", "length", "width", "height", "Length", "Width", "Height", "path", "Type", "x", "y", "z", "gameTime", "skinKinds",
        "localPosition", "localEulerAngles", "CubeBaseDatas", "levelDatas", "levelData", "achieveDatas", "skinDatas", "名称", "ID",
        "weight", "skinReward", "ItemPath", "step", "unknown", "", "__proto__",
    };

    public static readonly Gen<string> Literal = Gen.Frequency(
        (6, Gen.OneOf(Extremes)),
        (2, Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        (1, Gen.Double.Where(double.IsFinite).Select(d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture))),
        (2, Gen.String.Select(s => JsonSerializer.Serialize(s))),
        (1, Gen.Int[0, 3000].Select(n => JsonSerializer.Serialize(new string('字', n)))));

    public static readonly Gen<Mutation> Change =
        Gen.Select(Gen.Frequency((5, Gen.Int[0, 4]), (2, Gen.Int[5, 7])), Gen.UInt, Gen.UInt, Literal, (k, w, c, v) => new Mutation(k, w, c, v));

    /// <summary>A shipped text with one to six changes.</summary>
    public static Gen<string> Of(params string[] corpus)
        => Gen.Select(Gen.Int[0, corpus.Length - 1], Change.Array[1, 6], (i, ms) => AsFileText(Apply(corpus[i], ms)));

    /// <summary>Mostly changed shipped texts, some random JSON, some random text.</summary>
    public static Gen<string> Texts(params string[] corpus) => Gen.Frequency(
        (8, Of(corpus)),
        (1, RandomJson(4).Select(AsFileText)),
        (1, Gen.String.Select(AsFileText)));

    /// <summary>
    /// The text as the game gets it from a file or a reply: through UTF-8 bytes, so a character
    /// that cannot be written (half a surrogate pair) reads as U+FFFD, as the decoder gives it.
    /// </summary>
    public static string AsFileText(string s) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s));

    public static Gen<string> RandomJson(int depth) => depth == 0
        ? Literal
        : Gen.Frequency(
            (3, Literal),
            (1, RandomJson(depth - 1).Array[0, 5].Select(a => "[" + string.Join(",", a) + "]")),
            (1, Gen.Select(Gen.OneOf(MemberNames), RandomJson(depth - 1), (n, v) => (n, v)).Array[0, 5]
                .Select(a => "{" + string.Join(",", a.Select(p => JsonSerializer.Serialize(p.n) + ":" + p.v)) + "}")));

    /// <summary>Applies the changes: tree changes while the text still parses, byte changes to the text.</summary>
    public static string Apply(string text, Mutation[] changes)
    {
        JsonNode? root = null;
        try { root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true }); }
        catch (JsonException) { }
        var byteChanges = new List<Mutation>();
        foreach (var m in changes)
        {
            if (m.Kind >= 5 || root is null) { byteChanges.Add(m); continue; }
            root = ChangeTree(root, m);
        }
        string result;
        try
        {
            result = root is null ? text : root.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping })
                .Replace(LoneSurrogate, "\\ud800", StringComparison.Ordinal);
        }
        catch (InvalidOperationException)
        {
            result = text; // a tree with half a surrogate pair cannot be written: the byte changes alone
        }
        foreach (var m in byteChanges) result = ChangeText(result, m);
        return result;
    }

    static JsonNode? ChangeTree(JsonNode root, Mutation m)
    {
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var target = nodes[(int)(m.Where % (uint)nodes.Count)];
        var value = ParseLiteral(m.Value);
        switch (m.Kind)
        {
            case 0: // replace a value by another
            case 4:
                if (target == root) return value;
                Replace(target, value);
                break;
            case 1: // drop a value from its parent
                if (target.Parent is JsonObject o) o.Remove(target.GetPropertyName());
                else if (target.Parent is JsonArray a) a.Remove(target);
                break;
            case 2: // repeat an entry of a list
                if (target is JsonArray list && list.Count > 0)
                {
                    var entry = list[(int)(m.Which % (uint)list.Count)];
                    int times = (int)(m.Which % 40) + 1;
                    for (int i = 0; i < times; i++) list.Add(entry?.DeepClone());
                }
                break;
            case 3: // add a member, known or not
                if (target is JsonObject obj)
                {
                    string name = MemberNames[m.Which % (uint)MemberNames.Length];
                    obj[name] = value;
                }
                break;
        }
        return root;
    }

    static void Replace(JsonNode target, JsonNode? value)
    {
        if (target.Parent is JsonObject o) o[target.GetPropertyName()] = value;
        else if (target.Parent is JsonArray a) a[a.IndexOf(target)] = value;
    }

    static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node is null) return;
        into.Add(node);
        if (node is JsonObject o) foreach (var p in o) Collect(p.Value, into);
        else if (node is JsonArray a) foreach (var e in a) Collect(e, into);
    }

    // A tree cannot hold half a surrogate pair: it stands in the tree as this word and goes back into the text.
    const string LoneSurrogate = "LONESURROGATE7f3";

    static JsonNode? ParseLiteral(string literal)
    {
        if (literal.Contains("\\ud800", StringComparison.Ordinal)) return JsonValue.Create(LoneSurrogate);
        try
        {
            var node = JsonNode.Parse(literal);
            _ = node?.ToJsonString();
            return node;
        }
        catch (JsonException) { return JsonValue.Create(literal); }
        catch (InvalidOperationException) { return JsonValue.Create(LoneSurrogate); }
    }

    static string ChangeText(string text, Mutation m)
    {
        if (text.Length == 0) return m.Value;
        int at = (int)(m.Where % (uint)text.Length);
        return m.Kind switch
        {
            5 => text[..at],                                                   // cut short
            6 => text[..at] + m.Value + text[at..],                            // text inserted
            _ => text[..at] + (char)(m.Which % 0x3000) + text[(at + 1)..],     // a character replaced
        };
    }

    /// <summary>The shipped texts under Content/<paramref name="folder"/> matching <paramref name="pattern"/>.</summary>
    public static string[] Shipped(string folder, string pattern, int max = int.MaxValue)
    {
        var root = Engine.Content.Resources.ContentRoot ?? throw new InvalidOperationException("no Content folder found");
        return Directory.GetFiles(Path.Combine(root, folder), pattern).OrderBy(f => f, StringComparer.Ordinal).Take(max)
            .Select(f => File.ReadAllText(f, Encoding.UTF8)).ToArray();
    }
}
