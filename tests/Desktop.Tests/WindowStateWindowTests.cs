using Engine.Storage;

namespace Desktop.Tests;

/// <summary>
/// The window in a real display, moved and resized as a player would (xdotool): where it was left
/// is written to the stored settings, and the next start opens it there again, at that size.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowStateWindowTests
{
    [WindowInputFact]
    public void The_window_is_kept_where_it_was_left_and_opens_there_again()
    {
        var dir = AppRun.TempDir("window-state");
        string Args(int frames) => $"--scene MainScene --server \"\" --data-dir \"{dir}\" --frames {frames} --fixed-step";

        using (var first = RunningApp.Launch(Args(300)))
        {
            var window = XDoTool.WaitForWindow(first, "Block Puzzle");
            XDoTool.Move(window, 120, 40);
            XDoTool.Resize(window, 480, 854);
            var run = first.WaitForExit();
            Assert.True(run.ExitCode == 0, run.Output);
        }
        StoredSettings.Open(dir);
        try
        {
            Assert.Equal((120, 40, 480, 854), (StoredSettings.GetInt("desktop_window_x"), StoredSettings.GetInt("desktop_window_y"),
                StoredSettings.GetInt("desktop_window_width"), StoredSettings.GetInt("desktop_window_height")));
            Assert.Equal(0, StoredSettings.GetInt("desktop_fullscreen", 0)); // left as a window
        }
        finally { StoredSettings.Close(); }

        var shot = Path.Combine(dir, "again.png");
        using var second = RunningApp.Launch(Args(90) + $" --screenshot \"{shot}\"");
        var again = XDoTool.WaitForWindow(second, "Block Puzzle");
        var geometry = GeometryOnceItIs(again, (120, 40, 480, 854));
        var run2 = second.WaitForExit();
        Assert.True(run2.ExitCode == 0, run2.Output);
        Assert.Contains("Window: 480 × 854 at 120, 40 on monitor 0 (as it was left)", run2.Output);
        Assert.Equal((120, 40, 480, 854), geometry);
        var img = Screenshot.Read(shot);
        Assert.Equal((480, 854), (img.Width, img.Height));
    }

    /// <summary>The window's geometry once it is <paramref name="wanted"/> (a loaded machine places a new window late), or as it is after 20 s.</summary>
    static (int x, int y, int width, int height) GeometryOnceItIs(string window, (int, int, int, int) wanted)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        var now = XDoTool.Geometry(window);
        while (now != wanted && DateTime.UtcNow < until)
        {
            Thread.Sleep(100);
            now = XDoTool.Geometry(window);
        }
        return now;
    }

    // Window pixels (540 × 960 at 0, 0): the menu's settings button, and the settings panel's fullscreen switch.
    const int SettingX = 72, SettingY = 54, FullscreenX = 446, FullscreenY = 251;

    [WindowInputFact]
    public void The_fullscreen_switch_fills_the_screen_at_once_and_the_next_start_opens_fullscreen()
    {
        var dir = AppRun.TempDir("window-fullscreen");
        string Args(int frames) => $"--scene MainScene --server \"\" --data-dir \"{dir}\" --frames {frames} --fixed-step";
        // Frames enough to outlast the taps and the wait for the fullscreen geometry (at 60 frames a
        // second 420 were over before X reported it on a quiet machine, and the window was gone).
        using (var first = RunningApp.Launch(Args(900)))
        {
            var window = XDoTool.WaitForWindow(first, "Block Puzzle");
            XDoTool.Move(window, 0, 0);
            MenuInputWindowTests.WaitForMenu(first);
            XDoTool.Tap(window, SettingX, SettingY);
            Thread.Sleep(800); // the card's entrance
            MenuInputWindowTests.TapUntil(first, window, FullscreenX, FullscreenY, () => first.OutputSoFar.Contains("Fullscreen on"));
            var (sw, sh) = XDoTool.DisplaySize();
            Assert.Equal((0, 0, sw, sh), GeometryOnceItIs(window, (0, 0, sw, sh)));
            var run = first.WaitForExit();
            Assert.True(run.ExitCode == 0, run.Output);
        }
        StoredSettings.Open(dir);
        try { Assert.Equal(1, StoredSettings.GetInt("desktop_fullscreen", 0)); }
        finally { StoredSettings.Close(); }

        using var second = RunningApp.Launch(Args(120));
        var again = XDoTool.WaitForWindow(second, "Block Puzzle", onlyVisible: false);
        var (w, h) = XDoTool.DisplaySize();
        var geometry = GeometryOnceItIs(again, (0, 0, w, h));
        var run2 = second.WaitForExit();
        Assert.True(run2.ExitCode == 0, run2.Output);
        Assert.Contains("fullscreen (as it was left)", run2.Output);
        Assert.Equal((0, 0, w, h), geometry);
    }
}
