using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Builds a graphic's mesh: a list of vertices and a list of triangle indices. Graphics fill it in
/// their mesh hook, and mesh modifiers on the same object may read and rewrite it before it is
/// stored for drawing. A "triangle stream" is the triangle list expanded to three vertices per
/// triangle (a quad added with <see cref="AddUIVertexQuad"/> gives vertices 0, 1, 2, 2, 3, 0).
/// </summary>
public sealed class VertexHelper
{
    readonly List<UIVertex> _verts = new();
    readonly List<int> _indices = new();

    public VertexHelper() { }

    /// <summary>Starts from a copy of existing vertices and indices.</summary>
    public VertexHelper(IReadOnlyList<UIVertex> vertices, IReadOnlyList<int> indices)
    {
        _verts.AddRange(vertices);
        _indices.AddRange(indices);
    }

    public int currentVertCount => _verts.Count;

    public int currentIndexCount => _indices.Count;

    public void Clear()
    {
        _verts.Clear();
        _indices.Clear();
    }

    /// <summary>Reads vertex <paramref name="i"/> into <paramref name="vertex"/>.</summary>
    public void PopulateUIVertex(ref UIVertex vertex, int i)
    {
        if ((uint)i >= (uint)_verts.Count) { Log.Write($"VertexHelper: no vertex {i} of {_verts.Count}"); return; }
        vertex = _verts[i];
    }

    /// <summary>Replaces vertex <paramref name="i"/>.</summary>
    public void SetUIVertex(UIVertex vertex, int i)
    {
        if ((uint)i >= (uint)_verts.Count) { Log.Write($"VertexHelper: no vertex {i} of {_verts.Count}"); return; }
        _verts[i] = vertex;
    }

    public void AddVert(Vector3 position, Color32 color, Vector4 uv0, Vector4 uv1, Vector3 normal, Vector4 tangent)
        => _verts.Add(new UIVertex { position = position, color = color, uv0 = uv0, uv1 = uv1, normal = normal, tangent = tangent });

    public void AddVert(Vector3 position, Color32 color, Vector4 uv0)
        => AddVert(position, color, uv0, Vector4.Zero, UIVertex.DefaultNormal, UIVertex.DefaultTangent);

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0)
        => AddVert(position, color, new Vector4(uv0, 0, 0));

    public void AddVert(UIVertex v) => _verts.Add(v);

    public void AddTriangle(int idx0, int idx1, int idx2)
    {
        _indices.Add(idx0);
        _indices.Add(idx1);
        _indices.Add(idx2);
    }

    /// <summary>Adds four vertices as two triangles (0, 1, 2) and (2, 3, 0).</summary>
    public void AddUIVertexQuad(UIVertex[] verts)
    {
        if (verts is null || verts.Length < 4) { Log.Write("VertexHelper: a quad needs four vertices"); return; }
        int start = _verts.Count;
        for (int i = 0; i < 4; i++) _verts.Add(verts[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Adds vertices and indices (the indices count from the first vertex added here).</summary>
    public void AddUIVertexStream(List<UIVertex> verts, List<int> indices)
    {
        int start = _verts.Count;
        _verts.AddRange(verts);
        if (indices is null) return;
        foreach (int i in indices) _indices.Add(start + i);
    }

    /// <summary>Adds a triangle stream: every three vertices make a triangle.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> verts)
    {
        if (verts is null) return;
        int start = _verts.Count;
        int n = verts.Count - verts.Count % 3;
        for (int i = 0; i < n; i++)
        {
            _verts.Add(verts[i]);
            _indices.Add(start + i);
        }
        if (verts.Count % 3 != 0) Log.Write($"VertexHelper: a triangle stream of {verts.Count} vertices leaves {verts.Count % 3} over");
    }

    /// <summary>Fills <paramref name="stream"/> with three vertices per triangle, in index order.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        if (stream.Capacity < _indices.Count) stream.Capacity = _indices.Count;
        foreach (int i in _indices) stream.Add(_verts[i]);
    }

    internal List<UIVertex> Vertices => _verts;
    internal List<int> Indices => _indices;

    /// <summary>Copies the mesh into an engine mesh (positions, first coordinates with v flipped to the mesh's top-down convention, colours, triangles).</summary>
    public void FillMesh(Mesh mesh)
    {
        var pos = new Vector3[_verts.Count];
        var uv = new Vector2[_verts.Count];
        var col = new Color32[_verts.Count];
        var nrm = new Vector3[_verts.Count];
        for (int i = 0; i < _verts.Count; i++)
        {
            var v = _verts[i];
            pos[i] = v.position;
            uv[i] = new Vector2(v.uv0.X, 1f - v.uv0.Y);
            col[i] = v.color;
            nrm[i] = v.normal;
        }
        mesh.triangles = Array.Empty<int>();
        mesh.vertices = pos;
        mesh.uv = uv;
        mesh.colors32 = col;
        mesh.normals = nrm;
        mesh.triangles = _indices.ToArray();
    }
}
