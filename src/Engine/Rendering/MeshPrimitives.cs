using System.Numerics;

namespace Engine.Rendering;

/// <summary>Simple meshes built in code.</summary>
public static class MeshPrimitives
{
    /// <summary>
    /// A box centred on the origin. Each face has its own four vertices (flat normals); every face
    /// maps the whole texture, seen from outside the right way round (not mirrored), with texture up
    /// along the face's up (+Y on the sides, +Z on the top).
    /// </summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size / 2;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        // Normal and the face's up as seen from outside; the face's right follows from them. Board
        // space is left-handed (X right, Y up, Z away from the viewer), so right = normal × up.
        var faces = new (Vector3 n, Vector3 u)[]
        {
            (Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitY, -Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY),
        };
        foreach (var (n, u) in faces) AddQuad(verts, norms, uvs, tris, n * h, Vector3.Cross(n, u) * h, u * h, n, new Vector2(0, 0), new Vector2(1, 1));
        return new Mesh(name) { vertices = verts.ToArray(), normals = norms.ToArray(), uv = uvs.ToArray(), triangles = tris.ToArray() };
    }

    /// <summary>
    /// Adds one quad: centre c, half-extent vectors r (the face's right) and u (its up), outward
    /// normal n, and the texture rectangle from uvMin (top-left) to uvMax (bottom-right).
    /// Winding is counter-clockwise seen from outside along the normal in board space.
    /// </summary>
    public static void AddQuad(List<Vector3> verts, List<Vector3> norms, List<Vector2> uvs, List<int> tris,
        Vector3 c, Vector3 r, Vector3 u, Vector3 n, Vector2 uvMin, Vector2 uvMax)
    {
        int b = verts.Count;
        verts.Add(c - r + u); uvs.Add(new Vector2(uvMin.X, uvMin.Y)); // top-left
        verts.Add(c + r + u); uvs.Add(new Vector2(uvMax.X, uvMin.Y)); // top-right
        verts.Add(c + r - u); uvs.Add(new Vector2(uvMax.X, uvMax.Y)); // bottom-right
        verts.Add(c - r - u); uvs.Add(new Vector2(uvMin.X, uvMax.Y)); // bottom-left
        for (int i = 0; i < 4; i++) norms.Add(n);
        // Choose the winding so the front face points along n.
        var cross = Vector3.Cross(verts[b + 1] - verts[b], verts[b + 2] - verts[b]);
        if (Vector3.Dot(cross, n) > 0) tris.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        else tris.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
    }
}
