namespace Desktop.Tests;

/// <summary>The Normal scene's level board in the window, reached with --board level.</summary>
[Collection(WindowCollection.Name)]
public class LevelBoardWindowTests
{
    static string Run(string dir, string name, string extra, string board = "--scene NormalScene --board level --seed 4")
    {
        var shot = Path.Combine(dir, name + ".png");
        var run = AppRun.Start($"{board} --fixed-step --frames 480 --server \"\" --lang en --data-dir \"{Path.Combine(dir, name)}\" --screenshot \"{shot}\" {extra}");
        Assert.True(run.ExitCode == 0, run.Output);
        if (board.Contains("--board level")) Assert.Contains("the level board starts", run.Output);
        return shot;
    }

    static int Differing(StbImageSharp.ImageResult a, StbImageSharp.ImageResult b)
    {
        int differ = 0;
        for (int i = 0; i < a.Data.Length; i += 4)
            if (a.Data[i] != b.Data[i] || a.Data[i + 1] != b.Data[i + 1] || a.Data[i + 2] != b.Data[i + 2]) differ++;
        return differ;
    }

    // The view as the board starts, turned round to another side, and turned and tipped further over its top.
    [WindowTheory]
    [InlineData("")]
    [InlineData("--drag 600,0")]
    [InlineData("--drag 200,-500")]
    public void Leaving_out_the_blocks_no_camera_can_see_does_not_change_a_pixel_of_the_level_board(string view)
    {
        var dir = AppRun.TempDir("level-board");
        var hidden = Screenshot.Read(Run(dir, "hidden", view));
        var all = Screenshot.Read(Run(dir, "all", view + " --show-enclosed"));
        Assert.Equal((540, 960), (hidden.Width, hidden.Height));

        // The tall level box stands in the middle, in its blue skin.
        int skin = 0, samples = 0;
        for (double fy = 0.35; fy <= 0.65; fy += 0.02)
            for (double fx = 0.32; fx <= 0.68; fx += 0.02, samples++)
            {
                var p = Screenshot.Pixel(hidden, fx, fy);
                if (p.b > p.r + 60) skin++;
            }
        Assert.True(skin * 10 >= samples * 7, $"only {skin} of {samples} samples show the level box");

        int differ = Differing(hidden, all);
        Assert.True(differ == 0, $"{differ} pixels differ between the board with and without the blocks left out ({view})");
    }

    [WindowFact]
    public void On_a_board_with_holes_no_block_left_out_shows_down_a_groove()
    {
        // Unlimited's third board has cells missing inside: grooves between resting blocks open into them.
        var dir = AppRun.TempDir("holes-board");
        const string board = "--scene UnlimiteScene --level 3 --seed 2";
        var hidden = Screenshot.Read(Run(dir, "hidden", "", board));
        var all = Screenshot.Read(Run(dir, "all", "--show-enclosed", board));
        int differ = Differing(hidden, all);
        Assert.True(differ == 0, $"{differ} pixels differ between the board with and without the blocks left out");
    }

    [WindowFact]
    public void The_background_comes_from_its_copy_at_window_size_and_instanced_blocks_light_as_single_ones()
    {
        var dir = AppRun.TempDir("level-board-copy");
        var instanced = Screenshot.Read(Run(dir, "instanced", ""));
        var single = Screenshot.Read(Run(dir, "single", "--draw naive"));

        // The sky beside the board is the worn background's picture, scaled to the window and upright.
        var root = Engine.Content.Resources.FindContentRoot(AppContext.BaseDirectory)!;
        var picture = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(root, "OnlineRes", "BackGround", "1001.jpg")), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        long total = 0;
        int samples = 0, far = 0;
        foreach (var (x0, x1) in new[] { (10, 130), (410, 530) })
            for (int y = 380; y <= 760; y += 10)
                for (int x = x0; x <= x1; x += 10, samples++)
                {
                    var got = At(instanced, x, y);
                    var want = Scaled(picture, x, y, instanced.Width, instanced.Height);
                    int d = Math.Max(Math.Abs(got.r - want.r), Math.Max(Math.Abs(got.g - want.g), Math.Abs(got.b - want.b)));
                    total += d;
                    if (d > 12) far++;
                }
        double mean = (double)total / samples;
        Assert.True(mean <= 4 && far * 20 <= samples, $"background differs from its picture: mean {mean:0.0}, {far} of {samples} samples off by more than 12");

        // Each block drawn by itself is lit by the normal matrix the CPU computed; instanced ones
        // by the shader's own: the pictures agree.
        int worst = 0;
        for (int i = 0; i < instanced.Data.Length; i += 4)
            for (int c = 0; c < 3; c++) worst = Math.Max(worst, Math.Abs(instanced.Data[i + c] - single.Data[i + c]));
        Assert.True(worst <= 3, $"instanced and single draws differ by up to {worst} in a colour channel");
    }

    static (int r, int g, int b) At(StbImageSharp.ImageResult img, int x, int y)
    {
        int o = (y * img.Width + x) * 4;
        return (img.Data[o], img.Data[o + 1], img.Data[o + 2]);
    }

    /// <summary>The picture's colour at a window pixel when it is stretched over the window (bilinear at the pixel's centre).</summary>
    static (int r, int g, int b) Scaled(StbImageSharp.ImageResult src, int x, int y, int width, int height)
    {
        double sx = Math.Clamp((x + 0.5) * src.Width / width - 0.5, 0, src.Width - 1);
        double sy = Math.Clamp((y + 0.5) * src.Height / height - 0.5, 0, src.Height - 1);
        int ix = Math.Min((int)sx, src.Width - 2), iy = Math.Min((int)sy, src.Height - 2);
        double fx = sx - ix, fy = sy - iy;
        int Channel(int c)
        {
            double Row(int yy) => At(src, ix, yy).Channel(c) * (1 - fx) + At(src, ix + 1, yy).Channel(c) * fx;
            return (int)Math.Round(Row(iy) * (1 - fy) + Row(iy + 1) * fy);
        }
        return (Channel(0), Channel(1), Channel(2));
    }
}

static class RgbExtensions
{
    public static int Channel(this (int r, int g, int b) p, int c) => c == 0 ? p.r : c == 1 ? p.g : p.b;
}
