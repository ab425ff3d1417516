using System.Numerics;
using Engine.Content;
using Engine.Desktop;
using Engine.Maths;
using Engine.Rendering;
using Engine.Storage;

namespace App;

/// <summary>
/// Who the program is, told to the engine at start: the window's title and icon, the name of its
/// folder in the user's data folder, and the solution file that marks its source tree (where
/// Content/ is found when the game runs from a build folder).
/// </summary>
public static class AppIdentity
{
    public const string Title = "Block Puzzle";
    public const string DataFolderName = "BlockPuzzle";
    public const string SourceTreeMarker = "BlockPuzzle.sln";

    /// <summary>Names the data folder and the source tree; call before anything reads or writes data.</summary>
    public static void Apply()
    {
        DataPaths.AppFolderName = DataFolderName;
        Resources.SourceTreeMarker = SourceTreeMarker;
    }

    /// <summary>The window's title and icon.</summary>
    public static void Apply(DesktopOptions window)
    {
        window.Title = Title;
        window.Icon = Icon();
    }

    /// <summary>The window icon, drawn in code: a block seen from a corner, with the arrow on its top.</summary>
    public static Texture2D Icon(int size = 64)
    {
        var t = new Texture2D(size, size, "window icon");
        float s = size / 64f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        var top = new Color32(255, 214, 102, 255);
        var left = new Color32(236, 135, 54, 255);
        var right = new Color32(200, 92, 40, 255);
        var arrow = new Color32(255, 255, 255, 255);
        var shapes = new (Vector2 a, Vector2 b, Vector2 c, Color32 colour)[]
        {
            (P(32, 4), P(4, 18), P(32, 32), top), (P(32, 4), P(32, 32), P(60, 18), top),
            (P(4, 18), P(4, 46), P(32, 60), left), (P(4, 18), P(32, 60), P(32, 32), left),
            (P(32, 32), P(32, 60), P(60, 46), right), (P(32, 32), P(60, 46), P(60, 18), right),
            (P(40, 12), P(40, 24), P(50, 18), arrow),
        };
        float shaftHalf = MathF.Max(1f, 2f * s);
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                foreach (var (a, b, c, colour) in shapes)
                    if (Inside(p, a, b, c)) pixels[y * size + x] = colour;
                // The arrow's shaft.
                if (p.X >= 20 * s && p.X <= 42 * s && MathF.Abs(p.Y - 18 * s) <= shaftHalf) pixels[y * size + x] = arrow;
            }
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }

    static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        float d1 = Side(a, b, p), d2 = Side(b, c, p), d3 = Side(c, a, p);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }
}
