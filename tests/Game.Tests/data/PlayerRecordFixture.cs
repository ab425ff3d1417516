using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game.Data;
using Game.Framework;

namespace Game.Tests.data;

/// <summary>
/// A fresh player record in the headless host: no stored keys, the run's statics as at start, the
/// clock following the machine and the language Simplified Chinese. Puts the clock and language
/// back when done.
/// </summary>
public sealed class PlayerRecordFixture : IDisposable
{
    public readonly HeadlessHost Host;

    public PlayerRecordFixture()
    {
        Host = new HeadlessHost(seed: 5);
        StoredSettings.DeleteAll();
        PlayerDataManage.ResetRunStatics();
        PlayerDataManage.UploadLevelData = null;
        PlayerDataManage.UploadSkinList = null;
        WallClock.UseSystemClock();
        LanguageManager.Language = LanguageType.SimplifiedChinese;
        Log.ClearRecent();
    }

    /// <summary>Stops the clock at a local time of a zone <paramref name="utcOffsetHours"/> hours from UTC.</summary>
    public static void SetClock(int year, int month, int day, int hour = 12, int minute = 0, double utcOffsetHours = 8)
        => WallClock.Set(new DateTimeOffset(year, month, day, hour, minute, 0, TimeSpan.FromHours(utcOffsetHours)));

    /// <summary>Records every dispatch of the given main-bus events, in order.</summary>
    public List<string> Journal(params string[] events)
    {
        var seen = new List<string>();
        foreach (var e in events)
        {
            string name = e;
            EventListenerDelegate handler = () => seen.Add(name);
            EventListenerManage.AddListener(name, handler);
            _listeners.Add((name, handler));
        }
        return seen;
    }

    readonly List<(string, EventListenerDelegate)> _listeners = new();

    public void Dispose()
    {
        WallClock.UseSystemClock();
        LanguageManager.Language = LanguageType.SimplifiedChinese;
        PlayerDataManage.UploadLevelData = null;
        PlayerDataManage.UploadSkinList = null;
        PlayerDataManage.ResetRunStatics();
        foreach (var (name, handler) in _listeners) EventListenerManage.RemoveListener(name, handler);
        StoredSettings.DeleteAll();
        Host.Dispose();
    }
}
