using Engine.Audio;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Networking;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Modes;
using Game.Platform;
using Game.Scenes;

namespace Fuzz.Tests;

/// <summary>What was alive after a level, back in the menu.</summary>
public sealed record SoakSample(int Level, string Mode, bool Won, long ManagedBytes, int Objects, int Renderers, int Colliders,
    int Cameras, int Voices, int Tweens, int Updates, int Routines, int Requests, int Listeners, int Resources, long PictureBytes, double GameSeconds)
{
    /// <summary>Live bytes besides the pixels of the loaded pictures (the resource cache, bounded by what the game ships).</summary>
    public long OwnBytes => ManagedBytes - PictureBytes;
}

/// <summary>
/// A player for the soak: from the menu it taps a mode's button (watching the video a mode asks
/// for), lets the auto-player play the level, leaves every panel at its end by the buttons a
/// player who wants back to the menu taps (declining the offers), and samples memory and the
/// engine's live objects once the menu is back. When a mode's daily allowance is used up, the
/// calendar moves on a day, as it would for a player who comes back tomorrow.
/// </summary>
public sealed class SoakPlayer
{
    public static readonly string[] Modes = { "Normal", "Challenge", "Dig", "Unlimited", "Arrow" };

    static readonly Dictionary<string, (string button, string scene)> Entry = new()
    {
        ["Normal"] = ("PlayButton", NormalScene.Name),
        ["Challenge"] = ("ChallengeBtn", ChallengeScene.Name),
        ["Dig"] = ("DigBtn", DigScene.Name),
        ["Unlimited"] = ("UnlimitedBtn", UnlimiteScene.Name),
        ["Arrow"] = ("ArrowBtn", ArrowScene.Name),
    };

    /// <summary>The buttons that take a finished level back to the menu, the offers declined first.</summary>
    static readonly string[] WayHome =
    {
        "GiveUpButton", "PrizeCloseButton", "CloseButton", "OkButton", "ChallengeBackButton", "BackButton", "ExitButton",
    };

    readonly EngineHost _host;
    readonly Action<Button> _press;
    DateTimeOffset _day;
    public readonly List<SoakSample> Samples = new();
    public int DaysPassed, Taps;

    /// <summary>A player on the headless host: its taps go through the input model, as a finger's do.</summary>
    public SoakPlayer(HeadlessHost host, DateTimeOffset firstDay) : this(host, firstDay, b =>
    {
        var p = b.transform.position;
        host.Input.Tap(0, p.X, p.Y);
    })
    {
    }

    /// <summary>A player on any host, pressing buttons by <paramref name="press"/> (in a window: their click).</summary>
    public SoakPlayer(EngineHost host, DateTimeOffset firstDay, Action<Button> press)
    {
        _host = host;
        _press = press;
        _day = firstDay;
        WallClock.Set(_day);
    }

    /// <summary>
    /// The game as a returning player finds it (past the first-play button, the panda's tip seen),
    /// registered, offline, each board cut to 30 s, with the auto-player kept across scene loads.
    /// </summary>
    public static void PrepareGame()
    {
        PlayerDataManage.ResetRunStatics();
        Game.Frontend.MainMenuCtrl.ResetRunStatics();
        PlayerDataManage.ShowPandaTip = true;
        PlayerDataManage.FristPlayGame = 1;
        BaseModelCtrl.ChallengeLevel = 0;
        ModeLaunch.Clear();
        ModeLaunch.TimeLimit = 30;
        Game.GameSetup.Register();
        Game.Net.SimpleSocketCtrl.Instance.UrlHead = "";
        var auto = new GameObject("AutoPlayer");
        EngineObject.DontDestroyOnLoad(auto);
        auto.AddComponent<AutoPlayCtrl>();
    }

    string Active => SceneManager.GetActiveScene().Name;

    void Tap(Button button)
    {
        _press(button);
        _host.Step(2);
        Taps++;
    }

    void StepSeconds(double seconds) => _host.Step((int)Math.Ceiling(seconds * 60));

    static Button? ActiveButton(string name)
        => GameObject.FindAll<Button>().FirstOrDefault(b => b.gameObject.name == name && b.gameObject.activeInHierarchy && b.interactable);

    /// <summary>Steps until <paramref name="done"/> holds or the game time runs out; false then.</summary>
    bool StepUntil(Func<bool> done, double seconds)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            WatchVideo();
            _host.Step();
        }
        return done();
    }

    /// <summary>A video the game asked for runs to its end and is closed, as a patient player does.</summary>
    void WatchVideo()
    {
        var video = DesktopActivity.Instance.Video;
        if (video is { IsOpen: true } && video.Watched >= video.Length && video.CloseButton is { } close && close.gameObject.activeInHierarchy)
            Tap(close);
    }

    /// <summary>Waits for the menu, opens it afresh on a new day when asked to.</summary>
    public void ToMenu(bool nextDay = false)
    {
        if (nextDay)
        {
            _day = _day.AddDays(1);
            DaysPassed++;
            WallClock.Set(_day);
        }
        if (nextDay || Active != MainScene.Name) _host.LoadScene(MainScene.Name);
        if (!StepUntil(() => Active == MainScene.Name && GameObject.Find("MainMenuCtrl") != null, 20))
            throw new InvalidOperationException($"the menu did not open ({Active})");
        StepSeconds(2.5); // the menu's opening animation
    }

    /// <summary>In the challenge picker, turns to the page of the next level to win and taps it.</summary>
    void PickChallenge()
    {
        int next = Game.Frontend.MenuPanels.NextChallengeLevel();
        if (!StepUntil(() => Item(next) != null, 3)) return;
        StepSeconds(0.8); // the picker's opening animation
        for (int turns = 0; turns < 20; turns++)
        {
            var item = Item(next);
            if (item == null) return;
            var p = item.transform.position;
            if (p.X > 20 && p.X < Screen.width - 20) { Tap(item); return; }
            if (ActiveButton(p.X < 0 ? "PrevPageButton" : "NextPageButton") is not { } arrow) return;
            Tap(arrow);
            StepSeconds(0.6);
        }
    }

    static Button? Item(int levelIndex)
        => GameObject.FindAll<Game.Frontend.ChallengeLevelItemCtrl>().Where(c => c.LevelIndex == levelIndex && c.gameObject.activeInHierarchy)
            .Select(c => c.GetComponentInChildren<Button>()).FirstOrDefault(b => b != null && b.interactable);

    /// <summary>Plays one level of <paramref name="mode"/> from the menu and back; returns whether it was won.</summary>
    public bool PlayLevel(int level, string mode)
    {
        var (buttonName, scene) = Entry[mode];
        for (int attempt = 0; ; attempt++)
        {
            var button = ActiveButton(buttonName) ?? (mode == "Normal" ? ActiveButton("FristPlayGamePnl") : null);
            if (button != null)
            {
                Tap(button);
                // The challenge picker opens over the menu: the next level to win is played.
                if (mode == "Challenge") PickChallenge();
                if (StepUntil(() => Active == scene && BaseModelCtrl.Instance != null, 12)) break;
            }
            if (attempt >= 2) throw new InvalidOperationException($"level {level}: the menu did not start {mode} ({Active}) after {attempt + 1} days");
            ToMenu(nextDay: true); // today's allowance of the mode is used up
        }

        bool won = false;
        int tries = 0, waitingFrames = 0;
        // The auto-player plays; once the level is over, the way home is tapped, panel by panel.
        bool home = StepUntil(() =>
        {
            if (Active == MainScene.Name) return true;
            var c = BaseModelCtrl.Instance;
            if (c != null && c.gameState == GameState.Win) won = true;
            // Waiting for flights with none under way: nothing will ever end the wait.
            waitingFrames = c != null && c.gameState == GameState.NoTimeWait && CubeItemCtrl.TryFlyCount == 0 ? waitingFrames + 1 : 0;
            if (waitingFrames > 60 * 5)
                throw new InvalidOperationException($"level {level} ({mode}) waits for flights with none in the air: {Board()}");
            if (c == null || c.gameState == GameState.Resume || CubeItemCtrl.TryFlyCount > 0 || DesktopActivity.Instance.AnyAdvertOpen) return false;
            if (_host.FramesRun % 20 != 0) return false;
            // The first button of the way home, unless tapping it changed nothing (it lies under
            // another panel): then the next ones in turn.
            var found = WayHome.Select(ActiveButton).Where(b => b != null).ToList();
            if (found.Count > 0) Tap(found[(tries++ / 3) % found.Count]!);
            return false;
        }, 60 * 10);
        if (!home)
            throw new InvalidOperationException($"level {level} ({mode}) did not come back to the menu: {BaseModelCtrl.Instance?.gameState}, {Active}; {Board()}; buttons in sight: " +
                string.Join(", ", GameObject.FindAll<Button>().Where(b => b.gameObject.activeInHierarchy).Select(b => $"{b.transform.parent?.name}/{b.gameObject.name}{(b.interactable ? "" : " (off)")}")));
        ToMenu();
        Samples.Add(Sample(level, mode, won));
        return won;
    }

    /// <summary>The board in play as a failure message tells it: limits left, blocks by state, flights, open panels.</summary>
    static string Board()
    {
        var c = BaseModelCtrl.Instance;
        if (c == null) return "no mode controller";
        var board = c.ActivedCubeCreateCtrl;
        string blocks = board == null ? "no board"
            : string.Join(" ", board.cubeItemCtrls.Where(b => b != null).GroupBy(b => b!.cubeState).Select(g => $"{g.Key}×{g.Count()}"))
              + $" ({board.StableCube.childCount} under the board)";
        var panels = GameObject.FindAll<Game.Framework.PopPnlBase>().Where(p => p.isShow).Select(p => p.gameObject.name);
        return $"time {c.GameTime:0.00} s, steps {c.GameSteps}, extensions {c.AddTimeCount}/{c.AddStepCount}, blocks {blocks}, in flight {CubeItemCtrl.TryFlyCount}, panels shown: {string.Join(", ", panels)}";
    }

    SoakSample Sample(int level, string mode, bool won)
    {
        // A full, compacting collection (the large-object heap too): what is left is what is alive.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var (updates, routines) = EngineLoop.Counts();
        // The bytes the last (full) collection kept: what is alive.
        long live = GC.GetGCMemoryInfo(GCKind.FullBlocking).PromotedBytes;
        var (resources, pictureBytes) = Engine.Content.Resources.Loaded();
        return new SoakSample(level, mode, won, live, GameObject.FindAll<Transform>(true).Count, RenderRegistry.Renderers.Count,
            Physics.ColliderCount, Camera.allCamerasCount, AudioMixer.Playing.Count, Tweens.ActiveCount, updates, routines, WebRequest.InFlightCount, Listeners(), resources, pictureBytes, Time.time);
    }

    /// <summary>Handlers registered on the game's event bus (a handler of a scene that is gone keeps it alive).</summary>
    static int Listeners() => Game.Framework.EventListenerManage.EventListenerDict.Values.Sum(l =>
        (l.OnEvent?.GetInvocationList().Length ?? 0) + (l.OnFloatEvent?.GetInvocationList().Length ?? 0) + (l.OnIntEvent?.GetInvocationList().Length ?? 0)
        + (l.OnStringEvent?.GetInvocationList().Length ?? 0) + (l.OnObjectEvent?.GetInvocationList().Length ?? 0));

    /// <summary>The least-squares slope of a figure over the samples, per level.</summary>
    public static double Slope(IReadOnlyList<SoakSample> samples, Func<SoakSample, double> figure)
    {
        int n = samples.Count;
        if (n < 2) return 0;
        double mx = samples.Average(s => s.Level), my = samples.Average(figure);
        double sxy = samples.Sum(s => (s.Level - mx) * (figure(s) - my)), sxx = samples.Sum(s => (s.Level - mx) * (s.Level - mx));
        return sxx == 0 ? 0 : sxy / sxx;
    }
}
