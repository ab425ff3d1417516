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
}
