/*
 * Stamps digits straight into a canvas's pixels from a table of bit strings, enlarging each font
 * pixel to a scale × scale square.
 */
using ContentGen.Core;

namespace ContentGen.Pictures;

/// <summary>A 3 × 5 pixel digit font for labels on the contact sheet.</summary>
public static class TinyFont
{
    /// <summary>
    /// Indexed by digit value; each string is five rows of three, top row first, so 1 reads 010 110
    /// 010 010 111.
    /// </summary>
    private static readonly string[] Glyphs =
    {
        "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
        "111100111001111", "111100111101111", "111001001010010", "111101111101111", "111101111001111",
    };

    public static void Draw(Canvas c, string text, int x, int y, int scale, Col col)
    {
        foreach (char ch in text)
        {
            if (ch >= '0' && ch <= '9')
            {
                string g = Glyphs[ch - '0'];
                for (int j = 0; j < 5; j++)
                    for (int i = 0; i < 3; i++)
                        if (g[j * 3 + i] == '1')
                            for (int sy = 0; sy < scale; sy++)
                                for (int sx = 0; sx < scale; sx++)
                                {
                                    int px = x + i * scale + sx, py = y + j * scale + sy;
                                    // Clipped pixel by pixel, so a label may hang over an edge.
                                    if (px >= 0 && py >= 0 && px < c.Width && py < c.Height) c[px, py] = col;
                                }
            }
            // Non-digits advance too, leaving a blank cell; the fourth column is the gap.
            x += 4 * scale;
        }
    }
}
