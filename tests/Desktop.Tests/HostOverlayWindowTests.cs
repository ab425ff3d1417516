using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The host's overlays in a real window over the Normal scene, read back from screenshots.</summary>
[Collection(WindowCollection.Name)]
public class HostOverlayWindowTests
{
    /// <summary>
    /// A screenshot after <paramref name="frames"/> frames with one overlay open. The video and the
    /// interstitial are given long clocks in the settings file, so that a slow machine still takes
    /// the picture while they show.
    /// </summary>
    static ImageResult Shot(string kind, int frames)
    {
        var dir = AppRun.TempDir("host-" + kind);
        File.WriteAllText(Path.Combine(dir, "config.json"), """{ "RewardedVideoSeconds": 15, "InterstitialCloseSeconds": 30 }""");
        var shot = Path.Combine(dir, kind + ".png");
        var run = AppRun.Start($"--scene NormalScene --host-demo {kind} --frames {frames} --screenshot \"{shot}\" --data-dir \"{dir}\"");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run.Output}");
        using var s = File.OpenRead(shot);
        var img = ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (img.Width, img.Height));
        return img;
    }

    static (int r, int g, int b) Pixel(ImageResult img, double fx, double fy)
    {
        int x = (int)(fx * (img.Width - 1)), y = (int)(fy * (img.Height - 1));
        int i = (y * img.Width + x) * 4;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>A light pixel of a background picture: bright, and neither the card's cream nor grey.</summary>
    static bool Bright((int r, int g, int b) p) => p.r + p.g + p.b > 420 && !Cream(p) && Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b)) > 30;

    static void AssertPicture(ImageResult img, double x0, double x1, double y0, double y1)
    {
        int bright = Ink(img, x0, x1, y0, y1, Bright), all = Ink(img, x0, x1, y0, y1, _ => true);
        Assert.True(bright * 10 >= all * 8, $"only {bright} of {all} pixels of the showcase's side show a background picture");
    }

    static bool Cream((int r, int g, int b) p) => p.r > 225 && p.g > 215 && p.b > 190 && p.r >= p.b;

    /// <summary>How many sampled pixels in a box are text ink of the given kind.</summary>
    static int Ink(ImageResult img, double x0, double x1, double y0, double y1, Func<(int r, int g, int b), bool> ink)
    {
        int n = 0;
        for (double fx = x0; fx <= x1; fx += 0.004)
            for (double fy = y0; fy <= y1; fy += 0.003)
                if (ink(Pixel(img, fx, fy))) n++;
        return n;
    }

    [WindowFact]
    public void The_video_overlay_darkens_the_game_and_shows_its_card_showcase_countdown_bar_and_close_button()
    {
        var img = Shot("video", 50);
        // The dark backdrop over the game at the edges (the game's sky is light blue).
        foreach (var (fx, fy) in new[] { (0.02, 0.5), (0.98, 0.05), (0.5, 0.97) })
        {
            var p = Pixel(img, fx, fy);
            Assert.True(p.r < 70 && p.g < 70 && p.b < 80, $"no dark backdrop at ({fx}, {fy}): {p}");
        }
        Assert.True(Cream(Pixel(img, 0.2, 0.8)), $"no cream card: {Pixel(img, 0.2, 0.8)}");
        // The showcase: a bright background picture (which one depends on the moment) with a skin turning in the middle.
        AssertPicture(img, 0.13, 0.25, 0.26, 0.66);
        // Whatever skin is turning in front of it, its dark arrow and rim show in the middle, where the light pictures have none.
        static bool Dark((int r, int g, int b) p) => p.r + p.g + p.b < 330;
        Assert.True(Ink(img, 0.44, 0.56, 0.35, 0.58, Dark) >= 10, "no skin in the middle of the showcase");
        Assert.Equal(0, Ink(img, 0.13, 0.25, 0.26, 0.66, Dark));
        // The red close button at the card's top right, the green countdown at its top left.
        var close = Pixel(img, 0.84, 0.2);
        Assert.True(close.r > 180 && close.g < 110, $"no close button: {close}");
        var badge = Pixel(img, 0.11, 0.19);
        Assert.True(badge.g > 140 && badge.g > badge.r + 50 && badge.g > badge.b + 50, $"no countdown badge: {badge}");
        // The bar under the showcase has started to fill with green from its left end, not yet its right.
        static bool Green((int r, int g, int b) p) => p.g > 150 && p.g > p.r + 30;
        Assert.True(Ink(img, 0.12, 0.35, 0.708, 0.716, Green) >= 2, "the bar shows no progress");
        Assert.Equal(0, Ink(img, 0.6, 0.88, 0.708, 0.716, Green));
        // The title is written in dark ink across the card's top.
        Assert.True(Ink(img, 0.36, 0.64, 0.18, 0.22, p => p.r < 110 && p.g < 100) >= 30, "no title ink");
    }

    [WindowFact]
    public void The_interstitial_dims_the_game_and_shows_its_card_with_the_countdown_before_its_close_button()
    {
        var img = Shot("interstitial", 25);
        // A dimmed backdrop: the sky still shows through, darker.
        var edge = Pixel(img, 0.02, 0.5);
        Assert.True(edge.b > edge.r && edge.b is > 60 and < 160, $"no dimmed sky at the edge: {edge}");
        Assert.True(Cream(Pixel(img, 0.15, 0.75)), $"no cream card: {Pixel(img, 0.15, 0.75)}");
        AssertPicture(img, 0.15, 0.27, 0.3, 0.68);
        // No red close button yet: the countdown digit stands in its place.
        Assert.Equal(0, Ink(img, 0.8, 0.9, 0.22, 0.27, p => p.r > 180 && p.g < 110));
        Assert.True(Ink(img, 0.82, 0.88, 0.225, 0.265, p => p.r < 140 && p.g < 130) >= 3, "no countdown digit");
        // The advert tag, white text on its dark pill.
        Assert.True(Ink(img, 0.13, 0.23, 0.23, 0.26, p => p.r > 230 && p.g > 230 && p.b > 230) >= 3, "no advert tag text");
    }

    [WindowFact]
    public void A_tip_shows_as_a_dark_toast_with_white_text_over_the_lower_board()
    {
        var img = Shot("tip", 25);
        var pill = Pixel(img, 0.15, 0.66);
        Assert.True(pill.r < 90 && pill.g < 90 && pill.b < 110, $"no toast: {pill}");
        Assert.True(Ink(img, 0.25, 0.75, 0.645, 0.68, p => p.r > 220 && p.g > 220 && p.b > 220) >= 30, "no white tip text");
        // The game around it is untouched: its light sky.
        var sky = Pixel(img, 0.5, 0.25);
        Assert.True(sky.b > 200 && sky.r > 100, $"the game is covered: {sky}");
    }
}
