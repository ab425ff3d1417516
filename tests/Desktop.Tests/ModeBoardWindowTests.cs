using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The mode boards in a real window: each board fills the middle of the picture; the Dig win ends on the reward block alone.</summary>
[Collection(WindowCollection.Name)]
public class ModeBoardWindowTests
{
    // The board camera's background (0.55, 0.78, 0.93) in bytes.
    static readonly (int r, int g, int b) Sky = (140, 199, 237);

    static ImageResult Shot(string scene, int frames, string extra = "")
    {
        var dir = AppRun.TempDir("boards");
        var shot = Path.Combine(dir, scene + ".png");
        var run = AppRun.Start($"--scene {scene} --frames {frames} --screenshot \"{shot}\" --data-dir \"{dir}\" {extra}");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains(" 0 errors", run.Output);
        return Screenshot.Read(shot);
    }

    static (int r, int g, int b) Pixel(ImageResult img, double fx, double fy) => Screenshot.Pixel(img, fx, fy);

    static bool IsSky((int r, int g, int b) p) => Math.Abs(p.r - Sky.r) <= 4 && Math.Abs(p.g - Sky.g) <= 4 && Math.Abs(p.b - Sky.b) <= 4;

    /// <summary>How many of a grid of samples over a region of the picture are not sky.</summary>
    static int Covered(ImageResult img, double x0, double x1, double y0, double y1, int steps = 10)
    {
        int n = 0;
        for (int iy = 0; iy <= steps; iy++)
            for (int ix = 0; ix <= steps; ix++)
                if (!IsSky(Pixel(img, x0 + (x1 - x0) * ix / steps, y0 + (y1 - y0) * iy / steps))) n++;
        return n;
    }

    [WindowFact]
    public void Each_mode_board_stands_in_the_middle_of_the_window_on_the_sky()
    {
        foreach (var scene in new[] { "ChallengeBoardDemo", "UnlimitedBoardDemo", "DigBoardDemo" })
        {
            // One second of game time whatever the machine's load: the Dig demo sweeps its box away from 2 s on.
            var img = Shot(scene, 60, "--fixed-step");
            foreach (var (fx, fy) in new[] { (0.02, 0.02), (0.98, 0.02), (0.02, 0.98), (0.98, 0.98), (0.5, 0.05), (0.5, 0.95) })
                Assert.True(IsSky(Pixel(img, fx, fy)), $"{scene}: expected sky at ({fx}, {fy}), got {Pixel(img, fx, fy)}");
            // The middle is covered by blue blocks (121 samples; a few fall on gaps or the arrows).
            int covered = Covered(img, 0.35, 0.65, 0.45, 0.65);
            Assert.True(covered >= 110, $"{scene}: only {covered} of 121 samples in the middle show the board");
            var mid = Pixel(img, 0.5, 0.55);
            Assert.True(mid.b > mid.r + 40, $"{scene}: the middle {mid} is not a blue block");
        }
    }

    [WindowFact]
    public void The_Dig_win_clears_the_box_and_shows_the_prize_spinning_where_it_was_buried()
    {
        // With a fixed step frame 300 is 5 s of game time, however loaded the machine: the box swept
        // away (from 2 s on) and the prize spinning (for four seconds after that).
        var img = Shot("DigBoardDemo", 300, "--fixed-step");
        foreach (var (fx, fy) in new[] { (0.12, 0.42), (0.88, 0.42), (0.5, 0.72), (0.2, 0.65), (0.8, 0.65), (0.5, 0.35) })
        {
            var p = Pixel(img, fx, fy);
            Assert.False(p.r < 110 && p.b > p.r + 40, $"a block is still at ({fx}, {fy}): {p}");
        }
        // The prize in the middle: a small blue block where the box had its hollow.
        int covered = Covered(img, 0.42, 0.49, 0.485, 0.515, 6);
        Assert.True(covered >= 30, $"only {covered} of 49 samples show the prize");
        Assert.True(Covered(img, 0.05, 0.95, 0.3, 0.8, 20) < 60, "far more than the prize is drawn");
    }
}
