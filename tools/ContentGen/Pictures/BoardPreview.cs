using System.Numerics;
using ContentGen.Core;
using ContentGen.Skins;

namespace ContentGen.Pictures;

/// <summary>
/// A software view of small boards of Normal, Long and Big blocks, each face textured from the
/// skin layout exactly as the block meshes sample it: a check of the layout in three dimensions.
/// </summary>
public static class BoardPreview
{
    /// <summary>A block: its first cell, its arrow (local +X), its up (local +Y), its size in cells along them.</summary>
    private readonly record struct Block(Vector3 Cell, Vector3 Right, Vector3 Up, int Size);

    public static Canvas Render(int[] skins, int tileW, int tileH)
    {
        var sheet = new Canvas(tileW * skins.Length, tileH, Col.Hex("#2a2d36"));
        var tiles = new Canvas[skins.Length];
        Parallel.For(0, skins.Length, i => tiles[i] = RenderBoard(SkinCatalog.Get(skins[i]), tileW, tileH));
        for (int i = 0; i < tiles.Length; i++) sheet.Blit(tiles[i], i * tileW, 0, tileW, tileH, blend: false);
        return sheet;
    }

    /// <summary>A 3 × 3 × 3 box: one Big block, seven Long blocks and nine Normal blocks in several directions.</summary>
    private static List<Block> Layout()
    {
        var x = Vector3.UnitX; var y = Vector3.UnitY; var z = Vector3.UnitZ;
        return new List<Block>
        {
            new(new(1, 0, 2), x, y, 2),
            new(new(0, 0, 0), x, y, 1), new(new(0, 0, 1), z, y, 1), new(new(1, 0, 1), x, y, 1),
            new(new(0, 1, 0), y, x, 1), new(new(2, 1, 0), z, y, 1), new(new(1, 2, 0), x, y, 1),
            new(new(0, 2, 2), x, y, 1),
            new(new(2, 0, 0), -z, y, 0), new(new(1, 1, 0), x, z, 0), new(new(0, 1, 1), y, -x, 0),
            new(new(1, 1, 1), -x, y, 0), new(new(0, 1, 2), z, -y, 0), new(new(0, 2, 1), -z, y, 0),
            new(new(1, 2, 1), x, y, 0), new(new(2, 2, 1), z, y, 0), new(new(2, 2, 2), -x, y, 0),
        };
    }

    private static Canvas RenderBoard(SkinDesign design, int w, int h)
    {
        const int ss = 3;
        var tex = new[] { SkinPainter.Paint(design, 1), SkinPainter.Paint(design, 2), SkinPainter.Paint(design, 3) };
        int W = w * ss, H = h * ss;
        var img = new Canvas(W, H, Col.Hex("#c9e7ff"));
        var depth = new double[W * H];
        Array.Fill(depth, double.MaxValue);
        // isometric-like view: world x goes down-right, z down-left, y up
        double scale = W / 6.2;
        Vector2 Project(Vector3 p) => new((float)(W / 2.0 + (p.X - p.Z) * 0.866 * scale), (float)(H * 0.5 + ((p.X + p.Z) * 0.5 - p.Y) * scale));
        double Depth(Vector3 p) => -(p.X + p.Z + p.Y * 1.2);
        var toViewer = Vector3.Normalize(new Vector3(1, 1.2f, 1));
        var light = Vector3.Normalize(new Vector3(0.4f, 1f, 0.7f));
        foreach (var b in Layout())
        {
            var fwd = Vector3.Cross(b.Right, b.Up);      // local +Z
            var (lx, ly, lz) = b.Size switch { 0 => (1, 1, 1), 1 => (2, 1, 1), _ => (2, 2, 1) };
            // local (a, b, c) → world: from the pivot cell's corner on the local origin side
            Vector3 basePt = b.Cell + new Vector3(0.5f) - (b.Right + b.Up + fwd) * 0.5f;
            var tx = tex[Math.Min(b.Size, 2)];
            var faces = Faces(b.Size, lx, ly, lz);
            foreach (var f in faces)
            {
                // face plane: point P(s, t) = basePt + Right·(a0 + s·da) + ...; given as functions of (s, t) in [0,1]²
                Vector3 P0 = basePt + b.Right * f.O.X + b.Up * f.O.Y + fwd * f.O.Z;
                Vector3 Ps = b.Right * f.S.X + b.Up * f.S.Y + fwd * f.S.Z;
                Vector3 Pt = b.Right * f.T.X + b.Up * f.T.Y + fwd * f.T.Z;
                Vector3 n = b.Right * f.N.X + b.Up * f.N.Y + fwd * f.N.Z;
                if (Vector3.Dot(n, toViewer) <= 0) continue;
                double shade = 0.55 + 0.45 * Math.Max(0, Vector3.Dot(n, light));
                Vector2 q0 = Project(P0), qs = Project(P0 + Ps) - q0, qt = Project(P0 + Pt) - q0;
                double det = qs.X * qt.Y - qs.Y * qt.X;
                if (Math.Abs(det) < 1e-6) continue;
                float minX = Math.Min(Math.Min(q0.X, q0.X + qs.X), Math.Min(q0.X + qt.X, q0.X + qs.X + qt.X));
                float maxX = Math.Max(Math.Max(q0.X, q0.X + qs.X), Math.Max(q0.X + qt.X, q0.X + qs.X + qt.X));
                float minY = Math.Min(Math.Min(q0.Y, q0.Y + qs.Y), Math.Min(q0.Y + qt.Y, q0.Y + qs.Y + qt.Y));
                float maxY = Math.Max(Math.Max(q0.Y, q0.Y + qs.Y), Math.Max(q0.Y + qt.Y, q0.Y + qs.Y + qt.Y));
                for (int py = Math.Max(0, (int)minY); py < Math.Min(H, (int)maxY + 1); py++)
                    for (int px = Math.Max(0, (int)minX); px < Math.Min(W, (int)maxX + 1); px++)
                    {
                        double dx = px + 0.5 - q0.X, dy = py + 0.5 - q0.Y;
                        double s = (dx * qt.Y - dy * qt.X) / det, t = (qs.X * dy - qs.Y * dx) / det;
                        if (s < 0 || s > 1 || t < 0 || t > 1) continue;
                        Vector3 p = P0 + Ps * (float)s + Pt * (float)t;
                        double dep = Depth(p);
                        int idx = py * W + px;
                        if (dep >= depth[idx] - 1e-4) continue;
                        depth[idx] = dep;
                        Col c = tx.Sample(f.Region.X + s * f.Region.W, f.Region.Y + t * f.Region.H);
                        img.Px[idx] = c.Scale(shade).WithA(1);
                    }
            }
        }
        var small = new Canvas(w, h);
        small.Blit(img, 0, 0, w, h, blend: false);
        return small;
    }

    /// <summary>A face in block-local units: origin O, edges S (image +x) and T (image +y), normal N, texture rectangle.</summary>
    private readonly record struct Face(Vector3 O, Vector3 S, Vector3 T, Vector3 N, FaceRegion Region);

    /// <summary>
    /// The six faces of a block in its local frame (x along the arrow, y up, z = x × y) and the
    /// texture region each samples; image +x runs along +x on the four side faces.
    /// </summary>
    private static List<Face> Faces(int size, int lx, int ly, int lz)
    {
        var r = SkinLayout.For(Math.Min(size, 2) + 1).Faces;
        FaceRegion sideZ = r[0], sideY = size == 2 ? r[1] : r[0];
        FaceRegion lead = size == 2 ? r[2] : r[1], trail = size == 2 ? r[3] : r[2];
        var X = Vector3.UnitX; var Y = Vector3.UnitY; var Z = Vector3.UnitZ;
        return new List<Face>
        {
            // ±z faces: s along +x, t down (−y)
            new(new(0, ly, lz), X * lx, -Y * ly, Z, sideZ),
            new(new(0, ly, 0), X * lx, -Y * ly, -Z, sideZ),
            // ±y faces: s along +x, t along z
            new(new(0, ly, 0), X * lx, Z * lz, Y, sideY),
            new(new(0, 0, lz), X * lx, -Z * lz, -Y, sideY),
            // leading (+x) and trailing (−x): s along z, t down
            new(new(lx, ly, 0), Z * lz, -Y * ly, X, lead),
            new(new(0, ly, lz), -Z * lz, -Y * ly, -X, trail),
        };
    }
}
