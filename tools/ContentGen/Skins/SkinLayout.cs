namespace ContentGen.Skins;

/// <summary>What a face region of a skin texture is for.</summary>
public enum FaceKind
{
    /// <summary>A face that runs along the arrow: shows the arrow, pointing to image +x.</summary>
    Side,
    /// <summary>The face the block flies toward: shows the mark.</summary>
    Lead,
    /// <summary>The face at the back of the flight.</summary>
    Trail,
    /// <summary>An unused part of the texture, filled with the pattern.</summary>
    Spare,
}

/// <summary>One rectangle of a skin texture, in pixels, and its size in block cells.</summary>
public readonly record struct FaceRegion(int X, int Y, int W, int H, FaceKind Kind)
{
    public double CellsW => (double)W / SkinLayout.CellPx;
    public double CellsH => (double)H / SkinLayout.CellPx;
}

/// <summary>
/// The texture layout that the block meshes sample (see tools/ContentGen/README.md): 128 pixels per
/// cell, (0, 0) the top-left pixel, v growing downward.
/// </summary>
public static class SkinLayout
{
    public const int CellPx = 128;

    /// <summary>"_1", the Normal block (1 × 1 × 1 cell): 384 × 128.</summary>
    public static readonly (int W, int H, FaceRegion[] Faces) Normal = (384, 128, new[]
    {
        new FaceRegion(0, 0, 128, 128, FaceKind.Side),
        new FaceRegion(128, 0, 128, 128, FaceKind.Lead),
        new FaceRegion(256, 0, 128, 128, FaceKind.Trail),
    });

    /// <summary>"_2", the Long block (2 cells along the arrow): 512 × 128.</summary>
    public static readonly (int W, int H, FaceRegion[] Faces) Long = (512, 128, new[]
    {
        new FaceRegion(0, 0, 256, 128, FaceKind.Side),
        new FaceRegion(256, 0, 128, 128, FaceKind.Lead),
        new FaceRegion(384, 0, 128, 128, FaceKind.Trail),
    });

    /// <summary>"_3", the Big block (2 along the arrow, 2 up, 1 deep): 512 × 384.</summary>
    public static readonly (int W, int H, FaceRegion[] Faces) Big = (512, 384, new[]
    {
        new FaceRegion(0, 0, 256, 256, FaceKind.Side),
        new FaceRegion(0, 256, 256, 128, FaceKind.Side),
        new FaceRegion(256, 0, 128, 256, FaceKind.Lead),
        new FaceRegion(384, 0, 128, 256, FaceKind.Trail),
        new FaceRegion(256, 256, 256, 128, FaceKind.Spare),
    });

    public static (int W, int H, FaceRegion[] Faces) For(int suffix) => suffix switch
    {
        1 => Normal,
        2 => Long,
        3 => Big,
        _ => throw new ArgumentOutOfRangeException(nameof(suffix)),
    };
}
