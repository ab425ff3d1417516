using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.widgets;

/// <summary>A headless screen at the 720 × 1280 reference size (one canvas unit = one pixel) with one canvas.</summary>
public sealed class WidgetScreen : IDisposable
{
    public readonly HeadlessHost Host = new() { ScreenWidth = 720, ScreenHeight = 1280 };
    public readonly Canvas Canvas;
    public readonly List<string> Lines = new();

    public WidgetScreen()
    {
        Host.Step();
        Canvas = UIBuilder.Canvas();
        Log.LineWritten += Lines.Add;
        Host.Step();
    }

    public T Add<T>(Vector2 size) where T : Component, new() => UIBuilder.Add<T>(typeof(T).Name, Canvas, size);

    /// <summary>A text control of type <typeparamref name="T"/> in the game's font, left-aligned at the top.</summary>
    public T AddText<T>(string content, Vector2 size, int fontSize = 32) where T : Text, new()
    {
        var t = Add<T>(size);
        t.font = GameFonts.Main;
        t.fontSize = fontSize;
        t.color = Color.white;
        t.text = content;
        return t;
    }

    /// <summary>The screen point of a point in <paramref name="g"/>'s own space.</summary>
    public static Vector2 Screen(Component g, Vector2 local)
    {
        var w = g.transform.TransformPoint(new Vector3(local, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>A 64 × 32 picture, left half red, right half blue.</summary>
    public static Texture2D TwoColourTexture()
    {
        var tex = new Texture2D(64, 32);
        var px = new Color32[64 * 32];
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++) px[y * 64 + x] = x < 32 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255);
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }

    public void Dispose()
    {
        Log.LineWritten -= Lines.Add;
        Host.Dispose();
    }
}
