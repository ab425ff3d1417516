/*
 * Starts the level viewer as a separate process, lets it save a screenshot after 60 frames, and
 * judges the picture by its pixels. Shot runs the program and decodes the image; NotSky and IsSky
 * then tell the board from the background colour. As this needs a real window, the test carries an
 * attribute that decides at discovery whether it can run.
 */
using System.Diagnostics;
using Engine.Content;
using Engine.Rendering;

namespace LevelGen.Tests;

/// <summary>A test that needs a real window; skipped without a display unless CI=true.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // With CI=true the test runs even without a display, so a broken build machine shows up as
        // a failure and not as a skip.
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display (DISPLAY is not set): run the tests under xvfb-run, or with CI=true to force them";
    }
}

/// <summary>A shipped level in the game window: the board in the middle, the HUD above, in each language.</summary>
public class LevelWindowTests
{
    static Texture2D Shot(string args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "levelwindow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string shot = Path.Combine(dir, "shot.png");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LevelGen.dll"));
        // The options are split at spaces, so none may contain one. The screenshot path is added
        // on its own below, as a temp folder's name can have spaces.
        foreach (var a in $"window {args} --frames 60 --screenshot".Split(' ')) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(shot);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the level window did not close");
        // Both a zero exit code and a saved picture are required; otherwise the child's own output
        // becomes the failure message.
        Assert.True(p.ExitCode == 0 && File.Exists(shot), output);
        var tex = ImageCodec.DecodeImage(File.ReadAllBytes(shot), shot)!;
        Directory.Delete(dir, true);
        return tex;
    }

    // The board camera's sky (0.55, 0.78, 0.93).
    static bool IsSky(Engine.Maths.Color32 c) => Math.Abs(c.r - 140) <= 4 && Math.Abs(c.g - 199) <= 4 && Math.Abs(c.b - 237) <= 4;

    /// <summary>
    /// Samples an 11 × 11 grid over a region given in fractions of the picture, and returns how
    /// many of the 121 points are not sky. In a width of 540, 0.3 to 0.7 covers columns 161 to 377.
    /// </summary>
    static int NotSky(Texture2D t, double x0, double x1, double y0, double y1)
    {
        int n = 0;
        for (int iy = 0; iy <= 10; iy++)
            for (int ix = 0; ix <= 10; ix++)
                if (!IsSky(t.GetPixel32((int)((x0 + (x1 - x0) * ix / 10) * (t.width - 1)), (int)((y0 + (y1 - y0) * iy / 10) * (t.height - 1))))) n++;
        return n;
    }

    [WindowFact]
    public void The_heart_level_shows_its_board_in_the_middle_and_its_labels_in_each_language()
    {
        var hans = Shot("--level 5 --lang zh-Hans");
        Assert.Equal((540, 960), (hans.width, hans.height));
        // More than 100 of 121 points must be board, which leaves room for up to 20 in gaps.
        Assert.True(NotSky(hans, 0.3, 0.7, 0.4, 0.6) > 100, "the board is missing from the middle");
        // Columns 5 and 534 lie five pixels in from either edge.
        Assert.True(IsSky(hans.GetPixel32(5, 480)) && IsSky(hans.GetPixel32(534, 480)), "the board reaches the window's sides");
        var en = Shot("--level 5 --lang en");
        // The time label ("时间" / "Time") is drawn differently; the board area is the same level.
        int differ = 0;
        // The box holds 90 × 22 = 1980 pixels, and more than 20 must differ.
        for (int y = 100; y < 122; y++)
            for (int x = 110; x < 200; x++)
                if (!hans.GetPixel32(x, y).Equals(en.GetPixel32(x, y))) differ++;
        Assert.True(differ > 20, "the label looks the same in both languages");
        Assert.True(NotSky(en, 0.3, 0.7, 0.4, 0.6) > 100);
    }
}
