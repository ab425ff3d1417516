using App.Demo;
using Engine.Core;
using Engine.Desktop;
using Engine.Hosting;
using Engine.Storage;
using Game.Scenes;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args);
        foreach (var e in cl.Errors) Log.Write($"Command line: {e}");
        if (cl.Errors.Count > 0)
        {
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cl.Version)
        {
            Console.Out.WriteLine(CommandLine.VersionLine);
            return 0;
        }
        if (cl.HashCode is { } code)
        {
            Console.Out.WriteLine(Game.Platform.RedeemCode.Hash(code));
            return 0;
        }
        AppIdentity.Apply();
        LaunchOptions.Language = cl.Language;
        Game.Core.EnclosedBlocks.Enabled = !cl.ShowEnclosed;
        // Daily rules, time stamps and gift windows read the calendar clock; --now sets it.
        if (cl.Now is { } now) WallClock.Set(now);

        // Settings, saves and caches live in --data-dir or the user's data folder.
        DataPaths.Configure(cl.DataDir);
        Game.Platform.GameConfig.SetCommandLine(cl.OpenId, cl.InviteOpenId, cl.Province);
        StoredSettings.Open(DataPaths.persistentDataPath);
        // A clean exit (window closed, last frame run) flushes the settings before the engine goes.
        EngineLoop.Quitting += CloseSettings;
        try
        {
            return cl.Headless ? RunHeadless(cl) : RunWindow(cl);
        }
        finally
        {
            EngineLoop.Quitting -= CloseSettings;
            StoredSettings.Close();
        }
    }

    /// <summary>The window's last move is kept before the stored settings close.</summary>
    static void CloseSettings()
    {
        Game.Platform.WindowStateKeeper.FlushPending();
        StoredSettings.Close();
    }

    static void RegisterScenes(CommandLine cl)
    {
        EngineDemo.Register(cl.Cubes ?? 1024);
        ModeBoardDemo.Register();
        PanelDemo.Register();
        ArrowLevelUpDemo.Register();
        CoinFlightDemo.Register();
        MenuRewardDemo.Register();
        WidgetDemo.Register();
        OutlineDemo.Register();
        Game.GameSetup.Register();
    }

    static void StartScene(CommandLine cl)
    {
        if (cl.Server is not null) Game.Net.SimpleSocketCtrl.Instance.UrlHead = cl.Server.TrimEnd('/');
        // Without --scene the game starts where play starts: the loading scene, which logs in,
        // merges the server's record and opens the menu.
        var name = cl.Scene ?? LoadScene.Name;
        if (cl.Scene is null) Game.Frontend.StartScene.Install();
        if (name == LoadScene.Name) StartupTimer.Begin();
        Game.Modes.ModeLaunch.Level = cl.Level - 1;
        Game.Modes.ModeLaunch.StepLimit = cl.LimitSteps;
        Game.Modes.ModeLaunch.TimeLimit = cl.LimitTime;
        if (SceneManager.IsRegistered(name)) SceneManager.LoadScene(name);
        else Log.Write($"Command line: no scene named {name}");
        if (cl.HostDemo is { } overlay) HostDemo.Open(overlay);
        if (cl.Panel is { } panel) PanelOpener.Start(panel);
        if (cl.SkinDemo is { } skinDemo) SkinDemo.Start(skinDemo);
        if (cl.RankDemo is { } rankDemo) RankDemo.Start(rankDemo);
        if (cl.Board is { } board) BoardLauncher.Start(board, cl.Drag);
        if (cl.MenuPanel is { } menuPanel) MenuPanelDemo.Start(menuPanel);
        if (cl.RewardDemo is { } rewardDemo) RewardDemo.Start(rewardDemo);
        if (cl.AchieveDemo is { } achieveDemo) AchieveDemo.Start(achieveDemo);
        if (cl.AutoPlay)
        {
            // The player lives across scene loads and plays whatever board the scene's mode controller runs.
            var player = new GameObject("AutoPlayer");
            EngineObject.DontDestroyOnLoad(player);
            player.AddComponent<Game.Modes.AutoPlayCtrl>();
        }
        if (name != LoadScene.Name) GoOnline();
    }

    /// <summary>
    /// A start in another scene than the loading scene: logs in at the game server, signs up and
    /// merges the server's copy of the player record into the local one, as the loading scene
    /// does (without a server the game plays offline).
    /// </summary>
    static void GoOnline() => Game.Net.ServerConnection.GoOnline();

    static int RunHeadless(CommandLine cl)
    {
        using var host = new HeadlessHost(rethrowErrors: false, seed: cl.Seed);
        if (cl.Width is int w && cl.Height is int h) { host.ScreenWidth = w; host.ScreenHeight = h; }
        RegisterScenes(cl);
        StartScene(cl);
        int frames = cl.Frames ?? 60;
        int code = host.Run(frames);
        Log.Write($"Ran {host.FramesRun} frames, {Time.time:0.000} s of game time, {EngineLoop.ErrorCount} errors");
        return code;
    }

    /// <summary>
    /// What a benchmark measures, as it starts: the scene and its board, the 3D meshes drawn of those
    /// there are (the blocks, and how many of them are enclosed and left out), how they are drawn,
    /// and the window.
    /// </summary>
    static string BenchHeader(CommandLine cl)
    {
        var scene = SceneManager.GetActiveScene().Name;
        var text = new System.Text.StringBuilder($"bench scene={scene}");
        if (scene == EngineDemo.SceneName) text.Append($" cubes={cl.Cubes ?? 1024}");
        if (BoardLauncher.Board is { } board)
        {
            int blocks = 0;
            foreach (var c in board.cubeItemCtrls) if (c != null) blocks++;
            var enclosed = board.GetComponent<Game.Core.EnclosedBlocks>();
            text.Append($" board={(board.name.StartsWith("Pre") ? "warmup" : "level")} blocks={blocks} hidden={enclosed?.HiddenCount ?? 0} enclosed={enclosed?.EnclosedCount ?? 0}");
            if (cl.Drag is { } drag) text.Append(System.FormattableString.Invariant($" drag={drag.X},{drag.Y}"));
        }
        int meshes = 0, drawn = 0;
        foreach (var r in Engine.Rendering.RenderRegistry.Renderers)
        {
            if (r is not Engine.Rendering.MeshRenderer) continue;
            meshes++;
            if (r.IsDrawn) drawn++;
        }
        text.Append($" meshes={meshes} meshes_drawn={drawn} draw={cl.Draw.ToString().ToLowerInvariant()} msaa={(cl.Msaa ? "4x" : "off")}");
        text.Append($" size={Engine.Hosting.Screen.width}x{Engine.Hosting.Screen.height}");
        return text.ToString();
    }

    static int RunWindow(CommandLine cl)
    {
        var options = new DesktopOptions
        {
            Frames = cl.Frames,
            ScreenshotPath = cl.Screenshot,
            Bench = cl.Bench,
            Draw = cl.Draw,
            Msaa = cl.Msaa,
            FixedStep = cl.FixedStep,
            Seed = cl.Seed,
            // Timing starts once the board asked for is in play and settled, under a header saying what is measured.
            BenchReady = () => BoardLauncher.Ready,
            BenchHeader = () => BenchHeader(cl),
        };
        WindowStart.Apply(options, cl);
        AppIdentity.Apply(options);
        if (cl.Bench && cl.Frames is int n) options.BenchFrames = Math.Max(1, n);
        using var host = new DesktopHost(options);
        if (!host.IsReady) return 3;
        RegisterScenes(cl);
        StartScene(cl);
        int code = host.Run();
        Log.Write($"Ran {Time.frameCount} frames, {Time.time:0.000} s of game time, {EngineLoop.ErrorCount} errors");
        return code;
    }
}
