namespace LevelGen;

/// <summary>
/// How a shape is cut into blocks: the share of cells that try to start a 2 × 2 block and a
/// two-cell block (the rest are one-cell blocks), and the share of two-cell blocks that point
/// into the shape rather than out of it (a block pointing inwards has to wait for the ones in
/// its way).
/// </summary>
public readonly record struct BlockMix(double Big, double Long, double Inward)
{
    public static readonly BlockMix OnlySmall = new(0, 0, 0);
}
