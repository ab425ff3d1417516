/*
 * Each test starts the game as a separate process in its achievements demo, lets it run a set
 * number of frames, and judges the screenshot by counting pixels of a given colour inside a
 * region. Shot does the run and stops the test if it failed; Count and the colour predicates do
 * the judging. Regions are fractions of the 540 × 960 picture, so 0.5 across is column 270. A
 * frame number stands for a moment because the clock is stepped, 60 frames to the second.
 */
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The achievements panel over the menu in a real window: the list with its claimable rows, and a claimed level's badge popup at three moments of its animation.</summary>
[Collection(WindowCollection.Name)]
public class AchieveWindowTests
{
    /// <summary>
    /// The new directory holds both the screenshot and the game's data, so no run starts from
    /// another's saved progress. The size is asserted because the thresholds are pixel counts,
    /// which would mean something else in a picture of another size.
    /// </summary>
    static ImageResult Shot(string label, string kind, int frames)
    {
        var dir = AppRun.TempDir(label);
        var shot = Path.Combine(dir, label + ".png");
        var run = AppRun.Start($"--scene MainScene --achieve-demo {kind} --frames {frames} --fixed-step --server \"\" --lang en --screenshot \"{shot}\" --data-dir \"{dir}\"");
        Assert.True(run.ExitCode == 0, run.Output);
        // The leading space matters: without it "10 errors" would match as well.
        Assert.Contains(" 0 errors", run.Output);
        var img = Screenshot.Read(shot);
        Assert.Equal((540, 960), (img.Width, img.Height));
        return img;
    }

    static int Count(ImageResult img, Func<(int r, int g, int b), bool> what, double x0, double x1, double y0, double y1)
        => Screenshot.Count(img, what, x0, x1, y0, y1);

    static bool Green((int r, int g, int b) p) => p.g > 150 && p.g > p.r + 50 && p.g > p.b + 50;
    static bool Cream((int r, int g, int b) p) => p.r > 235 && p.g > 225 && p.b > 205 && p.r - p.b < 40;
    static bool Bronze((int r, int g, int b) p) => p.r > 170 && p.g is > 90 and < 180 && p.b < 120 && p.r - p.b > 80;
    static bool Pink((int r, int g, int b) p) => p.r > 220 && p.g < 170 && p.b > 150;
    static bool Light((int r, int g, int b) p) => p.r + p.g + p.b > 420;
    /// <summary>Lighter than the dimmed panel behind the popup: a ray's glow.</summary>
    static bool Ray((int r, int g, int b) p) => p.r + p.g + p.b > 250;
    static bool Star((int r, int g, int b) p) => p.r > 220 && p.g > 190 && p.b < 130;

    [WindowFact]
    public void The_list_shows_the_claimable_rows_first_with_their_claim_mark_on_cream_rows()
    {
        var img = Shot("achieve-list", "list", 150);
        // Three claimable rows (a Normal, a Dig and an Arrow win) carry the green mark; the fourth does not.
        foreach (double y in new[] { 0.32, 0.46, 0.6 })
            Assert.True(Count(img, Green, 0.72, 0.9, y - 0.015, y + 0.015) > 10, $"no claim mark in the row at {y}");
        // The rows stand 0.14 apart, so a fourth mark would sit at 0.74; this is the same band,
        // 0.015 either way. Up to two stray pixels are let through.
        Assert.True(Count(img, Green, 0.72, 0.9, 0.725, 0.755) < 3, "the fourth row is marked claimable");
        Assert.True(Count(img, Cream, 0.35, 0.7, 0.22, 0.3) > 100, "no cream row at the top of the list");
        Assert.True(Count(img, Bronze, 0.12, 0.28, 0.22, 0.31) > 30, "no bronze badge in the first row");
    }

    [WindowFact]
    public void The_badge_popup_springs_in_then_shows_the_badge_and_its_rays_then_the_reward()
    {
        // The demo claims at 2 s (frame 120): 0.15 s, 0.45 s and 1.67 s into the popup.
        var early = Shot("achieve-early", "claim", 129);
        Assert.True(Count(early, Pink, 0.45, 0.55, 0.33, 0.41) > 40, "no medal disc while the medal springs in");
        Assert.True(Count(early, Star, 0.45, 0.55, 0.43, 0.47) == 0, "a star before the stars pop");

        var middle = Shot("achieve-middle", "claim", 147);
        Assert.True(Count(middle, Star, 0.46, 0.54, 0.43, 0.47) > 5, "no grade star under the medal");
        // The badge is drawn over the pink disc, so fewer pink pixels in the same region mean that
        // it has appeared.
        Assert.True(Count(middle, Pink, 0.45, 0.55, 0.33, 0.41) < Count(early, Pink, 0.45, 0.55, 0.33, 0.41), "the achievement's badge does not cover the disc");
        int raysEarly = Count(early, Ray, 0.2, 0.34, 0.28, 0.46), raysMiddle = Count(middle, Ray, 0.2, 0.34, 0.28, 0.46);
        // Compared with the early shot, since parts of the dimmed panel may pass Ray without any
        // ray there.
        Assert.True(raysMiddle > raysEarly + 30, $"the rays did not open: {raysEarly} then {raysMiddle} lit points left of the medal");

        var late = Shot("achieve-late", "claim", 220);
        Assert.True(Count(late, p => p.r > 150 && p.r > p.b + 60, 0.42, 0.58, 0.73, 0.83) > 40, "no reward skin under the message");
        Assert.True(Count(late, Ray, 0.3, 0.7, 0.86, 0.9) > 20, "no tip to go on");
        Assert.True(Count(late, Light, 0.25, 0.75, 0.64, 0.67) > 20, "no message");
    }
}
