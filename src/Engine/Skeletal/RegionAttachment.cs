using System.Numerics;
using Engine.Maths;

namespace Engine.Skeletal;

/// <summary>
/// A picture that a slot shows: a rectangle of the atlas (in atlas pixels, from the top-left
/// corner, rows down) drawn <see cref="Width"/> × <see cref="Height"/> units large, centred at
/// (<see cref="X"/>, <see cref="Y"/>) in its bone's space and turned by <see cref="Rotation"/> degrees.
/// </summary>
public sealed class RegionAttachment
{
    public string Name = "";
    public Rect Region;
    public float X, Y, Rotation;
    public float Width, Height;

    /// <summary>The four corners in the bone's space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void Corners(Span<Vector2> corners)
    {
        float r = Rotation * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        float hw = Width / 2f, hh = Height / 2f;
        ReadOnlySpan<Vector2> local = stackalloc Vector2[] { new(-hw, -hh), new(-hw, hh), new(hw, hh), new(hw, -hh) };
        for (int i = 0; i < 4; i++)
        {
            var p = local[i];
            corners[i] = new Vector2(X + p.X * cos - p.Y * sin, Y + p.X * sin + p.Y * cos);
        }
    }
}
