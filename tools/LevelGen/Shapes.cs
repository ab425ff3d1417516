namespace LevelGen;

/// <summary>The solid and hollow forms the levels are cut from.</summary>
public static class Shapes
{
    public static Voxels Box(int l, int h, int w) => new Voxels(l, h, w).Fill((_, _, _) => true);

    /// <summary>A box with walls of the given thickness and nothing inside.</summary>
    public static Voxels HollowBox(int l, int h, int w, int wall = 1)
        => Box(l, h, w).Carve((x, y, z) => x >= wall && x < l - wall && y >= wall && y < h - wall && z >= wall && z < w - wall);

    /// <summary>Only the twelve edges of a box.</summary>
    public static Voxels Frame(int n)
        => new Voxels(n, n, n).Fill((x, y, z) => (Edge(x, n) ? 1 : 0) + (Edge(y, n) ? 1 : 0) + (Edge(z, n) ? 1 : 0) >= 2);

    static bool Edge(int v, int n) => v == 0 || v == n - 1;

    /// <summary>A stepped pyramid with a square base of side <paramref name="b"/>, one step in per layer.</summary>
    public static Voxels Pyramid(int b, bool hollow = false)
    {
        int h = (b + 1) / 2;
        var v = new Voxels(b, h, b).Fill((x, y, z) => x >= y && x < b - y && z >= y && z < b - y);
        if (hollow) v.Carve((x, y, z) => x > y && x < b - 1 - y && z > y && z < b - 1 - y && y < h - 1);
        return v;
    }

    /// <summary>A ziggurat: a pyramid whose steps are two layers high.</summary>
    public static Voxels Ziggurat(int b)
    {
        int h = b / 2 * 2;
        return new Voxels(b, h, b).Fill((x, y, z) => { int s = y / 2; return x >= s && x < b - s && z >= s && z < b - s; }).Trimmed();
    }

    /// <summary>A flight of stairs rising to the right, <paramref name="depth"/> deep.</summary>
    public static Voxels Stairs(int steps, int depth, int rise = 1)
        => new Voxels(steps, steps * rise, depth).Fill((x, y, _) => y < (x + 1) * rise);

    /// <summary>Stairs climbing round a central post.</summary>
    public static Voxels SpiralStairs(int r, int turns)
    {
        int n = 2 * r + 1, h = turns * 8 + 2;
        var v = new Voxels(n, h, n);
        v.Fill((x, y, z) => x == r && z == r); // the post
        for (int y = 0; y < h - 1; y++)
        {
            double a0 = y * Math.PI / 4, a1 = a0 + Math.PI / 4;
            v.Fill((x, yy, z) =>
            {
                if (yy != y) return false;
                double dx = x - r, dz = z - r, d = Math.Sqrt(dx * dx + dz * dz);
                if (d < 0.5 || d > r + 0.4) return false;
                double a = Math.Atan2(dz, dx);
                if (a < 0) a += 2 * Math.PI;
                double s = a0 % (2 * Math.PI), e = a1 % (2 * Math.PI);
                return s < e ? a >= s && a < e : a >= s || a < e;
            });
        }
        return v;
    }

    /// <summary>A ring standing upright, facing the viewer.</summary>
    public static Voxels Ring(int outer, int inner, int depth)
    {
        int n = 2 * outer + 1;
        return new Voxels(n, n, depth).Fill((x, y, _) =>
        {
            double d = Math.Sqrt((x - outer) * (x - outer) + (y - outer) * (y - outer));
            return d <= outer + 0.3 && d >= inner + 0.3;
        });
    }

    /// <summary>A ball, optionally hollow.</summary>
    public static Voxels Ball(int r, bool hollow = false)
    {
        int n = 2 * r + 1;
        return new Voxels(n, n, n).Fill((x, y, z) =>
        {
            double d = Math.Sqrt((x - r) * (x - r) + (y - r) * (y - r) + (z - r) * (z - r));
            return d <= r + 0.35 && (!hollow || d >= r - 1.2);
        });
    }

    /// <summary>An upright cylinder, optionally a tube.</summary>
    public static Voxels Cylinder(int r, int h, int inner = -1)
    {
        int n = 2 * r + 1;
        return new Voxels(n, h, n).Fill((x, _, z) =>
        {
            double d = Math.Sqrt((x - r) * (x - r) + (z - r) * (z - r));
            return d <= r + 0.35 && d > inner + 0.35;
        });
    }

    /// <summary>An octahedron standing on its point.</summary>
    public static Voxels Diamond(int r)
    {
        int n = 2 * r + 1;
        return new Voxels(n, n, n).Fill((x, y, z) => Math.Abs(x - r) + Math.Abs(y - r) + Math.Abs(z - r) <= r);
    }

    /// <summary>A three-dimensional cross: three bars through one centre.</summary>
    public static Voxels Jack(int arm, int thick)
    {
        int n = 2 * arm + thick;
        bool Mid(int v) => v >= arm && v < arm + thick;
        return new Voxels(n, n, n).Fill((x, y, z) => (Mid(x) ? 1 : 0) + (Mid(y) ? 1 : 0) + (Mid(z) ? 1 : 0) >= 2);
    }

    /// <summary>A castle tower: a hollow square tower with battlements.</summary>
    public static Voxels Tower(int side, int h)
    {
        var v = new Voxels(side, h + 1, side).Fill((x, y, z) => y < h && (x == 0 || z == 0 || x == side - 1 || z == side - 1 || y == 0));
        v.Fill((x, y, z) => y == h && (x == 0 || z == 0 || x == side - 1 || z == side - 1) && (x + z) % 2 == 0);
        v.Carve((x, y, z) => z == 0 && x >= side / 2 - 1 && x <= side / 2 && y >= 1 && y <= 2); // the gate
        return v;
    }

    /// <summary>A house: walls, a gable roof, a door and two windows.</summary>
    public static Voxels House(int l, int w, int wallH)
    {
        int roof = (w + 1) / 2;
        var v = new Voxels(l, wallH + roof, w);
        v.Fill((x, y, z) => y < wallH);
        v.Fill((x, y, z) => y >= wallH && Math.Abs(2 * z - (w - 1)) <= (w - 1) - 2 * (y - wallH));
        v.Carve((x, y, z) => x > 0 && x < l - 1 && y > 0 && y < wallH && z > 0 && z < w - 1); // hollow inside
        v.Carve((x, y, z) => z == 0 && x == l / 2 && y >= 1 && y <= 2);                       // the door
        v.Carve((x, y, z) => z == 0 && (x == 1 || x == l - 2) && y == 2 && l >= 5);            // windows
        return v;
    }

    /// <summary>A tree: a trunk under a round crown.</summary>
    public static Voxels Tree(int r, int trunk)
    {
        int n = 2 * r + 1;
        var v = new Voxels(n, trunk + n, n);
        v.Fill((x, y, z) => y < trunk + 1 && x == r && z == r);
        v.Fill((x, y, z) =>
        {
            double dy = y - (trunk + r);
            double d = Math.Sqrt((x - r) * (x - r) + dy * dy * 1.2 + (z - r) * (z - r));
            return y >= trunk && d <= r + 0.3;
        });
        return v;
    }

    /// <summary>A pine: a trunk under stacked cones.</summary>
    public static Voxels Pine(int r, int tiers)
    {
        int n = 2 * r + 1, h = 2 + tiers * 3 + 1;
        var v = new Voxels(n, h, n);
        v.Fill((x, y, z) => y < 2 && x == r && z == r);
        for (int t = 0; t < tiers; t++)
        {
            int baseY = 2 + t * 3, rr = r - t;
            v.Fill((x, y, z) =>
            {
                int dy = y - baseY;
                if (dy < 0 || dy > 2) return false;
                double rad = rr - dy * rr / 3.0;
                return Math.Sqrt((x - r) * (x - r) + (z - r) * (z - r)) <= rad + 0.4;
            });
        }
        v[r, h - 1, r] = true;
        return v;
    }

    /// <summary>A mushroom: a stem under a dome cap.</summary>
    public static Voxels Mushroom(int r, int stem)
    {
        int n = 2 * r + 1;
        var v = new Voxels(n, stem + r + 1, n);
        v.Fill((x, y, z) => y < stem && Math.Abs(x - r) <= 1 && Math.Abs(z - r) <= 1);
        v.Fill((x, y, z) =>
        {
            int dy = y - stem;
            return dy >= 0 && Math.Sqrt((x - r) * (x - r) + dy * dy * 2.0 + (z - r) * (z - r)) <= r + 0.3;
        });
        return v;
    }

    /// <summary>A snowman: balls of shrinking size stacked up.</summary>
    public static Voxels Snowman(int r)
    {
        int r2 = Math.Max(1, r * 2 / 3), r3 = Math.Max(1, r / 2);
        int n = 2 * r + 1, h = 2 * r + 2 * r2 + 2 * r3 + 1;
        var v = new Voxels(n, h, n);
        void Ball(int cy, int rr) => v.Fill((x, y, z) => Math.Sqrt((x - r) * (x - r) + (y - cy) * (y - cy) + (z - r) * (z - r)) <= rr + 0.35);
        Ball(r, r);
        Ball(2 * r + r2, r2);
        Ball(2 * r + 2 * r2 + r3, r3);
        v[r, 2 * r + 2 * r2 + r3, 0] = true; // a nose to the front
        return v.Trimmed();
    }

    /// <summary>A cup: a tube with a bottom and a handle on the right.</summary>
    public static Voxels Cup(int r, int h)
    {
        int n = 2 * r + 1;
        var v = new Voxels(n + 2, h, n);
        v.Fill((x, y, z) =>
        {
            double d = Math.Sqrt((x - r) * (x - r) + (z - r) * (z - r));
            return d <= r + 0.35 && (y == 0 || d > r - 1 + 0.35);
        });
        v.Fill((x, y, z) => z == r && (x == n + 1 && y >= 1 && y <= h - 2 || x == n && (y == 1 || y == h - 2)));
        return v;
    }

    /// <summary>A layered cake with a candle.</summary>
    public static Voxels Cake(int r, int tiers)
    {
        int n = 2 * r + 1, h = tiers * 2 + 2;
        var v = new Voxels(n, h, n);
        for (int t = 0; t < tiers; t++)
        {
            int rr = r - t * 2;
            v.Fill((x, y, z) => y >= t * 2 && y < t * 2 + 2 && Math.Sqrt((x - r) * (x - r) + (z - r) * (z - r)) <= rr + 0.35);
        }
        v[r, tiers * 2, r] = v[r, tiers * 2 + 1, r] = true;
        return v;
    }

    /// <summary>A turtle: a domed shell, four legs, a head and a tail.</summary>
    public static Voxels Turtle(int r)
    {
        int n = 2 * r + 1;
        var v = new Voxels(n + 4, r + 2, n);
        v.Fill((x, y, z) =>
        {
            int cx = x - 2;
            double d = Math.Sqrt((cx - r) * (cx - r) + (y - 1) * (y - 1) * 1.8 + (z - r) * (z - r));
            return y >= 1 && d <= r + 0.3;
        });
        foreach (var (lx, lz) in new[] { (2 + r - r / 2 - 1, 1), (2 + r + r / 2 + 1, 1), (2 + r - r / 2 - 1, n - 2), (2 + r + r / 2 + 1, n - 2) })
            v[lx, 0, lz] = true;
        v.Fill((x, y, z) => x >= n + 2 && y >= 1 && y <= 2 && Math.Abs(z - r) <= 1 && !(x == n + 3 && y == 2 && z != r)); // head
        v[1, 1, r] = true; // tail
        return v.Trimmed();
    }

    /// <summary>A lighthouse: a tapering round tower with a lantern room and a cap.</summary>
    public static Voxels Lighthouse(int r, int h)
    {
        int n = 2 * r + 1;
        var v = new Voxels(n, h + 4, n);
        v.Fill((x, y, z) => y < h && Math.Sqrt((x - r) * (x - r) + (z - r) * (z - r)) <= r - y * (r - 1.5) / h + 0.35);
        v.Fill((x, y, z) => y == h && Math.Sqrt((x - r) * (x - r) + (z - r) * (z - r)) <= 2.4);
        v.Fill((x, y, z) => y > h && y <= h + 2 && (Math.Abs(x - r) == 1 && Math.Abs(z - r) == 1));
        v.Fill((x, y, z) => y == h + 3 && Math.Abs(x - r) <= 1 && Math.Abs(z - r) <= 1);
        return v;
    }

    /// <summary>An arch bridge.</summary>
    public static Voxels Arch(int span, int h, int depth)
    {
        int l = span + 4;
        return new Voxels(l, h, depth).Fill((x, y, _) =>
        {
            double cx = (l - 1) / 2.0, rx = span / 2.0 + 0.2, ry = h - 1.6;
            double dx = (x - cx) / rx, dy = y / ry;
            return dx * dx + dy * dy > 1.0;
        });
    }

    /// <summary>Two rings linked like a chain.</summary>
    public static Voxels TwinRings(int outer, int inner)
    {
        int n = 2 * outer + 1, l = n + outer + 1;
        var v = new Voxels(l, n, n);
        v.Fill((x, y, z) =>
        {
            double d = Math.Sqrt((x - outer) * (x - outer) + (y - outer) * (y - outer));
            return z == outer && d <= outer + 0.3 && d >= inner + 0.3;
        });
        v.Fill((x, y, z) =>
        {
            int cx = outer + outer + 1;
            double d = Math.Sqrt((x - cx) * (x - cx) + (z - outer) * (z - outer));
            return y == outer && d <= outer + 0.3 && d >= inner + 0.3;
        });
        return v.Trimmed();
    }

    /// <summary>
    /// A cavity cut out of the middle of a shape for the Dig prize: 2 cells across when the shape
    /// closes round it on every side, else 1. Gives its first cell and its side.
    /// </summary>
    public static (int x, int y, int z, int side) CutCavity(Voxels v)
    {
        foreach (int side in new[] { 2, 1 })
        {
            int cx = (v.Length - side) / 2, cy = (v.Height - side) / 2, cz = (v.Width - side) / 2;
            bool InCavity(int x, int y, int z) => x >= cx && x < cx + side && y >= cy && y < cy + side && z >= cz && z < cz + side;
            bool closed = true;
            for (int x = cx; x < cx + side; x++)
                for (int y = cy; y < cy + side; y++)
                    for (int z = cz; z < cz + side; z++)
                        foreach (var (dx, dy, dz) in new[] { (1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1) })
                            if (!InCavity(x + dx, y + dy, z + dz) && !v[x + dx, y + dy, z + dz]) closed = false;
            if (!closed && side > 1) continue;
            v.Carve(InCavity);
            return (cx, cy, cz, side);
        }
        throw new InvalidOperationException("unreachable");
    }
}
