using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// Triangles with per-vertex position, normal, texture coordinate and colour. Texture coordinate
/// (0, 0) is the top-left pixel of the texture and v grows downward, as image rows do.
/// </summary>
public sealed class Mesh : EngineObject
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>();
    Color32[] _colors = Array.Empty<Color32>();
    int[] _triangles = Array.Empty<int>();

    public Mesh(string name = "") { this.name = name; }

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            bool wasEmpty = _vertices.Length == 0;
            _vertices = value ?? Array.Empty<Vector3>();
            // Meshes without vertices are not drawn.
            if (wasEmpty != (_vertices.Length == 0)) RenderRegistry.StateChanged();
            Changed();
        }
    }
    public Vector3[] normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); Changed(); } }
    public Vector2[] uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); Changed(); } }
    public Color32[] colors32 { get => _colors; set { _colors = value ?? Array.Empty<Color32>(); Changed(); } }

    /// <summary>Vertex indices, three per triangle, counter-clockwise seen from the front in board space.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            var t = value ?? Array.Empty<int>();
            if (t.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes");
            foreach (int i in t)
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"index {i} outside the {_vertices.Length} vertices");
            _triangles = t;
            Changed();
        }
    }

    public int vertexCount => _vertices.Length;

    /// <summary>Axis-aligned bounds in the mesh's own space.</summary>
    public (Vector3 min, Vector3 max) bounds { get; private set; }

    /// <summary>Bumped on every change, so hosts upload the mesh again.</summary>
    public int Version { get; private set; }

    void Changed()
    {
        Version++;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = (Vector3.Zero, Vector3.Zero); return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        bounds = (min, max);
    }

    /// <summary>Flat normals from the triangles (each vertex gets the sum of its faces' normals).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i < _triangles.Length; i += 3)
        {
            var a = _vertices[_triangles[i]];
            var face = Vector3.Cross(_vertices[_triangles[i + 1]] - a, _vertices[_triangles[i + 2]] - a);
            n[_triangles[i]] += face; n[_triangles[i + 1]] += face; n[_triangles[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        Version++;
    }
}
