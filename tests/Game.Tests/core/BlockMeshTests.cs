/*
 * Checks the geometry that blocks are built from: the vertices, normals and UVs
 * CubeTemplates.MeshFor gives for each size, and the pivot, body and collider a registered
 * template instantiates to. Local +X is the flight direction throughout, so the face with normal
 * +X is the leading one. The layout test reads the mesh alone, while the camera and template tests
 * create game objects and therefore open a HeadlessHost first.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Game.Core;

namespace Game.Tests.core;

public class BlockMeshTests
{
    // Texture regions in u (and v for 2 x 2 blocks) of the skin layout: A sides, B narrow sides, C leading face, D trailing face.
    public static TheoryData<CubeSize, float, float, float, float> Layouts => new()
    {
        { CubeSize.Normal, 1f / 3f, 1f / 3f, 2f / 3f, 1f },
        { CubeSize.Long, 0.5f, 0.5f, 0.75f, 1f },
        { CubeSize.Big, 0.5f, 0.5f, 0.75f, 1f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Side_faces_run_the_texture_along_the_arrow_and_the_ends_show_the_lead_and_tail_regions(CubeSize size, float sideEnd, float leadStart, float leadEnd, float tailEnd)
    {
        var mesh = CubeTemplates.MeshFor(size);
        Assert.Equal(24, mesh.vertexCount);
        for (int f = 0; f < 6; f++)
        {
            // The 24 vertices are four per face with none shared: face f owns indices 4f to 4f + 3
            // (face 2 has 8 to 11), and the normal of its first corner stands for the whole face.
            var idx = Enumerable.Range(f * 4, 4).ToArray();
            var n = mesh.normals[idx[0]];
            var us = idx.Select(i => mesh.uv[i].X).ToArray();
            if (MathF.Abs(n.X) < 0.5f)
            {
                // Along the arrow: texture +u is board +X, the way the block flies.
                int lo = idx[Array.IndexOf(us, us.Min())], hi = idx[Array.IndexOf(us, us.Max())];
                Assert.True(mesh.vertices[hi].X > mesh.vertices[lo].X, $"face {n}: the arrow points against the flight");
                Assert.True(us.Max() <= sideEnd + 1e-6f, $"face {n} leaves the side region");
            }
            else if (n.X > 0)
            {
                Assert.All(us, u => Assert.InRange(u, leadStart - 1e-6f, leadEnd + 1e-6f));
            }
            else
            {
                // The tail region starts where the lead region ends, so leadEnd is its lower
                // bound: 2/3 to 1 for Normal, 0.75 to 1 for the other sizes. The 1e-6 slack
                // absorbs float rounding.
                Assert.All(us, u => Assert.InRange(u, leadEnd - 1e-6f, tailEnd + 1e-6f));
            }
        }
    }

    [Fact]
    public void The_leading_face_reads_the_right_way_round_to_a_camera_the_block_flies_at()
    {
        using var host = new HeadlessHost();
        var mesh = CubeTemplates.MeshFor(CubeSize.Normal);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(10, 0, 0);
        cam.transform.LookAt(Vector3.Zero, Vector3.UnitY);
        int first = Enumerable.Range(0, 6).Select(f => f * 4).Single(i => mesh.normals[i].X > 0.99f);
        // Sorted by u, then v, index 0 holds the smallest of both and index 3 the largest, which
        // makes them opposite corners of the texture region.
        var corners = Enumerable.Range(first, 4).OrderBy(i => mesh.uv[i].X).ThenBy(i => mesh.uv[i].Y).ToArray();
        var topLeft = cam.WorldToScreenPoint(mesh.vertices[corners[0]]);
        var bottomRight = cam.WorldToScreenPoint(mesh.vertices[corners[3]]);
        // Screen Y grows upwards while v grows down the texture, so the corner with the smaller v
        // must have the larger Y.
        Assert.True(topLeft.X < bottomRight.X && topLeft.Y > bottomRight.Y, "the mark is not mirrored");
    }

    [Theory]
    [InlineData(CubeSize.Normal, CubeTemplates.NormalPath, 1)]
    [InlineData(CubeSize.Long, CubeTemplates.LongPath, 1)]
    [InlineData(CubeSize.Big, CubeTemplates.BigPath, 2)]
    public void A_template_puts_the_body_over_its_cells_with_a_collider_covering_exactly_them(CubeSize size, string path, int children)
    {
        using var host = new HeadlessHost();
        // Registration has to come before Load, which looks the template up by its path.
        CubeTemplates.Register();
        var pivot = Templates.Load(path)!.Instantiate();
        Assert.Equal(children, pivot.transform.childCount);
        var body = pivot.transform.GetChild(0);
        var cube = body.GetComponent<CubeItemCtrl>()!;
        var box = body.GetComponent<BoxCollider>()!;
        Assert.Equal(size, cube.cubeSize);
        Assert.Same(box, cube.MyCollider);
        var (centre, cells) = CubeTemplates.Shape(size);
        Assert.Equal(centre, body.localPosition);
        Assert.Equal(cells, box.size);
        // The visible body stays inside its cells, short of them only by the gap between blocks.
        var (min, max) = CubeTemplates.MeshFor(size).bounds;
        // Max(-min, max) takes the farther reach on either side of the centre, so one comparison
        // covers both ends of an axis.
        Assert.True(Vector3.Max(-min, max).X <= cells.X / 2 && cells.X / 2 - max.X < 0.06f);
        Assert.True(Vector3.Max(-min, max).Y <= cells.Y / 2 && Vector3.Max(-min, max).Z <= cells.Z / 2);
        if (size == CubeSize.Big) Assert.Equal(new Vector3(0, CubeTemplates.Cell, 0), pivot.transform.GetChild(1).localPosition);
    }
}
