/*
 * Checks how a camera maps points between world, view, screen, viewport and clip space, and which
 * camera counts as the main one. Each test opens a HeadlessHost before it makes objects, because
 * Screen and the Camera statics are shared state tied to the running host. MakeCamera then places
 * a camera, and Near compares vectors within a tolerance, since the projections go through float
 * trigonometry. The last test joins projection to physics by casting a screen ray at a collider.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Physics;

namespace Engine.Tests.CameraTests;

// Inside the engine namespace the bare name would be the physics namespace.
using Physics = Engine.Physics.Physics;

public class CameraTests
{
    /// <summary>
    /// Compares by straight-line distance, so the tolerance bounds the whole error vector and not
    /// each component. The bound is strict: a distance equal to tol fails.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angles are in degrees. The transform is placed before the camera component is added, so the
    /// camera never exists at a default pose.
    /// </summary>
    static Camera MakeCamera(string name, Vector3 position, Vector3 euler)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localEulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void A_ray_through_the_screen_centre_runs_along_the_camera_forward_axis()
    {
        using var host = new HeadlessHost();
        // The board camera's normal view.
        var cam = MakeCamera("MainCamera", new Vector3(12.1f, 12.73332f, -4.10656f), new Vector3(28.626f, -44.985f, 0));
        var ray = cam.ScreenPointToRay(new Vector3(Screen.width / 2f, Screen.height / 2f, 0));
        Near(cam.transform.forward, ray.direction, 1e-5f);
        // The ray starts on the near plane and not at the camera itself, so the expected origin is
        // moved forward by nearClipPlane.
        Near(cam.transform.position + cam.transform.forward * cam.nearClipPlane, ray.origin);
    }

    /// <summary>
    /// Round trips from world to screen and viewport and back. The rows vary one difficulty at a
    /// time: a plain view, a turned one, a rolled camera with a partial viewport, and an
    /// orthographic one looking straight down.
    /// </summary>
    [Theory]
    // camera position, camera angles, orthographic, viewport rect (x, y, w, h), world point
    [InlineData(0f, 0f, -10f, 0f, 0f, 0f, false, 0f, 0f, 1f, 1f, 1f, 2f, 3f)]
    [InlineData(12.1f, 12.7f, -4.1f, 28.6f, -45f, 0f, false, 0f, 0f, 1f, 1f, -1f, 0.5f, 2f)]
    [InlineData(-45.06f, 7.43f, 54.88f, 28.6f, 136.9f, 10f, false, 0.1f, 0.2f, 0.5f, 0.6f, -48f, 4f, 50f)]
    [InlineData(3f, 20f, 0f, 90f, 0f, 0f, true, 0f, 0f, 1f, 1f, 5f, 0f, 2f)]
    public void A_world_point_projected_to_the_screen_and_back_lands_where_it_started(
        float px, float py, float pz, float ex, float ey, float ez, bool ortho,
        float rx, float ry, float rw, float rh, float wx, float wy, float wz)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera("cam", new Vector3(px, py, pz), new Vector3(ex, ey, ez));
        cam.orthographic = ortho;
        cam.rect = new Rect(rx, ry, rw, rh);
        var world = new Vector3(wx, wy, wz);
        // Z carries the depth along the camera's forward axis, which the way back needs to pick
        // one point on the ray. In the first row the camera is at z = -10 and the point at z = 3,
        // so the depth is 13.
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0, "the point is in front of the camera");
        Near(world, cam.ScreenToWorldPoint(screen));
        var viewport = cam.WorldToViewportPoint(world);
        Near(world, cam.ViewportToWorldPoint(viewport));
        Near(viewport, cam.ScreenToViewportPoint(screen), 1e-4f);
        // The tap ray through that screen point passes through the world point.
        var ray = cam.ScreenPointToRay(screen);
        // Projects the point onto the ray. GetPoint(along) is the ray's closest point to it, and
        // equals the point only if the ray really passes through.
        float along = Vector3.Dot(world - ray.origin, ray.direction);
        Near(world, ray.GetPoint(along));
    }

    [Fact]
    public void Screen_points_start_at_the_bottom_left_with_y_up()
    {
        using var host = new HeadlessHost();
        host.ScreenWidth = 540;
        host.ScreenHeight = 960;
        host.Step();
        var cam = MakeCamera("cam", Vector3.Zero, Vector3.Zero);
        // Half the visible height at that distance: 10 * tan(30°) is about 5.774. The field of
        // view is not set here, so the test also relies on the default of 60.
        float halfHeight = 10f * MathF.Tan(30f * Euler.Deg2Rad); // fov 60 at distance 10
        // The top edge of the view lands on y = 960 and the centre column on x = 540 / 2 = 270;
        // the third value is the depth.
        Near(new Vector3(270, 960, 10), cam.WorldToScreenPoint(new Vector3(0, halfHeight, 10)));
        Near(new Vector3(270, 0, 10), cam.WorldToScreenPoint(new Vector3(0, -halfHeight, 10)));
        var upRight = cam.WorldToScreenPoint(new Vector3(1, 1, 10));
        Assert.True(upRight.X > 270 && upRight.Y > 480);
        Assert.Equal(540f / 960f, cam.aspect, 5);
        // The right edge at mid height: half the width is 5.774 * 0.5625, about 3.248.
        Near(new Vector3(halfHeight * 540f / 960f, 0, 10), cam.ScreenToWorldPoint(new Vector3(540, 480, 10)));
    }

    [Fact]
    public void The_aspect_follows_the_viewport_unless_set()
    {
        using var host = new HeadlessHost();
        host.Step();
        var cam = MakeCamera("bar", Vector3.Zero, Vector3.Zero);
        cam.rect = new Rect(0, 0, 1, 0.25f);
        Assert.Equal(new Rect(0, 0, Screen.width, Screen.height * 0.25f), cam.pixelRect);
        // A viewport of full width and a quarter of the height has four times the aspect of the
        // screen.
        Assert.Equal(Screen.width / (Screen.height * 0.25f), cam.aspect, 5);
        // A value set by hand wins over the viewport until ResetAspect hands control back.
        cam.aspect = 2f;
        Assert.Equal(2f, cam.aspect);
        cam.ResetAspect();
        Assert.Equal(Screen.width / (Screen.height * 0.25f), cam.aspect, 5);
        // The corner stays at 0.5 and the size gives way: 0.5 + 1 would reach 1.5, so width and
        // height are cut to 0.5.
        cam.rect = new Rect(0.5f, 0.5f, 1, 1); // kept within the screen
        Assert.Equal(new Rect(0.5f, 0.5f, 0.5f, 0.5f), cam.rect);
    }

    [Fact]
    public void The_matrices_map_the_near_plane_to_minus_1_and_the_far_plane_to_plus_1()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera("cam", new Vector3(1, 2, 3), new Vector3(10, 20, 0));
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 100f;
        // The centre of the near plane in world space. In view space it must lie on +Z, so the
        // camera looks along positive Z there.
        var view = Vector3.Transform(cam.transform.position + cam.transform.forward * 0.5f, cam.worldToCameraMatrix);
        Near(new Vector3(0, 0, 0.5f), view, 1e-4f);
        var nearClip = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), cam.projectionMatrix);
        var farClip = Vector4.Transform(new Vector4(0, 0, 100f, 1), cam.projectionMatrix);
        // Depth is only meaningful after the divide by W, which for a perspective projection
        // varies with distance.
        Assert.Equal(-1f, nearClip.Z / nearClip.W, 4);
        Assert.Equal(1f, farClip.Z / farClip.W, 4);
        // Vectors are rows here, so the left matrix applies first: world to camera, then back to
        // world.
        Near(Vector3.Transform(new Vector3(4, 5, 6), cam.worldToCameraMatrix * cam.cameraToWorldMatrix), new Vector3(4, 5, 6));
    }

    [Fact]
    public void Main_camera_is_the_one_tagged_or_named_MainCamera_and_all_cameras_go_by_depth()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.main);
        var bar = MakeCamera("UICubeCamera", Vector3.Zero, Vector3.Zero);
        bar.depth = 5;
        // This camera has neither the tag nor the name, yet it is returned while there is no
        // better match.
        Assert.Same(bar, Camera.main);
        var board = MakeCamera("Main Camera", Vector3.Zero, Vector3.Zero);
        board.gameObject.tag = "MainCamera";
        board.depth = -1;
        Assert.Same(board, Camera.main);
        // Ascending depth, not creation order: board at -1 comes before bar at 5 though it was
        // made later.
        Assert.Equal(new[] { board, bar }, Camera.allCameras);
        // A disabled camera drops out of both the main lookup and the list, so main falls back to
        // bar.
        board.enabled = false;
        Assert.Same(bar, Camera.main);
        Assert.Equal(1, Camera.allCamerasCount);
        // Starting another host clears the cameras of the one before, even while that one is still
        // in scope.
        using var fresh = new HeadlessHost();
        Assert.Null(Camera.main);
    }

    [Fact]
    public void A_tap_on_a_block_seen_by_the_camera_hits_that_block()
    {
        using var host = new HeadlessHost();
        host.Step();
        var cam = MakeCamera("MainCamera", new Vector3(12.1f, 12.73332f, -4.10656f), new Vector3(28.626f, -44.985f, 0));
        var block = new GameObject("block");
        block.transform.position = new Vector3(1.55f, 0, 3.1f);
        // A cube with an edge of 1.55 around the block's position. No step follows, so the
        // collider must be open to raycasts as soon as it is added.
        block.AddComponent<BoxCollider>().size = new Vector3(1.55f);
        var screen = cam.WorldToScreenPoint(block.transform.position);
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(screen), out var hit));
        Assert.Same(block, hit.gameObject);
        // The same ray moved 120 pixels sideways misses, which proves that the hit above depends
        // on the aim.
        Assert.False(Physics.Raycast(cam.ScreenPointToRay(screen + new Vector3(120, 0, 0))));
    }
}
