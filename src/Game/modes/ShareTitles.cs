using Engine.Core;

namespace Game.Modes;

/// <summary>
/// The share titles of one result panel: the panel's own row of titles, plus, in Dig mode, the Dig
/// row. Each draw takes a title not used yet this run, starting from a random one and moving on
/// to the next; when the pool is nearly used up the used list starts again.
/// </summary>
public sealed class ShareTitles
{
    readonly string[] _titles;
    readonly string _idStem;
    readonly string[] _digTitles;
    readonly string _digIdStem;

    /// <summary>Indices drawn this run (the panel's row first, then the Dig row).</summary>
    public readonly List<int> Used = new();

    public ShareTitles(string[] titles, string idStem, string[] digTitles, string digIdStem)
    {
        _titles = titles;
        _idStem = idStem;
        _digTitles = digTitles;
        _digIdStem = digIdStem;
    }

    /// <summary>The win panel's titles ("-Time-" is the player's best Normal time).</summary>
    public static readonly ShareTitles Win = new(new[] { "-Time-，成功攻克难关！", "据说这游戏无人能过，除了我！" }, "5_0_",
        new[] { "快来看看我挖到了什么？" }, "5_1_");

    /// <summary>The lose panel's titles.</summary>
    public static readonly ShareTitles Lose = new(new[] { "太可惜了，再给我一分钟一定能过！", "这游戏第2关太难辣，没人能过！" }, "6_0_",
        new[] { "快来看看我挖到了什么？" }, "6_1_");

    /// <summary>The revive panel's titles (no Dig row).</summary>
    public static readonly ShareTitles Revive = new(new[] { "这游戏太难了，根本过不了关！", "死了啦！都怪你不帮我！", "我不行了，你行你上！", "缺个复活道具，来帮下我！" }, "4_1_",
        Array.Empty<string>(), "");

    /// <summary>Titles in the pool: the panel's row, and the Dig row when <paramref name="dig"/>.</summary>
    public int PoolSize(bool dig) => _titles.Length + (dig ? _digTitles.Length : 0);

    /// <summary>
    /// Draws a title: a random start, moved on while it is used (just before the last possible
    /// move the used list is emptied, so a draw always ends), and marks it used. A title of the
    /// panel's row has its "-"-separated piece "Time" replaced by <paramref name="time"/>.
    /// </summary>
    public (string title, string id) Draw(bool dig, string time)
    {
        int n = PoolSize(dig);
        if (n == 0) return ("", "");
        int a = GameRandom.Range(0, n);
        int moves = 0;
        while (Used.Contains(a))
        {
            if (moves + 1 >= n - 1) Used.Clear();
            a = (a + 1) % n;
            moves++;
        }
        Used.Add(a);
        if (a < _titles.Length)
        {
            var pieces = _titles[a].Split('-').Select(p => p == "Time" ? time : p);
            return (string.Concat(pieces), _idStem + (a + 1));
        }
        int j = a - _titles.Length;
        return (_digTitles[j], _digIdStem + (j + 1));
    }
}
