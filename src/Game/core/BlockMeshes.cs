using System.Numerics;
using Engine.Rendering;

namespace Game.Core;

/// <summary>
/// Block body meshes. Their texture coordinates follow the skin layout (128 pixels per cell):
/// region A (the faces along the arrow, arrow pointing to texture +u), C (the leading face the
/// block flies toward) and D (the trailing face); 2 × 2 blocks add region B for their narrow sides.
/// </summary>
public static class BlockMeshes
{
    static readonly float H = CubeTemplates.BodyCell / 2f;

    /// <summary>One cell: texture 384 × 128, A = [0, 1/3], C = [1/3, 2/3], D = [2/3, 1] in u.</summary>
    public static Mesh Normal()
        => Box(new Vector3(H, H, H), a: (0f, 0f, 1f / 3f, 1f), b: (0f, 0f, 1f / 3f, 1f), c: (1f / 3f, 0f, 2f / 3f, 1f), d: (2f / 3f, 0f, 1f, 1f), "NormalBody");

    /// <summary>Two cells along the arrow: texture 512 × 128, A = [0, 1/2], C = [1/2, 3/4], D = [3/4, 1].</summary>
    public static Mesh Long()
        => Box(new Vector3(H + CubeTemplates.Cell / 2f, H, H), a: (0f, 0f, 0.5f, 1f), b: (0f, 0f, 0.5f, 1f), c: (0.5f, 0f, 0.75f, 1f), d: (0.75f, 0f, 1f, 1f), "LongBody");

    /// <summary>2 × 2 cells (along the arrow and up): texture 512 × 384; A big sides, B narrow sides, C lead, D tail.</summary>
    public static Mesh Big()
        => Box(new Vector3(H + CubeTemplates.Cell / 2f, H + CubeTemplates.Cell / 2f, H),
            a: (0f, 0f, 0.5f, 2f / 3f), b: (0f, 2f / 3f, 0.5f, 1f), c: (0.5f, 0f, 0.75f, 2f / 3f), d: (0.75f, 0f, 1f, 2f / 3f), "BigBody");

    /// <summary>
    /// A box of half-extents <paramref name="h"/> with the arrow along +X. a: the ±Z faces, b: the ±Y
    /// faces, c: the +X face, d: the −X face; each a texture rectangle (u0, v0, u1, v1), v0 the top.
    /// </summary>
    static Mesh Box(Vector3 h, (float u0, float v0, float u1, float v1) a, (float u0, float v0, float u1, float v1) b,
        (float u0, float v0, float u1, float v1) c, (float u0, float v0, float u1, float v1) d, string name)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        void Face(Vector3 n, Vector3 r, Vector3 u, (float u0, float v0, float u1, float v1) rect)
            => MeshPrimitives.AddQuad(verts, norms, uvs, tris, n, r, u, Vector3.Normalize(n), new Vector2(rect.u0, rect.v0), new Vector2(rect.u1, rect.v1));

        var x = new Vector3(h.X, 0, 0);
        var y = new Vector3(0, h.Y, 0);
        var z = new Vector3(0, 0, h.Z);
        // Sides along the arrow: the face's right runs along +X, so the texture's arrow points the way the block flies.
        Face(z, x, y, a);
        Face(-z, x, y, a);
        Face(y, x, z, b);
        Face(-y, x, -z, b);
        // Ends: the leading face (+X) and the trailing face (−X), texture up along +Y and seen the
        // right way round from outside (board space is left-handed: right = normal × up).
        Face(x, z, y, c);
        Face(-x, -z, y, d);
        return new Mesh(name) { vertices = verts.ToArray(), normals = norms.ToArray(), uv = uvs.ToArray(), triangles = tris.ToArray() };
    }
}
