using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Content;

/// <summary>PNG and JPEG decoding into textures (StbImageSharp), PNG encoding of textures (StbImageWriteSharp).</summary>
public static class ImageCodec
{
    /// <summary>The texture's pixels as a PNG file (row 0 at the top, as the texture keeps them).</summary>
    public static byte[] EncodeToPNG(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return EncodeToPNG(texture.width, texture.height, MemoryMarshal.AsBytes(texture.PixelSpan).ToArray());
    }

    /// <summary>RGBA pixels (row 0 at the top) as a PNG file; touches no engine object, so any thread may call it.</summary>
    public static byte[] EncodeToPNG(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) throw new ArgumentException($"{rgba.Length} bytes are no {width}x{height} RGBA image", nameof(rgba));
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>A new readable texture from PNG, JPEG, BMP, TGA or GIF bytes; null with a log line when the bytes are not an image.</summary>
    public static Texture2D? DecodeImage(byte[] bytes, string name = "")
    {
        if (!TryDecode(bytes, out var image, out var error))
        {
            Log.Write($"Image {(name.Length > 0 ? name : "data")} cannot be decoded: {error}");
            return null;
        }
        return ToTexture(image, name);
    }

    /// <summary>Replaces the texture's size and pixels with the decoded image. False, with a log line, when the bytes are not an image (the texture is left as it was).</summary>
    public static bool LoadImage(this Texture2D texture, byte[] bytes)
    {
        if (!TryDecode(bytes, out var image, out var error))
        {
            Log.Write($"Image for texture {texture.name} cannot be decoded: {error}");
            return false;
        }
        if (texture.width != image.Width || texture.height != image.Height) texture.Reinitialize(image.Width, image.Height);
        texture.SetPixels32(0, 0, image.Width, image.Height, MemoryMarshal.Cast<byte, Color32>(image.Rgba));
        texture.Apply();
        return true;
    }

    /// <summary>Decoded RGBA pixels, row 0 at the top: safe to make on any thread.</summary>
    public readonly record struct DecodedImage(int Width, int Height, byte[] Rgba);

    /// <summary>Decodes without touching engine objects (web requests decode on their worker thread).</summary>
    public static bool TryDecode(byte[]? bytes, out DecodedImage image, out string? error)
    {
        image = default;
        if (bytes is null || bytes.Length == 0) { error = "no bytes"; return false; }
        try
        {
            var r = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (r.Width <= 0 || r.Height <= 0 || r.Data is null || r.Data.Length < r.Width * r.Height * 4)
            {
                error = "empty image";
                return false;
            }
            image = new DecodedImage(r.Width, r.Height, r.Data);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>A new readable texture holding decoded pixels.</summary>
    public static Texture2D ToTexture(in DecodedImage image, string name = "")
    {
        var tex = new Texture2D(image.Width, image.Height, name);
        tex.SetPixels32(0, 0, image.Width, image.Height, MemoryMarshal.Cast<byte, Color32>(image.Rgba));
        tex.Apply();
        return tex;
    }
}
