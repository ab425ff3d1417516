using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Networking;
using Game.Framework;
using Game.Platform;

namespace Game.Net;

/// <summary>
/// The game's steady beat: once a second of game time it sends "HeartbearEvent" with 1, and when
/// the window gets the focus back after losing it, one extra beat carrying the whole time away,
/// so countdowns (the new-player gift window) catch up at once. It also keeps the login time from
/// which a current time in milliseconds is derived, and can ask the web time source for the time.
/// </summary>
public sealed class GameHeartbeatManage : PersistentService<GameHeartbeatManage>
{
    /// <summary>Ticks between 1 January of year 1 and 1 January 1970.</summary>
    const long UnixEpochTicks = 621355968000000000L;

    /// <summary>The base of <see cref="getNowTick"/> in milliseconds; 0 until <see cref="StartHeartbeat"/>.</summary>
    public long LoginTick;

    /// <summary>Real seconds since start when the focus was lost.</summary>
    public float PauseTime;

    /// <summary>Whether the focus is lost just now.</summary>
    public bool IsPause;

    /// <summary>The web time source: the settings file's WebTimeUrl, by default the game server's "/api/time".</summary>
    public string WebUrl = "";

    Coroutine? _beat;

    protected override void OnCreated()
    {
        WebUrl = GameConfig.Current.WebTimeUrl ?? SimpleSocketCtrl.Instance.UrlHead + "/api/time";
        HostWindow.focusChanged += OnApplicationFocus;
    }

    protected override void OnRemoved() => HostWindow.focusChanged -= OnApplicationFocus;

    /// <summary>
    /// Starts the beat. <paramref name="tick"/> is the local time in whole seconds since year 1 (the
    /// loading scene's). The login time is that instant in milliseconds since 1970 less the whole
    /// seconds the game has run, so that <see cref="getNowTick"/> counts milliseconds since 1970
    /// whether the beat has started or not. A second call is ignored with a log line (it would
    /// start a second beat).
    /// </summary>
    public void StartHeartbeat(long tick)
    {
        if (_beat != null)
        {
            Log.Write("GameHeartbeatManage: the heartbeat runs already; a second start is ignored");
            return;
        }
        _beat = StartCoroutine(Beat());
        float real = Time.realtimeSinceStartup;
        LoginTick = (tick - UnixEpochTicks / TimeSpan.TicksPerSecond) * 1000 - (long)real * 1000;
        Log.Write("Counting", LoginTick, (long)(real * 1000));
    }

    /// <summary>Whether the beat has been started.</summary>
    public bool IsBeating => _beat != null;

    IEnumerator Beat()
    {
        while (true)
        {
            OnHeartbeat(1);
            yield return new WaitForSeconds(1);
        }
    }

    /// <summary>Sends "HeartbearEvent" with <paramref name="dt"/> seconds.</summary>
    public void OnHeartbeat(float dt) => EventListenerManage.DispatchEvent(EventTypeName.HeartbearEvent, dt);

    /// <summary>The window lost (false) or regained (true) the focus; regaining it after a loss beats once with the time away.</summary>
    public void OnApplicationFocus(bool focus)
    {
        Log.Write("OnApplicationFocus", focus);
        if (!focus)
        {
            IsPause = true;
            PauseTime = Time.realtimeSinceStartup;
        }
        else if (IsPause)
        {
            IsPause = false;
            OnHeartbeat(Time.realtimeSinceStartup - PauseTime);
        }
    }

    /// <summary>
    /// Now in milliseconds since 1970: the login time (local) plus the real time since start once
    /// the beat has been started, otherwise the UTC time.
    /// </summary>
    public long getNowTick()
    {
        if (LoginTick != 0) return LoginTick + (long)(Time.realtimeSinceStartup * 1000.0);
        return (WallClock.UtcNow.Ticks - UnixEpochTicks) / 10000;
    }

    /// <summary>The instant <see cref="getNowTick"/> milliseconds after 1 January 1970.</summary>
    public DateTime GetNowDate() => DateTime.UnixEpoch.AddMilliseconds(getNowTick());

    /// <summary>Asks the web time source for the time (a GET; the reply is not read).</summary>
    public IEnumerator GetWebTime()
    {
        if (WebUrl.Length == 0 || !Uri.TryCreate(WebUrl, UriKind.Absolute, out _))
        {
            Log.Write("GameHeartbeatManage: no web time source is set");
            yield break;
        }
        var request = WebRequest.Get(WebUrl);
        yield return request.Send();
        if (request.result != WebRequest.Result.Success) Log.Write("GetWebTime failed", WebUrl, request.error);
        request.Dispose();
    }
}
