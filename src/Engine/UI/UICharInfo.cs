using System.Numerics;

namespace Engine.UI;

/// <summary>Where a character of the source text went: pen position (left edge, top of its line), advance, and its first vertex (−1 when it has no quad).</summary>
public struct UICharInfo
{
    public Vector2 cursorPos;
    public float charWidth;
    public int vertexIndex;
}
