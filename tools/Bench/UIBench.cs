/*
 * Times the UI renderer on one canvas of images and texts, from a full rebuild to frames in which
 * a single element changes. Run builds the scene, steps the host and builds a first draw list
 * before any timing, so the first build is not part of a figure. The timings share the same live
 * objects, and a change made by one stays for the next. LoadFont supplies the font and throws if
 * none can be loaded.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Bench;

/// <summary>A HUD-like canvas of 50 texts and 100 images: a full rebuild, a frame with nothing changed, a frame with one counter changing.</summary>
public sealed class UIBench : IBenchmark
{
    public string Name => "ui";
    public string Description => "UI canvas with 50 texts and 100 images: full rebuild, idle frame, one text changing";

    public void Run(Measure measure)
    {
        using var host = new HeadlessHost(rethrowErrors: false) { ScreenWidth = 720, ScreenHeight = 1280 };
        host.Step();
        var font = LoadFont();
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var tex = new Texture2D(64, 64, "icons");
        tex.Fill(Color.white);
        var sprite = Sprite.Create(tex, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100, new Vector4(8, 8, 8, 8));
        var graphics = new List<Graphic>();
        var texts = new List<Text>();
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("img" + i, root.transform);
            var rt = go.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(60 + i % 5 * 10, 40);
            // Ten columns 66 apart and ten rows 120 apart: image 37 is in column 7, row 3, at
            // (162, -240).
            rt.anchoredPosition = new Vector2(-300 + i % 10 * 66, -600 + i / 10 * 120);
            var img = go.AddComponent<Image>();
            img.sprite = sprite;
            // Every third image is sliced, 34 of the 100, and uses the sprite's 8-pixel borders;
            // the others are drawn simple.
            img.type = i % 3 == 0 ? Image.Type.Sliced : Image.Type.Simple;
            graphics.Add(img);
        }
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject("text" + i, root.transform);
            var rt = go.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(200, 60);
            rt.anchoredPosition = new Vector2(-240 + i % 5 * 120, -560 + i / 5 * 120);
            var t = go.AddComponent<Text>();
            t.font = font;
            t.fontSize = 24 + i % 3 * 4;
            // Every fourth text carries a colour tag, so the rich-text path is covered too; the
            // rest look like counters, such as "Coins 37" for index 1.
            t.text = i % 4 == 0 ? $"<color=#FFEA05>Level {i}</color>" : $"Coins {i * 37}";
            t.alignment = TextAnchor.MiddleCenter;
            graphics.Add(t);
            texts.Add(t);
        }
        host.Step();
        var list = UIRenderer.BuildDrawList();
        Console.WriteLine($"items={list.itemCount} glyphs in atlas={font.glyphCount} atlas={font.texture.width}x{font.texture.height}");

        measure.Time("full rebuild: every mesh and the draw list", () =>
        {
            foreach (var g in graphics) g.SetVerticesDirty();
            // Marking the graphics dirty is not enough for a full rebuild: the texts' cached
            // generators are invalidated as well, so their layout is not reused.
            foreach (var t in texts) t.cachedTextGenerator.Invalidate();
            UIRenderer.BuildDrawList();
        });
        measure.Time("draw list when nothing changed", () => UIRenderer.BuildDrawList());
        measure.Time("frame when nothing changed (step + draw list)", () => { host.Step(); UIRenderer.BuildDrawList(); });
        int n = 0;
        measure.Time("frame with one counter text changing", () =>
        {
            // Text 1 is one of the plain counters. The value differs from the previous one on each
            // call, and the remainder keeps it to four digits.
            texts[1].text = "Coins " + (n++ % 10000);
            host.Step();
            UIRenderer.BuildDrawList();
        });
        measure.Time("frame with one image moving", () =>
        {
            // Images were added to the list first, so index 0 is an image. It moves one unit per
            // call and jumps back from 99 to 0, so its position changes in each timed frame.
            graphics[0].rectTransform.anchoredPosition = new Vector2(n++ % 100, 0);
            host.Step();
            UIRenderer.BuildDrawList();
        });
    }

    static Font LoadFont()
    {
        // Walks up from the program's folder to one that holds both the solution file and
        // Content/Font. The files are sorted because GetFiles promises no order, and a font that
        // fails to load is passed over for the next.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var fontDir = Path.Combine(dir.FullName, "Content", "Font");
            if (File.Exists(Path.Combine(dir.FullName, "BlockPuzzle.sln")) && Directory.Exists(fontDir))
                foreach (var f in Directory.GetFiles(fontDir).Order())
                    if ((f.EndsWith(".otf") || f.EndsWith(".ttf")) && Font.FromFile(f) is { } font) return font;
        }
        // Reached only when no folder on the way up gave a usable font.
        return Font.FromFile("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf") ?? throw new InvalidOperationException("no font for the UI benchmark");
    }
}
