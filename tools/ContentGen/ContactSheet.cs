/*
 * Lays out a review sheet: a grid of skin tiles on top and one row of backgrounds below, each with
 * its number. Tiles are painted in parallel into separate canvases, then copied to the shared
 * sheet one after another, and the result is saved as a PNG without alpha.
 */
using ContentGen.Backgrounds;
using ContentGen.Core;
using ContentGen.Pictures;
using ContentGen.Skins;

namespace ContentGen;

/// <summary>All skins (as blocks, with their long and big textures) and all backgrounds on one picture, for review.</summary>
public static class ContactSheet
{
    public static void Write(string path)
    {
        const int cols = 12, tile = 150, label = 16;
        // Rounds up so a partly filled last row gets space: 25 skins need 3 rows.
        int rows = (SkinCatalog.Count + cols - 1) / cols;
        int bgW = 106, bgH = 188;
        int width = cols * tile;
        int skinsH = rows * (tile + label);
        int height = skinsH + 24 + bgH + label + 8;
        var sheet = new Canvas(width, height, Col.Hex("#2a2d36"));
        var tiles = new Canvas[SkinCatalog.Count];
        // Each pass writes only its own slot of tiles, and the sheet is untouched until all have
        // finished.
        Parallel.For(0, SkinCatalog.Count, i =>
        {
            var d = SkinCatalog.Get(i + 1);
            var t = new Canvas(tile, tile, d.Rare ? Col.Hex("#4a3d1c") : Col.Hex("#343844"));
            var s1 = SkinPainter.Paint(d, 1);
            IsoCube.Draw(t, s1, tile * 0.3, tile * 0.34, tile * 0.22, 2);
            var s2 = SkinPainter.Paint(d, 2);
            t.Blit(s2, tile / 2 + 2, 12, tile / 2 - 8, (tile / 2 - 8) / 4);
            var s3 = SkinPainter.Paint(d, 3);
            t.Blit(s3, tile / 2 + 2, 12 + (tile / 2 - 8) / 4 + 6, tile / 2 - 8, (tile / 2 - 8) * 3 / 4);
            t.Blit(s1, 6, tile - 6 - (tile - 12) / 3, tile - 12, (tile - 12) / 3);
            tiles[i] = t;
        });
        for (int i = 0; i < tiles.Length; i++)
        {
            int x = (i % cols) * tile, y = (i / cols) * (tile + label);
            sheet.Blit(tiles[i], x, y, tile, tile, blend: false);
            TinyFont.Draw(sheet, (i + 1).ToString(), x + 4, y + tile + 3, 2, Col.Hex("#e8e8e8"));
        }
        int by = skinsH + 24;
        int bx = 4;
        foreach (int n in BackgroundCatalog.AllNumbers)
        {
            // Painted at double size so that Blit averages 2 × 2 samples per pixel, which smooths
            // fine detail.
            var bg = BackgroundPainter.Paint(n, bgW * 2, bgH * 2);
            sheet.Blit(bg, bx, by, bgW, bgH, blend: false);
            TinyFont.Draw(sheet, n.ToString(), bx + 2, by + bgH + 3, 2, Col.Hex("#e8e8e8"));
            // The 16 pictures end at x = 1764, inside the 1800 pixel width; a wider bgW or more
            // numbers must still fit.
            bx += bgW + 4;
        }
        // A bare file name has no folder part, so the path is made absolute first.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, ImageIo.Png(sheet, false));
    }
}
