using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// The four mode scenes in a real window: each opens on its board under the HUD (the time and step
/// counts and the tool names drawn there); a Challenge played by the auto-player ends on its win
/// panel (the auto-player closes the interstitial that comes with it), an Unlimited level with its
/// steps cut short on its lose panel.
/// </summary>
[Collection(WindowCollection.Name)]
public class ModeSceneWindowTests
{
    /// <summary>The sky picture behind the board: light blue to white (the blocks are deeper blue, their arrows grey-white).</summary>
    static bool IsSky((int r, int g, int b) p) => p.r >= 130 && p.g >= 200 && p.b >= 245;

    static ImageResult Shot(string args, int frames)
    {
        var dir = AppRun.TempDir("mode-scenes");
        var shot = Path.Combine(dir, "shot.png");
        var run = AppRun.Start($"{args} --lang en --seed 3 --fixed-step --server \"\" --frames {frames} --screenshot \"{shot}\" --data-dir \"{dir}\"", timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains(" 0 errors", run.Output);
        return Screenshot.Read(shot);
    }

    static (int r, int g, int b) Pixel(ImageResult img, double fx, double fy) => Screenshot.Pixel(img, fx, fy);

    static bool Near((int r, int g, int b) p, (int r, int g, int b) q, int tolerance) =>
        Math.Abs(p.r - q.r) <= tolerance && Math.Abs(p.g - q.g) <= tolerance && Math.Abs(p.b - q.b) <= tolerance;

    /// <summary>Samples of a region (fractions of the picture) for which <paramref name="test"/> holds.</summary>
    static int Count(ImageResult img, double x0, double x1, double y0, double y1, Func<(int r, int g, int b), bool> test, int steps = 40)
    {
        int n = 0;
        for (int iy = 0; iy <= steps; iy++)
            for (int ix = 0; ix <= steps; ix++)
                if (test(Pixel(img, x0 + (x1 - x0) * ix / steps, y0 + (y1 - y0) * iy / steps))) n++;
        return n;
    }

    /// <summary>Bright ink on the HUD's dark bar: white digits (or the warning red).</summary>
    static bool Ink((int r, int g, int b) p) => p.r > 200 && (p.g > 200 || p.g < 60);

    [WindowFact]
    public void Each_mode_scene_opens_on_its_board_under_its_counts_and_tool_buttons()
    {
        foreach (var args in new[] { "--scene NormalScene", "--scene ChallengeScene --level 3", "--scene UnlimiteScene --level 8", "--scene DigScene --level 23" })
        {
            var img = Shot(args, 100);
            // Sky on both sides of the board, the board in the middle.
            Assert.True(IsSky(Pixel(img, 0.03, 0.5)), $"{args}: no sky at the left edge: {Pixel(img, 0.03, 0.5)}");
            Assert.True(IsSky(Pixel(img, 0.97, 0.5)), $"{args}: no sky at the right edge");
            int board = Count(img, 0.42, 0.58, 0.45, 0.55, p => !IsSky(p), 10);
            Assert.True(board >= 100, $"{args}: only {board} of 121 samples in the middle show the board");
            // The board badge in the top row, the time card under it: time (left half) and step count (right half) in bright figures.
            var bar = Pixel(img, 0.5, 0.07);
            Assert.True(bar.b < 200, $"{args}: no badge in the top row: {bar}");
            int time = Count(img, 0.18, 0.40, 0.125, 0.17, Ink), steps = Count(img, 0.60, 0.82, 0.125, 0.17, Ink);
            Assert.True(time >= 40, $"{args}: the time is not drawn ({time} ink samples)");
            Assert.True(steps >= 25, $"{args}: the step count is not drawn ({steps} ink samples)");
            // The three tool buttons along the bottom, each with its name under it in dark ink.
            foreach (double x in new[] { 0.375, 0.61, 0.845 })
            {
                int icon = Count(img, x - 0.05, x + 0.05, 0.86, 0.91, p => !IsSky(p), 10);
                // (its white rim and glossy top read as sky; the sky alone gives none)
                Assert.True(icon >= 50, $"{args}: no tool button at x {x} ({icon})");
                int label = Count(img, x - 0.08, x + 0.08, 0.945, 0.965, p => p.r < 110 && p.g < 110 && p.b < 130, 20);
                Assert.True(label >= 8, $"{args}: no tool name under the button at x {x} ({label})");
            }
        }
    }

    static readonly (int r, int g, int b) Cream = (255, 248, 236);

    /// <summary>The primary buttons' orange.</summary>
    static bool IsOrange((int r, int g, int b) p) => p.r > 230 && p.g is > 110 and < 190 && p.b < 90;

    [WindowFact]
    public void A_challenge_played_by_the_auto_player_ends_on_the_win_panel_and_cut_steps_end_Unlimited_on_the_lose_panel()
    {
        var win = Shot("--scene ChallengeScene --level 1 --autoplay", 900);
        // The dimmed screen behind, the cream card with its orange Next button.
        var dim = Pixel(win, 0.03, 0.5);
        Assert.True(dim.b < 140 && dim.b > 60, $"the screen behind the panel is not dimmed: {dim}");
        Assert.True(Near(Pixel(win, 0.12, 0.55), Cream, 14), $"no panel card: {Pixel(win, 0.12, 0.55)}");
        int next = Count(win, 0.3, 0.7, 0.66, 0.78, IsOrange, 20);
        Assert.True(next >= 60, $"no orange Next button ({next})");
        // Its numbers in dark ink on the card: the reward line under the rows.
        int reward = Count(win, 0.42, 0.6, 0.40, 0.52, p => p.r < 110 && p.g < 110, 20);
        Assert.True(reward >= 20, $"no reward figures ({reward})");

        var lose = Shot("--scene UnlimiteScene --level 8 --autoplay --limit-steps 6", 480);
        Assert.True(Near(Pixel(lose, 0.12, 0.55), Cream, 14), $"no lose panel card: {Pixel(lose, 0.12, 0.55)}");
        // The share of blocks cleared in the warning red.
        int red = Count(lose, 0.38, 0.62, 0.25, 0.40, p => p.r > 200 && p.g < 120 && p.b < 120, 20);
        Assert.True(red >= 10, $"no cleared share in red ({red})");
        int replay = Count(lose, 0.3, 0.7, 0.66, 0.78, IsOrange, 20);
        Assert.True(replay >= 60, $"no orange Play again button ({replay})");
    }
}
