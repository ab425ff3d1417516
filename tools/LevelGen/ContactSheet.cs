using System.Diagnostics;
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;

namespace LevelGen;

/// <summary>
/// A contact sheet of Challenge levels at their start: each level opened in the game window (a
/// process of its own), its first frames captured, the pictures laid out five to a row.
/// </summary>
public static class ContactSheet
{
    public static int Run(string outPath, string levels, string? lang)
    {
        var numbers = levels.Split(',').Select(int.Parse).ToList();
        string dir = Path.Combine(Path.GetTempPath(), "levelsheet-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shots = new List<Texture2D>();
        foreach (int n in numbers)
        {
            string shot = Path.Combine(dir, $"{n}.png");
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(ContactSheet).Assembly.Location);
            foreach (var a in new[] { "window", "--level", n.ToString(), "--frames", "90", "--screenshot", shot }) psi.ArgumentList.Add(a);
            if (lang != null) { psi.ArgumentList.Add("--lang"); psi.ArgumentList.Add(lang); }
            using (var p = Process.Start(psi)!) p.WaitForExit();
            var tex = File.Exists(shot) ? ImageCodec.DecodeImage(File.ReadAllBytes(shot), shot) : null;
            if (tex == null) { Console.Error.WriteLine($"level {n}: no screenshot"); return 1; }
            shots.Add(tex);
        }
        const int scale = 2, cols = 5;
        int w = shots[0].width / scale, h = shots[0].height / scale;
        int rows = (shots.Count + cols - 1) / cols;
        var sheet = new Texture2D(cols * w, rows * h, "sheet");
        var block = new Color32[w * h];
        for (int i = 0; i < shots.Count; i++)
        {
            // Texture rows run top to bottom, as in the picture: the first level goes in the top row.
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    block[y * w + x] = shots[i].GetPixel32(x * scale, y * scale);
            sheet.SetPixels32(i % cols * w, i / cols * h, w, h, block);
        }
        File.WriteAllBytes(outPath, ImageCodec.EncodeToPNG(sheet));
        Directory.Delete(dir, true);
        Console.WriteLine($"{outPath}: levels {levels}");
        return 0;
    }
}
