using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// The text and image widgets drawn in a real window: the round avatars show the picture inside
/// their shape and the card outside it (a ring's hole, a half disc's missing half, a hexagon's
/// cut-off rim, a one-segment avatar not at all), and the links are underlined in their colour.
/// </summary>
[Collection(WindowCollection.Name)]
public class WidgetWindowTests
{
    const double Scale = 0.75; // the 720 × 1280 reference drawn at 540 × 960

    /// <summary>Pixels of a square region around a reference point (from the screen's centre, y up) that match.</summary>
    static int Count(ImageResult img, double rx, double ry, int half, Func<byte, byte, byte, bool> match)
    {
        int cx = (int)(img.Width / 2 + rx * Scale), cy = (int)(img.Height / 2 - ry * Scale), n = 0;
        for (int y = cy - half; y <= cy + half; y++)
            for (int x = cx - half; x <= cx + half; x++)
            {
                int i = (y * img.Width + x) * 4;
                if (match(img.Data[i], img.Data[i + 1], img.Data[i + 2])) n++;
            }
        return n;
    }

    static bool Dark(byte r, byte g, byte b) => r + g + b < 200;
    static bool Blue(byte r, byte g, byte b) => b > r + 30 && b > 150;

    [WindowFact]
    public void Round_avatars_show_the_picture_only_inside_their_shape_and_links_are_underlined()
    {
        var dir = AppRun.TempDir("widgets");
        var shot = Path.Combine(dir, "widgets.png");
        var run = AppRun.Start($"--scene WidgetDemo --fixed-step --frames 20 --server \"\" --screenshot \"{shot}\" --data-dir \"{dir}\"");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains(" 0 errors", run.Output);
        Assert.Contains("CircleImage AvatarNothing: 1 segments at 1 make 1 to draw; nothing drawn", run.Output);
        var img = Screenshot.Read(shot);

        // Avatar centres (reference units from the screen's centre); the panda's eyes sit just left
        // and right of the centre, its mouth below it.
        (double x, double y) disc = (-200, 330), ring = (0, 330), half = (200, 330), hexagon = (-100, 110), nothing = (100, 110);
        int Eyes((double x, double y) a) => Count(img, a.x - 26, a.y - 4, 8, Dark) + Count(img, a.x + 26, a.y - 4, 8, Dark);
        int Mouth((double x, double y) a) => Count(img, a.x, a.y - 30, 10, Dark);
        Assert.True(Eyes(disc) > 60, $"the disc shows {Eyes(disc)} dark eye pixels");
        Assert.Equal(0, Eyes(ring));                      // the ring's hole shows the card
        Assert.True(Mouth(disc) > 10, $"the disc shows {Mouth(disc)} dark mouth pixels");
        Assert.Equal(0, Mouth(half));                     // the half disc has no lower half
        Assert.True(Count(img, half.x - 50, half.y + 50, 8, Dark) > 20, "the half disc shows the ears at its top");
        Assert.True(Eyes(hexagon) > 60, $"the hexagon shows {Eyes(hexagon)} dark eye pixels");
        // Just inside the rim between two corners of the hexagon the disc shows its blue frame and the hexagon the card.
        double rim = 0.93 * 85, cos30 = Math.Sqrt(3) / 2;
        Assert.True(Count(img, disc.x - rim * cos30, disc.y + rim / 2, 2, Blue) > 10, "the disc's blue frame at its rim");
        Assert.Equal(0, Count(img, hexagon.x - rim * cos30, hexagon.y + rim / 2, 2, Blue));
        Assert.Equal(0, Count(img, nothing.x, nothing.y, 60, (r, g, b) => Dark(r, g, b) || Blue(r, g, b)));

        // Under the links: rows of the link colour (#D9731A), wider than a letter.
        int underline = Count(img, 0, -280, 40, (r, g, b) => r > 190 && g is > 90 and < 140 && b < 60);
        Assert.True(underline > 60, $"only {underline} pixels of the link colour around the link text");
        int bars = Count(img, 0, -410, 40, (r, g, b) => r is > 140 and < 200 && g is > 60 and < 110 && b < 70);
        Assert.True(bars > 60, $"only {bars} pixels of the hyperlink brown around the hyperlink text");
    }
}
