using StbImageWriteSharp;

namespace ContentGen.Core;

/// <summary>PNG and JPEG encoding of canvases (stb_image_write: pure managed, same bytes every run).</summary>
public static class ImageIo
{
    static ImageIo()
    {
        // a longer match search than stb's default 8: about 2 % smaller files, same bytes every run
        StbImageWrite.stbi_write_png_compression_level = 32;
    }

    public static byte[] Png(Canvas c, bool alpha)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(c.ToBytes(alpha), c.Width, c.Height,
            alpha ? ColorComponents.RedGreenBlueAlpha : ColorComponents.RedGreenBlue, ms);
        return ms.ToArray();
    }

    public static byte[] Jpg(Canvas c, int quality)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(c.ToBytes(false), c.Width, c.Height, ColorComponents.RedGreenBlue, ms, quality);
        return ms.ToArray();
    }
}
