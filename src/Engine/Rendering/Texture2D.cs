using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// An image in memory: RGBA pixels, row 0 at the top (as image files store them). Hosts upload it
/// to the GPU and upload it again when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D : EngineObject
{
    Color32[] _pixels;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        this.width = width;
        this.height = height;
        _pixels = new Color32[width * height];
        this.name = name;
    }

    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>Whether the pixels stay readable from game code after upload.</summary>
    public bool isReadable { get; set; } = true;

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Bumped by <see cref="Apply"/> and by every change of size.</summary>
    public int Version { get; private set; }

    /// <summary>Where the texture came from (a resource path or a URL), for logs.</summary>
    public string? Source { get; set; }

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    /// <summary>The pixel array itself, for hosts and encoders that read without copying.</summary>
    public ReadOnlySpan<Color32> PixelSpan => _pixels;

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException($"expected {_pixels.Length} pixels, got {pixels.Length}");
        pixels.CopyTo(_pixels, 0);
    }

    /// <summary>Copies a block of pixels (row 0 at the top) into the texture at (x, y).</summary>
    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, ReadOnlySpan<Color32> block)
    {
        if (x < 0 || y < 0 || x + blockWidth > width || y + blockHeight > height || block.Length < blockWidth * blockHeight)
            throw new ArgumentOutOfRangeException(nameof(x), "block outside the texture");
        for (int row = 0; row < blockHeight; row++)
            block.Slice(row * blockWidth, blockWidth).CopyTo(_pixels.AsSpan((y + row) * width + x, blockWidth));
    }

    public Color32 GetPixel32(int x, int y) => _pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        _pixels[y * width + x] = c;
    }

    /// <summary>Marks the pixels changed so hosts upload them again.</summary>
    public void Apply() => Version++;

    /// <summary>Changes the size; the pixels are cleared to transparent, or kept in the top-left corner when asked.</summary>
    public void Reinitialize(int newWidth, int newHeight, bool keepPixels = false)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth));
        var next = new Color32[newWidth * newHeight];
        if (keepPixels)
        {
            int w = Math.Min(width, newWidth), h = Math.Min(height, newHeight);
            for (int y = 0; y < h; y++) Array.Copy(_pixels, y * width, next, y * newWidth, w);
        }
        _pixels = next;
        width = newWidth;
        height = newHeight;
        Version++;
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color c)
    {
        Array.Fill(_pixels, (Color32)c);
        Version++;
    }

    static Texture2D? _white;

    /// <summary>A shared 4 × 4 white texture (what an image without a sprite draws with).</summary>
    public static Texture2D whiteTexture
    {
        get
        {
            if (_white is null || _white.IsDestroyed)
            {
                _white = new Texture2D(4, 4, "white");
                _white.Fill(Color.white);
            }
            return _white;
        }
    }
}
