namespace ContentGen.Robot;

/// <summary>A part's mesh: positions, normals, texture coordinates (v down from the top) and triangles.</summary>
public sealed class RobotMesh
{
    public readonly List<double> Vertices = new();
    public readonly List<double> Normals = new();
    public readonly List<double> Uv = new();
    public readonly List<int> Triangles = new();

    public int VertexCount => Vertices.Count / 3;

    /// <summary>Texture region the skin shows on the body: the block skin's plain trailing face, u from 2/3 to 1.</summary>
    public const double RegionU0 = 2.0 / 3.0, RegionU1 = 1.0;

    /// <summary>
    /// Adds a box with chamfered edges: its six faces inset by the bevel, a slanted strip along each
    /// of its twelve edges and a triangle at each of its eight corners. Each face shows the texture
    /// region once over the box (projected along the face's main axis), so the rims of the region
    /// fall on the bevels.
    /// </summary>
    public void AddBox(RobotBox b)
    {
        double[] c = { b.Cx, b.Cy, b.Cz }, h = { b.Sx / 2, b.Sy / 2, b.Sz / 2 };
        double bevel = Math.Min(b.Bevel, Math.Min(h[0], Math.Min(h[1], h[2])) * 0.9);
        double[] k = { h[0] - bevel, h[1] - bevel, h[2] - bevel };

        double[] P(int axis, double value, int a1, double v1, int a2, double v2)
        {
            var p = new double[3];
            p[axis] = value; p[a1] = v1; p[a2] = v2;
            return p;
        }

        // Faces.
        for (int axis = 0; axis < 3; axis++)
            foreach (double s in new[] { -1.0, 1.0 })
            {
                int a1 = (axis + 1) % 3, a2 = (axis + 2) % 3;
                var n = new double[3]; n[axis] = s;
                Quad(n, b, c, h,
                    P(axis, s * h[axis], a1, -k[a1], a2, -k[a2]), P(axis, s * h[axis], a1, k[a1], a2, -k[a2]),
                    P(axis, s * h[axis], a1, k[a1], a2, k[a2]), P(axis, s * h[axis], a1, -k[a1], a2, k[a2]));
            }
        // Edges: between the faces of axes a1 and a2, running along the third axis.
        for (int along = 0; along < 3; along++)
        {
            int a1 = (along + 1) % 3, a2 = (along + 2) % 3;
            foreach (double s1 in new[] { -1.0, 1.0 })
                foreach (double s2 in new[] { -1.0, 1.0 })
                {
                    var n = new double[3]; n[a1] = s1; n[a2] = s2;
                    Quad(n, b, c, h,
                        P(along, -k[along], a1, s1 * h[a1], a2, s2 * k[a2]), P(along, k[along], a1, s1 * h[a1], a2, s2 * k[a2]),
                        P(along, k[along], a1, s1 * k[a1], a2, s2 * h[a2]), P(along, -k[along], a1, s1 * k[a1], a2, s2 * h[a2]));
                }
        }
        // Corners.
        foreach (double sx in new[] { -1.0, 1.0 })
            foreach (double sy in new[] { -1.0, 1.0 })
                foreach (double sz in new[] { -1.0, 1.0 })
                {
                    double[] n = { sx, sy, sz };
                    Triangle(n, b, c, h,
                        new[] { sx * h[0], sy * k[1], sz * k[2] }, new[] { sx * k[0], sy * h[1], sz * k[2] }, new[] { sx * k[0], sy * k[1], sz * h[2] });
                }
    }

    void Quad(double[] n, RobotBox b, double[] c, double[] h, double[] p0, double[] p1, double[] p2, double[] p3)
    {
        int start = VertexCount;
        foreach (var p in new[] { p0, p1, p2, p3 }) Vertex(p, n, c, h);
        Wind(start, start + 1, start + 2, n);
        Wind(start, start + 2, start + 3, n);
    }

    void Triangle(double[] n, RobotBox b, double[] c, double[] h, double[] p0, double[] p1, double[] p2)
    {
        int start = VertexCount;
        foreach (var p in new[] { p0, p1, p2 }) Vertex(p, n, c, h);
        Wind(start, start + 1, start + 2, n);
    }

    void Vertex(double[] local, double[] n, double[] c, double[] h)
    {
        double len = Math.Sqrt(n[0] * n[0] + n[1] * n[1] + n[2] * n[2]);
        for (int i = 0; i < 3; i++)
        {
            Vertices.Add(c[i] + local[i]);
            Normals.Add(n[i] / len);
        }
        // Projected along the normal's main axis onto the box's extent on the other two.
        int main = Math.Abs(n[0]) >= Math.Abs(n[1]) && Math.Abs(n[0]) >= Math.Abs(n[2]) ? 0 : Math.Abs(n[1]) >= Math.Abs(n[2]) ? 1 : 2;
        double F(int axis) => (local[axis] + h[axis]) / (2 * h[axis]);
        double s, t;
        switch (main)
        {
            case 0: s = F(2); t = 1 - F(1); break;
            case 1: s = F(0); t = F(2); break;
            default: s = F(0); t = 1 - F(1); break;
        }
        Uv.Add(RegionU0 + (RegionU1 - RegionU0) * s);
        Uv.Add(t);
    }

    /// <summary>Adds the triangle so that its front faces along <paramref name="n"/> (the engine's front: (p1 − p0) × (p2 − p0) along the normal).</summary>
    void Wind(int i0, int i1, int i2, double[] n)
    {
        double[] V(int i) => new[] { Vertices[i * 3], Vertices[i * 3 + 1], Vertices[i * 3 + 2] };
        double[] a = V(i0), b = V(i1), c = V(i2);
        double[] u = { b[0] - a[0], b[1] - a[1], b[2] - a[2] }, w = { c[0] - a[0], c[1] - a[1], c[2] - a[2] };
        double[] cross = { u[1] * w[2] - u[2] * w[1], u[2] * w[0] - u[0] * w[2], u[0] * w[1] - u[1] * w[0] };
        double dot = cross[0] * n[0] + cross[1] * n[1] + cross[2] * n[2];
        if (dot > 0) Triangles.AddRange(new[] { i0, i1, i2 });
        else Triangles.AddRange(new[] { i0, i2, i1 });
    }
}
