using System.Numerics;
using Engine.Maths;
using Engine.UI;

namespace Game.Widgets;

/// <summary>What the two link texts share: where a label's characters fall in the text's mesh, and the growing of a box.</summary>
internal static class LinkBoxes
{
    /// <summary>
    /// The first vertex of the first drawn character of the label at <paramref name="start"/> (of
    /// <paramref name="length"/> characters of the drawn text) and that of its last drawn character.
    /// Spaces, line breaks and markup draw nothing, so these count the label's own quads only.
    /// False when none of it is drawn (all spaces, or cut off).
    /// </summary>
    public static bool QuadRange(TextGenerator generator, int start, int length, out int firstVertex, out int lastVertex)
    {
        firstVertex = lastVertex = -1;
        var chars = generator.characters;
        int end = Math.Min(start + length, chars.Count);
        for (int c = Math.Max(0, start); c < end; c++)
        {
            int v = chars[c].vertexIndex;
            if (v < 0) continue;
            if (firstVertex < 0) firstVertex = v;
            lastVertex = v;
        }
        return firstVertex >= 0;
    }

    /// <summary>
    /// Whether vertex <paramref name="i"/> of a label that begins at vertex <paramref name="start"/>
    /// begins a new line of it: it is the top-left corner of a character after the first, left of
    /// and below the top-left corner of the character before. (A line of a left-aligned label starts
    /// at the same x as the line above, so being left of the box alone does not tell.)
    /// </summary>
    public static bool StartsLine(VertexHelper vh, int i, int start)
    {
        if (i <= start || (i - start) % 4 != 0) return false;
        var here = new UIVertex();
        var before = new UIVertex();
        vh.PopulateUIVertex(ref here, i);
        vh.PopulateUIVertex(ref before, i - 4);
        return here.position.X < before.position.X && here.position.Y < before.position.Y;
    }

    /// <summary><paramref name="box"/> grown to take in <paramref name="p"/>.</summary>
    public static Rect Grow(Rect box, Vector3 p)
        => Rect.MinMaxRect(MathF.Min(box.xMin, p.X), MathF.Min(box.yMin, p.Y), MathF.Max(box.xMax, p.X), MathF.Max(box.yMax, p.Y));
}
