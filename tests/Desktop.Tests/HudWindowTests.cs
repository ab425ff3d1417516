using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// The in-game HUD and a pop-up panel in a real window, at the phone sizes 540 × 960 and
/// 1080 × 1920: the pictures are read back and checked where each piece of the screen stands.
/// </summary>
[Collection(WindowCollection.Name)]
public class HudWindowTests
{
    static ImageResult Shot(string args, string label)
    {
        var dir = AppRun.TempDir(label);
        var shot = Path.Combine(dir, label + ".png");
        var run = AppRun.Start($"{args} --fixed-step --screenshot \"{shot}\" --data-dir \"{dir}\" --server \"\"");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains(" 0 errors", run.Output);
        return Screenshot.Read(shot);
    }

    /// <summary>How many of a grid of 11 × 11 samples over a region match.</summary>
    static int Count(ImageResult img, double x0, double x1, double y0, double y1, Func<(int r, int g, int b), bool> match)
    {
        int n = 0;
        for (int iy = 0; iy <= 10; iy++)
            for (int ix = 0; ix <= 10; ix++)
                if (match(Screenshot.Pixel(img, x0 + (x1 - x0) * ix / 10, y0 + (y1 - y0) * iy / 10))) n++;
        return n;
    }

    /// <summary>How many pixels of a region match (every pixel, for thin strokes such as text).</summary>
    static int Pixels(ImageResult img, double x0, double x1, double y0, double y1, Func<(int r, int g, int b), bool> match)
    {
        int n = 0;
        for (int y = (int)(y0 * img.Height); y < (int)(y1 * img.Height); y++)
            for (int x = (int)(x0 * img.Width); x < (int)(x1 * img.Width); x++)
            {
                int i = (y * img.Width + x) * 4;
                if (match((img.Data[i], img.Data[i + 1], img.Data[i + 2]))) n++;
            }
        return n;
    }

    static bool Sky((int r, int g, int b) p) => p.r >= 130 && p.g >= 200 && p.b >= 245;
    static bool HudBlue((int r, int g, int b) p) => p.r < 100 && p.b > p.r + 60 && p.b < 200;
    static bool Gold((int r, int g, int b) p) => p.r > 220 && p.g > 140 && p.b < 120;
    static bool Green((int r, int g, int b) p) => p.g > p.r + 30 && p.g > p.b + 40;
    static bool Block((int r, int g, int b) p) => p.b > p.r + 50;
    static bool Cream((int r, int g, int b) p) => p.r > 240 && p.g > 228 && p.b > 205 && p.b < 245;

    [WindowTheory]
    [InlineData("540x960", "en")]
    [InlineData("1080x1920", "zh-Hant")]
    public void The_HUD_in_play_shows_the_sky_picture_the_coins_the_time_card_the_combo_and_the_board_between_them(string size, string lang)
    {
        // The auto-player chains blocks from the start: twelve seconds in, a combo runs.
        var img = Shot($"--scene NormalScene --seed 1 --autoplay --frames 720 --size {size} --lang {lang}", "hud-" + size);
        Assert.Equal(size, $"{img.Width}x{img.Height}");
        foreach (var (fx, fy) in new[] { (0.02, 0.5), (0.98, 0.3), (0.02, 0.75), (0.5, 0.97) })
            Assert.True(Sky(Screenshot.Pixel(img, fx, fy)), $"no sky picture at ({fx}, {fy}): {Screenshot.Pixel(img, fx, fy)}");
        Assert.True(Count(img, 0.68, 0.76, 0.03, 0.075, Gold) >= 30, "no coin on the coin counter in the upper right corner");
        Assert.True(Count(img, 0.095, 0.125, 0.11, 0.17, HudBlue) >= 100, "no time card under the coins");
        Assert.True(Count(img, 0.26, 0.74, 0.24, 0.25, Green) >= 80, "no combo meter running under the card");
        Assert.True(Count(img, 0.35, 0.65, 0.4, 0.6, Block) >= 90, "no board in the middle");
        // the board stays clear of the HUD: sky between the combo meter and the board's top
        Assert.True(Count(img, 0.25, 0.95, 0.27, 0.28, Sky) >= 110, "the board reaches up into the HUD");
    }

    [WindowTheory]
    [InlineData("540x960", "zh-Hans")]
    [InlineData("1080x1920", "en")]
    public void A_pop_up_panel_opens_over_the_dimmed_board_with_its_card_and_its_two_buttons(string size, string lang)
    {
        var img = Shot($"--scene PanelDemo --frames 90 --size {size} --lang {lang}", "panel-" + size);
        Assert.Equal(size, $"{img.Width}x{img.Height}");
        var dimmed = Screenshot.Pixel(img, 0.03, 0.5);
        Assert.True(dimmed.r < 110 && dimmed.g < 130 && dimmed.b < 150, $"the backdrop does not dim the sky: {dimmed}");
        Assert.True(Count(img, 0.3, 0.7, 0.32, 0.42, Cream) >= 100, "no cream card in the middle");
        Assert.True(Count(img, 0.2, 0.36, 0.62, 0.66, p => p.r > 220 && p.g < 140 && p.b < 150) >= 40, "no red leave button");
        Assert.True(Count(img, 0.56, 0.84, 0.62, 0.66, p => p.r > 240 && p.g is > 120 and < 200 && p.b < 100) >= 40, "no orange stay button");
        // the title: dark ink on the card
        double inkShare = Pixels(img, 0.3, 0.7, 0.33, 0.38, p => p.r < 110 && p.b < 120) / (0.4 * 0.05 * img.Width * img.Height);
        Assert.True(inkShare > 0.05, $"no title on the card (ink on {inkShare:P1} of its row)");
    }
}
