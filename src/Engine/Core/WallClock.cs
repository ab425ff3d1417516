namespace Engine.Core;

/// <summary>
/// The calendar clock of the game: the local date and time and the UTC instant that daily rules,
/// time stamps and gift windows read. It follows the machine's clock until someone sets it; a set
/// clock stands still at the set instant (with the set instant's UTC offset as the local zone)
/// until it is set again, advanced or handed back to the machine. Tests play "tomorrow" with
/// <see cref="Advance"/>, and the headless host can start on a chosen day.
/// </summary>
public static class WallClock
{
    static readonly object Gate = new();
    static DateTimeOffset? _fixed;

    /// <summary>Whether the clock was set (false: it follows the machine's clock).</summary>
    public static bool IsSet
    {
        get { lock (Gate) return _fixed.HasValue; }
    }

    /// <summary>Now, as local wall time with its offset from UTC.</summary>
    public static DateTimeOffset Now
    {
        get { lock (Gate) return _fixed ?? DateTimeOffset.Now; }
    }

    /// <summary>Now in UTC.</summary>
    public static DateTime UtcNow => Now.UtcDateTime;

    /// <summary>Stops the clock at <paramref name="now"/>; its offset is the local zone from then on.</summary>
    public static void Set(DateTimeOffset now)
    {
        lock (Gate) _fixed = now;
    }

    /// <summary>
    /// Moves the clock on by <paramref name="by"/> (a negative span moves it back). A clock that
    /// follows the machine is first stopped at the machine's present time.
    /// </summary>
    public static void Advance(TimeSpan by)
    {
        lock (Gate) _fixed = (_fixed ?? DateTimeOffset.Now) + by;
    }

    /// <summary>Hands the clock back to the machine.</summary>
    public static void UseSystemClock()
    {
        lock (Gate) _fixed = null;
    }
}
