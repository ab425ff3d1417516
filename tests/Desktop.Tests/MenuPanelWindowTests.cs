using Engine.Storage;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// Panels of the menu opened over it in a real window (--menu-panel), on a record written into
/// the data folder first, and their pictures read back.
/// </summary>
[Collection(WindowCollection.Name)]
public class MenuPanelWindowTests
{
    static ImageResult Shot(string label, string args, IReadOnlyDictionary<string, int> record, int frames = 150)
    {
        var dir = AppRun.TempDir(label);
        StoredSettings.Open(dir);
        try { foreach (var (key, value) in record) StoredSettings.SetInt(key, value); }
        finally { StoredSettings.Close(); }
        var shot = Path.Combine(dir, label + ".png");
        var run = AppRun.Start($"--scene MainScene {args} --frames {frames} --fixed-step --server \"\" --screenshot \"{shot}\" --data-dir \"{dir}\"");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains(" 0 errors", run.Output);
        var img = Screenshot.Read(shot);
        Assert.Equal((540, 960), (img.Width, img.Height));
        return img;
    }

    static int Count(ImageResult img, Func<(int r, int g, int b), bool> what, double x0, double x1, double y0, double y1)
    {
        int n = 0;
        for (double fy = y0; fy <= y1; fy += 0.002)
            for (double fx = x0; fx <= x1; fx += 0.002)
                if (what(Screenshot.Pixel(img, fx, fy))) n++;
        return n;
    }

    static bool Cream((int r, int g, int b) p) => p.r > 235 && p.g > 225 && p.b > 205 && p.r - p.b < 40;
    /// <summary>The records' yellow numbers.</summary>
    static bool Yellow((int r, int g, int b) p) => p.r > 220 && p.g > 200 && p.b < 90;
    static bool White((int r, int g, int b) p) => p.r > 225 && p.g > 225 && p.b > 225;
    /// <summary>The dark boxes the records are written on.</summary>
    static bool DarkBox((int r, int g, int b) p) => p.b > p.r + 30 && p.r < 110 && p.b is > 90 and < 190;

    [WindowFact]
    public void The_records_panel_shows_the_counts_and_the_won_modes_best_times_in_yellow_on_its_dark_boxes()
    {
        var img = Shot("records", "--menu-panel MyRecoderPnlCtrl --lang en", new Dictionary<string, int>
        {
            ["FristPlayGame"] = 1, ["WinCount"] = 3, ["Record_highest"] = 75, ["ArrowWinCount"] = 2, ["MinArrowRecord"] = 48,
        });
        // The menu is dimmed at the edges, the card cream around the boxes.
        var edge = Screenshot.Pixel(img, 0.01, 0.5);
        Assert.True(edge.r + edge.g + edge.b < 360, $"the menu is not dimmed: {edge}");
        Assert.True(Count(img, Cream, 0.1, 0.9, 0.1, 0.9) > 9000, "no cream card");
        // The counts box (upper) and the best-time box (lower) are dark, with yellow numbers at the right.
        Assert.True(Count(img, DarkBox, 0.15, 0.85, 0.28, 0.46) > 7000, "no dark counts box");
        Assert.True(Count(img, DarkBox, 0.15, 0.85, 0.53, 0.67) > 6000, "no dark best-time box");
        Assert.True(Count(img, Yellow, 0.6, 0.88, 0.28, 0.46) > 40, "no yellow counts");
        // The best times, row by row (Normal, Challenge, Dig, Arrow): yellow where a mode was won, white N/A elsewhere.
        var rows = new[] { (0.535, 0.558, true), (0.574, 0.597, false), (0.613, 0.636, false), (0.652, 0.675, true) };
        foreach (var (y0, y1, won) in rows)
        {
            int yellow = Count(img, Yellow, 0.6, 0.88, y0, y1), white = Count(img, White, 0.6, 0.88, y0, y1);
            if (won) Assert.True(yellow > 8 && white < yellow, $"the row at {y0} shows no yellow time ({yellow} yellow, {white} white)");
            else Assert.True(white > 8 && yellow == 0, $"the row at {y0} shows no white N/A ({yellow} yellow, {white} white)");
        }
    }
}
