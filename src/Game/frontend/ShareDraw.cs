using Engine.Core;

namespace Game.Frontend;

/// <summary>
/// The draw of a share message shared by the menu and the settings panel: a random index among
/// <c>n</c>, moved on while it is used this run (the used list starts again once the whole set
/// has been used), then marked used. Messages thus do not repeat until all have been shared.
/// </summary>
public static class ShareDraw
{
    public static int Next(List<int> used, int n)
    {
        int a = GameRandom.Range(0, n);
        int pass = 2;
        while (used.Contains(a))
        {
            if (pass >= n) used.Clear();
            pass++;
            a = (a + 1) % n;
        }
        used.Add(a);
        return a;
    }

    /// <summary>A message with each "-"-separated piece "Time" replaced by <paramref name="time"/>.</summary>
    public static string WithTime(string title, string time)
        => string.Concat(title.Split('-').Select(piece => piece == "Time" ? time : piece));
}
