using System.Diagnostics;
using Engine.Core;
using Game.Frontend;

namespace App;

/// <summary>
/// Measures the start: logs how long after the process started the first frame ran, the loading
/// scene had merged the server's record and began to load the menu, the menu's first frame ran (its
/// buttons take taps from then on) and its Play button was shown, then goes.
/// </summary>
public sealed class StartupTimer : Behaviour
{
    bool _firstFrame, _loading, _menu;

    static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static void Begin()
    {
        var go = new GameObject("StartupTimer");
        DontDestroyOnLoad(go);
        go.AddComponent<StartupTimer>();
    }

    protected override void Update()
    {
        if (!_firstFrame)
        {
            _firstFrame = true;
            Log.Write($"Startup: first frame {SinceProcessStart():0} ms after the process started");
        }
        if (!_loading && GameObject.Find("LoadSceneCtrl")?.GetComponent<LoadSceneCtrl>() is { LoadStarted: true })
        {
            _loading = true;
            Log.Write($"Startup: the server's record merged, the menu loads {SinceProcessStart():0} ms after the process started");
        }
        if (SceneManager.GetActiveScene().Name != MainMenuCtrl.SceneName) return;
        if (!_menu)
        {
            _menu = true;
            Log.Write($"Startup: the menu takes taps {SinceProcessStart():0} ms after the process started");
        }
        if (Shown("PlayButton") || Shown("FristPlayGamePnl"))
        {
            Log.Write($"Startup: the Play button shows {SinceProcessStart():0} ms after the process started");
            Destroy(gameObject);
        }
    }

    static bool Shown(string name) => GameObject.Find(name) is { } go && go.activeInHierarchy;
}
