using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// The Arrow scene in a real window: the slot bar drawn by its own camera over the board, a pair
/// of blocks waiting in its first places while the rest stay empty, and the level-up panel.
/// </summary>
[Collection(WindowCollection.Name)]
public class ArrowSceneWindowTests
{
    static readonly (int r, int g, int b) Sky = (140, 199, 237);
    static readonly (int r, int g, int b) Tray = (255, 248, 236);
    static readonly (int r, int g, int b) Well = (232, 217, 191);

    static ImageResult Shot(string scene, int frames, string extra = "")
    {
        var dir = AppRun.TempDir("arrow");
        var shot = Path.Combine(dir, scene + ".png");
        var run = AppRun.Start($"--scene {scene} --fixed-step --frames {frames} --screenshot \"{shot}\" --data-dir \"{dir}\" --server \"\" {extra}");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains(" 0 errors", run.Output);
        return Screenshot.Read(shot);
    }

    static bool Near((int r, int g, int b) p, (int r, int g, int b) q, int tol = 12)
        => Math.Abs(p.r - q.r) <= tol && Math.Abs(p.g - q.g) <= tol && Math.Abs(p.b - q.b) <= tol;

    /// <summary>Place k of the bar as fractions of the picture (the bar stands 330 of 1280 above the bottom, places 88 apart).</summary>
    static (double fx, double fy) Place(int k, double up = 0) => (0.5 + (k - 3) * 88.0 / 720, 1 - (330.0 + up) / 1280);

    [WindowFact]
    public void The_slot_bar_shows_its_tray_a_pair_waiting_in_its_first_places_and_empty_wells_after()
    {
        // Two seconds in, the auto-player has sent a triple through the bar and two of the next kind wait in it.
        var img = Shot("ArrowScene", 120, "--autoplay --seed 3");
        var tray = Screenshot.Pixel(img, 0.5 + 3.62 * 88 / 720, Place(0).fy);
        Assert.True(Near(tray, Tray), $"the tray's right end is {tray}");
        foreach (int k in new[] { 5, 6 })
        {
            var (fx, fy) = Place(k);
            var well = Screenshot.Pixel(img, fx, fy);
            Assert.True(Near(well, Well), $"place {k} should be an empty well, is {well}");
        }
        foreach (int k in new[] { 0, 1 })
        {
            // A block's colours over the upper half of the place (its lower corner turns in and out of view).
            int block = 0;
            for (int iy = 0; iy < 5; iy++)
                for (int ix = 0; ix < 5; ix++)
                {
                    var (fx, fy) = Place(k, 5 + 8 * iy);
                    var p = Screenshot.Pixel(img, fx + (ix - 2) * 12.0 / 720, fy);
                    bool ground = Near(p, Well, 30) || Near(p, Tray, 30) || Near(p, Sky, 20) || (p.r > 235 && p.g > 235 && p.b > 235);
                    if (!ground) block++;
                }
            Assert.True(block >= 8, $"place {k} should hold a block: only {block} of 25 samples show one");
        }
        var mid = Screenshot.Pixel(img, 0.5, 0.45);
        Assert.False(Near(mid, Sky, 20), $"the board should stand in the middle, shows {mid}");
    }

    [WindowFact]
    public void The_level_up_panel_shows_its_title_ribbon_over_the_darkened_scene()
    {
        var img = Shot("ArrowLevelUpDemo", 150, "--lang en");
        var ribbon = Screenshot.Pixel(img, 0.5, 0.5 - 210.0 / 1280);
        Assert.True(ribbon.r > 220 && ribbon.g is > 110 and < 190 && ribbon.b < 90, $"the title ribbon should be orange, is {ribbon}");
        var corner = Screenshot.Pixel(img, 0.03, 0.25);
        Assert.True(corner.r < 60 && corner.g < 70 && corner.b < 80, $"the scene behind should be darkened, is {corner}");
    }
}
