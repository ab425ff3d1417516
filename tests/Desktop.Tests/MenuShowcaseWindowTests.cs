using Engine.Storage;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// The menu's robot and showcase cube in a real window, at fixed moments of game time: the robot
/// dropping in, waving, and standing idle in the bottom right corner; the cube in the bottom left,
/// dressed in the worn skin (two skins compared).
/// </summary>
[Collection(WindowCollection.Name)]
public class MenuShowcaseWindowTests
{
    /// <summary>The menu at <paramref name="frames"/> frames of 1/60 s, wearing skin <paramref name="skin"/>.</summary>
    static ImageResult Menu(int frames, int skin = 0)
    {
        var dir = AppRun.TempDir("showcase");
        if (skin != 0)
        {
            StoredSettings.Open(dir);
            try { StoredSettings.SetInt("UsingSkin", skin); }
            finally { StoredSettings.Close(); }
        }
        var shot = Path.Combine(dir, $"menu-{frames}-{skin}.png");
        var run = AppRun.Start($"--scene MainScene --fixed-step --frames {frames} --server \"\" --screenshot \"{shot}\" --data-dir \"{dir}\"");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains(" 0 errors", run.Output);
        Assert.DoesNotContain("Robot:", run.Output);
        return Screenshot.Read(shot);
    }

    static IEnumerable<(int x, int y, byte r, byte g, byte b)> Pixels(ImageResult img, int x0, int x1, int y0, int y1)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * img.Width + x) * 4;
                yield return (x, y, img.Data[i], img.Data[i + 1], img.Data[i + 2]);
            }
    }

    /// <summary>The robot's lit eyes and antenna light: a pale cyan.</summary>
    static bool Glow(byte r, byte g, byte b) => r is > 100 and < 190 && g > 220 && b > 235;

    /// <summary>Not the menu's sky (#8EC9F0).</summary>
    static bool NotSky(byte r, byte g, byte b) => Math.Abs(r - 0x8E) + Math.Abs(g - 0xC9) + Math.Abs(b - 0xF0) > 60;

    // The robot's corner (bottom right, below the side buttons) and the cube's (bottom left), in pixels of the 540 × 960 window.
    const int RobotX0 = 370, RobotX1 = 540, CubeX0 = 0, CubeX1 = 175, CornerY0 = 640, CornerY1 = 960;

    static double GlowY(ImageResult img, int y0 = 0)
    {
        var glow = Pixels(img, RobotX0, RobotX1, y0, CornerY1).Where(p => Glow(p.r, p.g, p.b)).ToList();
        Assert.True(glow.Count > 20, $"only {glow.Count} pixels of the robot's lights");
        return glow.Average(p => p.y);
    }

    [WindowFact]
    public void The_robot_drops_in_waves_and_stands_in_its_corner_beside_the_showcase_cube()
    {
        var standing = Menu(400);   // 6.7 s: the show is over, the robot idles
        var falling = Menu(22);     // 0.37 s: on its way down
        var waving = Menu(150);     // 2.5 s: the right arm up, waving

        double rest = GlowY(standing, CornerY0);
        Assert.InRange(rest, 720, 860);
        Assert.True(GlowY(falling, 300) < rest - 60, $"the falling robot's lights at {GlowY(falling, 300):0} are not well above where it stands ({rest:0})");

        // Above the robot's right shoulder (its left on the screen): the raised arm, and only sky while it stands.
        int Arm(ImageResult img) => Pixels(img, 492, 536, 770, 815).Count(p => NotSky(p.r, p.g, p.b));
        Assert.True(Arm(waving) > 300, $"only {Arm(waving)} pixels of a raised arm");
        Assert.True(Arm(standing) < 60, $"{Arm(standing)} pixels above the standing robot's shoulder");

        // The showcase in the bottom left: a tall box of blocks, clear of the buttons above it.
        int cube = Pixels(standing, CubeX0, CubeX1, 760, CornerY1).Count(p => NotSky(p.r, p.g, p.b));
        Assert.True(cube > 6000, $"only {cube} pixels of the showcase");
        Assert.Equal(0, Pixels(standing, 10, 130, 752, 775).Count(p => NotSky(p.r, p.g, p.b))); // between the records label and the cube
    }

    [WindowFact]
    public void The_cube_and_the_robot_wear_the_skin_the_player_wears()
    {
        // Skin 1 is blue on white, skin 5 yellow and orange.
        static (double r, double b) Mean(ImageResult img, int x0, int x1)
        {
            var px = Pixels(img, x0, x1, 760, 950).Where(p => NotSky(p.r, p.g, p.b)).ToList();
            return (px.Average(p => (double)p.r), px.Average(p => (double)p.b));
        }
        var blue = Menu(400);
        var yellow = Menu(400, skin: 4);
        var (cr0, cb0) = Mean(blue, CubeX0, CubeX1);
        var (cr1, cb1) = Mean(yellow, CubeX0, CubeX1);
        Assert.True(cb0 > cr0 + 30, $"the blue showcase reads red {cr0:0} blue {cb0:0}");
        Assert.True(cr1 > cb1 + 60, $"the yellow showcase reads red {cr1:0} blue {cb1:0}");
        var (rr0, rb0) = Mean(blue, 400, 530);
        var (rr1, rb1) = Mean(yellow, 400, 530);
        Assert.True(rr1 - rb1 > rr0 - rb0 + 40, $"the robot's body did not turn yellow: red−blue {rr0 - rb0:0} then {rr1 - rb1:0}");
    }
}
