using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The outline of a 3D object in a real window: a yellow rim round the middle block of the outline demo, and none round the others.</summary>
[Collection(WindowCollection.Name)]
public class OutlineWindowTests
{
    static bool Rim((int r, int g, int b) p) => p.r > 230 && p.g > 190 && p.b < 60;

    [WindowFact]
    public void The_outlined_block_wears_a_rim_that_its_neighbours_do_not()
    {
        var dir = AppRun.TempDir("outline");
        var shot = Path.Combine(dir, "outline.png");
        var run = AppRun.Start($"--scene OutlineDemo --frames 60 --fixed-step --server \"\" --screenshot \"{shot}\" --data-dir \"{dir}\"");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains(" 0 errors", run.Output);
        ImageResult img = Screenshot.Read(shot);
        int n = 0, x0 = img.Width, x1 = -1, y0 = img.Height, y1 = -1;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                if (!Rim(Screenshot.Pixel(img, x / (double)(img.Width - 1), y / (double)(img.Height - 1)))) continue;
                n++;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
            }
        Assert.True(n > 400, $"only {n} rim pixels");
        // One block's rim: about a fifth of the window wide, round the block's own face.
        Assert.InRange(x1 - x0, img.Width / 8, img.Width / 2);
        Assert.InRange(y1 - y0, img.Height / 16, img.Height / 4);
        var centre = Screenshot.Pixel(img, (x0 + x1) / 2.0 / (img.Width - 1), (y0 + y1) / 2.0 / (img.Height - 1));
        Assert.False(Rim(centre), $"the rim fills the block: {centre} at its middle");
        // The rim is a thin band: most of its box is the block or the sky.
        Assert.True(n < (x1 - x0) * (y1 - y0) / 3, $"{n} rim pixels in a {x1 - x0} × {y1 - y0} box");
    }
}
