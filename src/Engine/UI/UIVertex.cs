using System.Numerics;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// One vertex of a UI mesh: position in the graphic's own space (the pivot is the origin), normal,
/// tangent, 8-bit colour and two texture coordinates. Texture coordinates run u to the right and
/// v up from the texture's bottom edge.
/// </summary>
public struct UIVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector4 tangent;
    public Color32 color;
    public Vector4 uv0;
    public Vector4 uv1;

    /// <summary>The defaults: facing the viewer (normal −Z), tangent +X, white, zero coordinates.</summary>
    public static UIVertex simpleVert => new()
    {
        position = Vector3.Zero,
        normal = DefaultNormal,
        tangent = DefaultTangent,
        color = new Color32(255, 255, 255, 255),
        uv0 = Vector4.Zero,
        uv1 = Vector4.Zero,
    };

    public static readonly Vector3 DefaultNormal = new(0, 0, -1);
    public static readonly Vector4 DefaultTangent = new(1, 0, 0, -1);

    public override readonly string ToString() => $"pos={position} color={color} uv0=({uv0.X:0.###},{uv0.Y:0.###})";
}
