using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>What the UI tests need beside the engine's <see cref="UIBuilder"/>: a reference screen, draw items, textures, areas.</summary>
internal static class UIKit
{
    /// <summary>A host with a 720 × 1280 screen (scale 1) that has run a frame, and a canvas on it.</summary>
    public static (HeadlessHost host, Canvas canvas) ReferenceScreen()
    {
        var host = new HeadlessHost { ScreenWidth = 720, ScreenHeight = 1280 };
        host.Step();
        return (host, UIBuilder.Canvas());
    }

    public static Rect WorldRect(Component c) => c.gameObject.GetComponent<RectTransform>()!.GetWorldRect();

    public static UIDrawItem? ItemOf(Graphic g) => UIRenderer.BuildDrawList().AllItems().FirstOrDefault(i => ReferenceEquals(i.graphic, g));

    public static Texture2D Texture(int w, int h, Color c, string name = "tex")
    {
        var t = new Texture2D(w, h, name);
        t.Fill(c);
        return t;
    }

    /// <summary>The area covered by a mesh's triangles (in its own units).</summary>
    public static float Area(IReadOnlyList<UIVertex> v, IReadOnlyList<int> idx)
    {
        float a = 0;
        for (int i = 0; i < idx.Count; i += 3)
        {
            var p0 = v[idx[i]].position; var p1 = v[idx[i + 1]].position; var p2 = v[idx[i + 2]].position;
            a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) * 0.5f;
        }
        return a;
    }
}
