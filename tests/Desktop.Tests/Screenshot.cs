using StbImageSharp;

namespace Desktop.Tests;

/// <summary>Reads the app's screenshots back: the picture, and the colour at a point given as fractions of its size.</summary>
public static class Screenshot
{
    public static ImageResult Read(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        using var s = File.OpenRead(path);
        return ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
    }

    public static (int r, int g, int b) Pixel(ImageResult img, double fx, double fy)
    {
        int x = (int)(fx * (img.Width - 1)), y = (int)(fy * (img.Height - 1));
        int i = (y * img.Width + x) * 4;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>The points of a grid of <paramref name="step"/> (fractions of the picture) inside the box whose colour is <paramref name="what"/>.</summary>
    public static int Count(ImageResult img, Func<(int r, int g, int b), bool> what, double x0, double x1, double y0, double y1, double step = 0.004)
    {
        int n = 0;
        for (double fy = y0; fy <= y1; fy += step)
            for (double fx = x0; fx <= x1; fx += step)
                if (what(Pixel(img, fx, fy))) n++;
        return n;
    }
}
