using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;
/// <summary>The window icon, drawn in code: a block seen from a corner, with its arrow.</summary>
static class WindowIcon
{
    public static Image Make(int size = 64)
    {
        var img = Raylib.GenImageColor(size, size, new RlColor(0, 0, 0, 0));
        float s = size / 64f;
        System.Numerics.Vector2 P(float x, float y) => new(x * s, y * s);
        // Three faces of a cube: top, left, right (counter-clockwise for raylib's image triangles).
        var top = new RlColor(255, 214, 102, 255);
        var left = new RlColor(236, 135, 54, 255);
        var right = new RlColor(200, 92, 40, 255);
        Raylib.ImageDrawTriangle(ref img, P(32, 4), P(4, 18), P(32, 32), top);
        Raylib.ImageDrawTriangle(ref img, P(32, 4), P(32, 32), P(60, 18), top);
        Raylib.ImageDrawTriangle(ref img, P(4, 18), P(4, 46), P(32, 60), left);
        Raylib.ImageDrawTriangle(ref img, P(4, 18), P(32, 60), P(32, 32), left);
        Raylib.ImageDrawTriangle(ref img, P(32, 32), P(32, 60), P(60, 46), right);
        Raylib.ImageDrawTriangle(ref img, P(32, 32), P(60, 46), P(60, 18), right);
        // The arrow on the top face.
        var arrow = new RlColor(255, 255, 255, 255);
        Raylib.ImageDrawLineEx(ref img, P(20, 18), P(42, 18), (int)MathF.Max(2, 4 * s), arrow);
        Raylib.ImageDrawTriangle(ref img, P(40, 12), P(40, 24), P(50, 18), arrow);
        return img;
    }
}
