/*
 * Checks that the faces of a box mesh show their texture upright and unmirrored from outside. For
 * each axis normal a camera is placed on that side, looking at the centre; the face is found by
 * its vertex normal, and two of its corners, found by their texture coordinates, are projected to
 * the screen and compared.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class BoxFaceTests
{
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(0, 0, -1)]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    public void Every_box_face_shows_its_texture_the_right_way_round_to_a_camera_outside(float nx, float ny, float nz)
    {
        using var host = new HeadlessHost();
        var n = new Vector3(nx, ny, nz);
        var mesh = MeshPrimitives.Box(new Vector3(2f));
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = n * 10f;
        // Up for the viewer: +Y for the sides, +Z for the top (as the box maps them), -Z for the bottom.
        var up = ny > 0 ? Vector3.UnitZ : ny < 0 ? -Vector3.UnitZ : Vector3.UnitY;
        cam.transform.LookAt(Vector3.Zero, up);

        // The face's corners: texture (0,0) is its top-left, (1,1) its bottom-right.
        int first = Enumerable.Range(0, mesh.vertexCount / 4).Select(f => f * 4).Single(i => Vector3.Dot(mesh.normals[i], n) > 0.99f);
        var topLeft = Enumerable.Range(first, 4).Single(i => mesh.uv[i] == new Vector2(0, 0));
        var bottomRight = Enumerable.Range(first, 4).Single(i => mesh.uv[i] == new Vector2(1, 1));
        var a = cam.WorldToScreenPoint(mesh.vertices[topLeft]);
        var b = cam.WorldToScreenPoint(mesh.vertices[bottomRight]);
        Assert.True(a.X < b.X, "texture left is on the viewer's left");
        Assert.True(a.Y > b.Y, "texture top is up for the viewer (screen y grows upward)");
    }
}
