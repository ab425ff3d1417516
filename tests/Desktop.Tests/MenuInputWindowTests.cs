using Engine.Storage;

namespace Desktop.Tests;

/// <summary>The menu in a real window, played through the window's input: Play starts a level, a meta-game button opens its panel.</summary>
[Collection(WindowCollection.Name)]
public class MenuInputWindowTests
{
    // Window pixels (540 × 960, the canvas at 0.75): the Play button, and the settings button in the top left corner.
    const int PlayX = 200, PlayY = 300, SettingX = 72, SettingY = 54;
    // The settings panel's music switch (the first tile of the card, at its right).
    const int MusicX = 218, MusicY = 185;
    // The Challenge button (second of the mode column), and the challenge picker's first level place.
    const int ChallengeX = 270, ChallengeY = 393, LevelX = 135, LevelY = 328;

    static RunningApp Menu(string dir, string shot, bool played)
    {
        if (played)
        {
            StoredSettings.Open(dir);
            try { StoredSettings.SetInt("FristPlayGame", 1); }
            finally { StoredSettings.Close(); }
        }
        return RunningApp.Launch($"--scene MainScene --frames 900 --server \"\" --screenshot \"{shot}\" --data-dir \"{dir}\"");
    }

    /// <summary>Taps until <paramref name="seen"/> shows in the app's output (a tap given while the app is busy can be lost).</summary>
    internal static void TapUntil(RunningApp app, string window, int x, int y, Func<bool> seen)
    {
        for (int attempt = 0; attempt < 3 && !seen(); attempt++)
        {
            XDoTool.Tap(window, x, y);
            var until = DateTime.UtcNow.AddSeconds(1.5);
            while (!seen() && DateTime.UtcNow < until) Thread.Sleep(50);
        }
    }

    internal static void WaitForMenu(RunningApp app)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!app.OutputSoFar.Contains("Scene loaded: MainScene") && DateTime.UtcNow < until) Thread.Sleep(50);
        Assert.Contains("Scene loaded: MainScene", app.OutputSoFar);
        Thread.Sleep(2500); // the buttons' entrance
    }

    [WindowInputFact]
    public void A_tap_on_Play_starts_the_Normal_scene()
    {
        var dir = AppRun.TempDir("menu-play");
        using var app = Menu(dir, Path.Combine(dir, "play.png"), played: true);
        var window = XDoTool.WaitForWindow(app, "Block Puzzle");
        XDoTool.Move(window, 0, 0);
        WaitForMenu(app);
        TapUntil(app, window, PlayX, PlayY, () => app.OutputSoFar.Contains("Scene loaded: NormalScene"));
        var run = app.WaitForExit();
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("-----ReportEvent-----normal--MainMenu_StartGame--0", run.Output);
        Assert.Contains("Scene loaded: NormalScene", run.Output);
    }

    [WindowInputFact]
    public void A_tap_on_the_settings_button_opens_its_panel_over_a_dimmed_menu()
    {
        var dir = AppRun.TempDir("menu-setting");
        var shot = Path.Combine(dir, "setting.png");
        using var app = Menu(dir, shot, played: false);
        var window = XDoTool.WaitForWindow(app, "Block Puzzle");
        XDoTool.Move(window, 0, 0);
        WaitForMenu(app);
        XDoTool.Tap(window, SettingX, SettingY);
        var run = app.WaitForExit();
        Assert.True(run.ExitCode == 0, run.Output);
        var img = Screenshot.Read(shot);
        // The sky at the left edge is dimmed by the panel's backdrop; the card in the middle is cream.
        var edge = Screenshot.Pixel(img, 0.02, 0.5);
        Assert.True(edge.r < 90 && edge.g < 120 && edge.b < 140, $"the menu is not dimmed: {edge}");
        var card = Screenshot.Pixel(img, 0.5, 0.55);
        Assert.True(card.r > 220 && card.g > 210 && card.b > 180, $"no cream card in the middle: {card}");
    }

    [WindowInputFact]
    public void A_tap_on_the_music_switch_turns_the_music_off_and_the_game_keeps_it_off()
    {
        var dir = AppRun.TempDir("menu-music");
        var shot = Path.Combine(dir, "music.png");
        using var app = Menu(dir, shot, played: true);
        var window = XDoTool.WaitForWindow(app, "Block Puzzle");
        XDoTool.Move(window, 0, 0);
        WaitForMenu(app);
        XDoTool.Tap(window, SettingX, SettingY);
        Thread.Sleep(800); // the card's entrance
        TapUntil(app, window, MusicX, MusicY, () => app.OutputSoFar.Contains("Music 1"));
        var run = app.WaitForExit();
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Music 1", run.Output);
        // The switch shows its grey "off" face where the orange "on" one was.
        var knob = Screenshot.Pixel(Screenshot.Read(shot), (MusicX - 22) / 540.0, (MusicY + 14) / 960.0);
        Assert.True(Math.Abs(knob.r - knob.g) < 30 && Math.Abs(knob.g - knob.b) < 30, $"the music switch is not grey: {knob}");
        StoredSettings.Open(dir);
        try { Assert.Equal(0, StoredSettings.GetInt("music_enabled", 1)); }
        finally { StoredSettings.Close(); }
    }

    [WindowInputFact]
    public void A_swipe_in_the_challenge_picker_turns_the_page_and_a_tap_on_an_open_level_plays_it()
    {
        var dir = AppRun.TempDir("menu-picker");
        StoredSettings.Open(dir);
        try
        {
            StoredSettings.SetInt("FristPlayGame", 1);
            StoredSettings.SetInt("ChallengeRecoder6", 50); // the sixth level won opens the seventh, first of page 2
            StoredSettings.SetInt("ChallengeLevel6", -1);
        }
        finally { StoredSettings.Close(); }
        using var app = RunningApp.Launch($"--scene MainScene --frames 900 --server \"\" --data-dir \"{dir}\"");
        var window = XDoTool.WaitForWindow(app, "Block Puzzle");
        XDoTool.Move(window, 0, 0);
        WaitForMenu(app);
        TapUntil(app, window, ChallengeX, ChallengeY, () => app.OutputSoFar.Contains("ChallengeSelect_Show"));
        Thread.Sleep(800); // the card's entrance
        XDoTool.Drag(window, 400, 420, 160, 420);
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!app.OutputSoFar.Contains("OnTouchUp") && DateTime.UtcNow < until) Thread.Sleep(50);
        Thread.Sleep(800); // the strip's glide to page 2
        TapUntil(app, window, LevelX, LevelY, () => app.OutputSoFar.Contains("Scene loaded: ChallengeScene"));
        var run = app.WaitForExit();
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("OnTouchDown", run.Output);
        Assert.Contains("-----ReportEvent-----normal--MainMenu_StartDaily_6--0", run.Output);
        Assert.Contains("Scene loaded: ChallengeScene", run.Output);
    }
}
