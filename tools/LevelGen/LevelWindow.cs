using Engine.Core;
using Engine.Desktop;
using Game.Core;
using Game.Framework;
using Game.Modes;
using Game.Scenes;

namespace LevelGen;

/// <summary>
/// A shipped level in the game window: its board on the mode's own builder, the camera of its
/// level record, the time and step display and the touch surface, played by hand or, with the
/// auto-player, by itself so a person can watch it being solved.
/// </summary>
public static class LevelWindow
{
    public const string SceneName = "LevelView";

    public static int Run(string table, int number, bool autoplay, int? frames, string? screenshot, string? lang)
    {
        Engine.Hosting.LaunchOptions.Language = lang;
        var level = DailyChallengeData.Load(table).GetLevelData(number - 1);
        var options = new DesktopOptions { Width = 540, Height = 960, Frames = frames, ScreenshotPath = screenshot, Title = $"{level.LevelName} ({table} {number})" };
        using var host = new DesktopHost(options);
        if (!host.IsReady) return 3;
        SceneManager.Register(SceneName, _ => Build(level, table, autoplay));
        SceneManager.LoadScene(SceneName);
        return host.Run();
    }

    static void Build(LevelData level, string table, bool autoplay)
    {
        SceneCommon.EnsureServices();
        SceneCommon.AddLight();
        var (ctrl, board, player) = LevelProof.Build(level, table);
        player.enabled = autoplay;
        var canvas = SceneCommon.AddCanvas("GameCanvas", 0);
        SceneCommon.AddTouchSurface(canvas, (GameCameraCtrl)board.gameCameraCtrl!);
        ctrl.timeAndStepCtrl = SceneCommon.AddTimeAndSteps(canvas);
        var title = SceneCommon.AddText("LevelTitle", canvas, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0, -190), new System.Numerics.Vector2(600, 60),
            LevelName.Shown(level), 40, new Engine.Maths.Color(1, 1, 1, 1));
        title.raycastTarget = false;
    }
}
