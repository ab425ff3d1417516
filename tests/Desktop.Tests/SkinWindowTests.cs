/*
 * Runs the app with arguments that open a chosen skin screen, then judges the screenshot it leaves
 * by colour. Shot starts the app, rejects a failed run and returns the picture; the tests count
 * sampled points of a colour inside boxes given as fractions of the width and height. The colour
 * predicates are ranges, and the thresholds are minimum or maximum numbers of matching points, so
 * small drawing differences do not matter.
 */
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The skin panel over the menu in a real window: both grids, a draw's reveal, and the lost level's skin offer.</summary>
[Collection(WindowCollection.Name)]
public class SkinWindowTests
{
    /// <summary>
    /// The label names both the data folder and the picture. The exit code is checked before the
    /// file is read, so a crashed run fails with its output and not with a missing screenshot.
    /// </summary>
    static ImageResult Shot(string label, string args, int frames)
    {
        var dir = AppRun.TempDir(label);
        var shot = Path.Combine(dir, label + ".png");
        var run = AppRun.Start($"{args} --frames {frames} --fixed-step --server \"\" --lang en --screenshot \"{shot}\" --data-dir \"{dir}\"");
        Assert.True(run.ExitCode == 0, run.Output);
        // The leading space matters: "10 errors" does not contain " 0 errors".
        Assert.Contains(" 0 errors", run.Output);
        var img = Screenshot.Read(shot);
        Assert.Equal((540, 960), (img.Width, img.Height));
        return img;
    }

    /// <summary>
    /// Counts grid points, not pixels. At the default step of 0.004, a box 0.25 wide and 0.03 high
    /// has about 63 × 8 = 504 points, so the thresholds depend on that step.
    /// </summary>
    static int Count(ImageResult img, Func<(int r, int g, int b), bool> what, double x0, double x1, double y0, double y1)
        => Screenshot.Count(img, what, x0, x1, y0, y1);

    /// <summary>
    /// Orange and Gold overlap: (230, 160, 50) passes both. The box being searched decides what a
    /// match means.
    /// </summary>
    static bool Orange((int r, int g, int b) p) => p.r > 220 && p.g is > 110 and < 190 && p.b < 90;
    static bool Green((int r, int g, int b) p) => p.g > 150 && p.g > p.r + 50 && p.g > p.b + 50;
    static bool Blue((int r, int g, int b) p) => p.b > 200 && p.r < 140;
    /// <summary>
    /// Needs all three channels bright and red less than 40 above blue: (250, 240, 220) passes,
    /// (250, 240, 208) does not.
    /// </summary>
    static bool Cream((int r, int g, int b) p) => p.r > 235 && p.g > 225 && p.b > 205 && p.r - p.b < 40;
    /// <summary>The lock's gold.</summary>
    static bool Gold((int r, int g, int b) p) => p.r > 200 && p.g is > 140 and < 220 && p.b < 90;

    [WindowFact]
    public void The_skin_grid_shows_the_worn_skin_the_locks_and_the_video_draw_on_the_cream_panel()
    {
        var img = Shot("skins", "--scene MainScene --skin-demo skins", 200);
        Assert.True(Cream(Screenshot.Pixel(img, 0.5, 0.07)), $"no cream panel: {Screenshot.Pixel(img, 0.5, 0.07)}");
        // The tabs are checked as a pair, many orange points on one and fewer than 5 on the other,
        // so marking both fails too.
        Assert.True(Count(img, Orange, 0.2, 0.45, 0.19, 0.22) > 20, "the Blocks tab is not the marked one");
        Assert.True(Count(img, Orange, 0.55, 0.8, 0.19, 0.22) < 5, "the Backgrounds tab is marked");
        Assert.True(Count(img, Green, 0.22, 0.29, 0.25, 0.3) > 5, "no worn check on the first skin");
        // Four rows of locks are in view: each row's gold padlocks.
        foreach (double y in new[] { 0.32, 0.435, 0.55, 0.665 })
            Assert.True(Count(img, Gold, 0.3, 0.9, y - 0.02, y + 0.02) > 15, $"no locks in the row at {y}");
        Assert.True(Count(img, Green, 0.3, 0.7, 0.86, 0.9) > 100, "no video draw button with too few coins");
    }

    [WindowFact]
    public void The_background_grid_and_a_drawn_skin_s_reveal()
    {
        var bg = Shot("backgrounds", "--scene MainScene --skin-demo backgrounds", 200);
        Assert.True(Count(bg, Orange, 0.55, 0.8, 0.19, 0.22) > 20, "the Backgrounds tab is not marked");
        // Four rows of backgrounds, none below them.
        Assert.True(Count(bg, Gold, 0.1, 0.9, 0.64, 0.69) > 15, "no fourth row");
        Assert.True(Count(bg, Gold, 0.1, 0.9, 0.72, 0.76) == 0, "a fifth row of backgrounds");

        var prize = Shot("prize", "--scene MainScene --skin-demo prize", 200);
        // Over the dimmed panel the prize card: the skin's picture in the middle, Close in blue at the left.
        Assert.True(Count(prize, p => !Cream(p) && p.r + p.g + p.b > 60, 0.35, 0.65, 0.38, 0.52) > 100, "no skin picture on the prize card");
        Assert.True(Count(prize, Blue, 0.12, 0.35, 0.7, 0.74) > 30, "no Close button");
        Assert.True(Count(prize, Green, 0.5, 0.85, 0.7, 0.74) > 30, "no video draw on the prize card");
        // The same point must be cream in the skins test, so failing Cream here shows that the
        // prize card darkens the panel.
        Assert.False(Cream(Screenshot.Pixel(prize, 0.5, 0.07)), "the panel behind the prize is not dimmed");
    }

    [WindowFact]
    public void A_lost_level_offers_a_lucky_skin()
    {
        var img = Shot("drawskin", "--scene ChallengeScene --panel drawskin", 200);
        // No colour of the skin is assumed: a point counts when it is neither cream nor nearly
        // black (channel sum above 60).
        Assert.True(Count(img, p => !Cream(p) && p.r + p.g + p.b > 60, 0.35, 0.65, 0.33, 0.5) > 100, "no offered skin");
        Assert.True(Count(img, Green, 0.3, 0.7, 0.6, 0.8) > 80, "no take-it video button");
        // This box overlaps the green one between 0.7 and 0.8 of the height, but no point can pass
        // both Green and Orange, so neither button is counted as the other.
        Assert.True(Count(img, Orange, 0.3, 0.7, 0.7, 0.85) > 80, "no free redraw button");
    }
}
