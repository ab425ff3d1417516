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
        => Screenshot.Count(img, what, x0, x1, y0, y1, 0.002);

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

    /// <summary>The lock's gold.</summary>
    static bool Gold((int r, int g, int b) p) => p.r > 200 && p.g is > 140 and < 220 && p.b < 90;
    /// <summary>A level picture in full light (an open level).</summary>
    static bool Bright((int r, int g, int b) p) => p.r + p.g + p.b > 420;
    /// <summary>A level picture under the lock's veil.</summary>
    static bool Veiled((int r, int g, int b) p) => p.r + p.g + p.b < 330;

    // Window fractions of the picker's six places: three columns, two rows of level pictures.
    static readonly double[] Columns = { 0.25, 0.5, 0.75 };
    static readonly double[] Rows = { 0.342, 0.545 };

    /// <summary>How a level's picture looks: bright (open), or veiled with a gold lock (locked).</summary>
    static (int bright, int gold, int dark) Place(ImageResult img, int index)
    {
        double x = Columns[index % 3], y = Rows[index / 3];
        return (Count(img, Bright, x - 0.09, x + 0.09, y - 0.05, y + 0.05),
            Count(img, Gold, x - 0.06, x + 0.06, y - 0.035, y + 0.035),
            Count(img, Veiled, x - 0.09, x + 0.09, y - 0.05, y + 0.05));
    }

    static Dictionary<string, int> Won(int levels)
    {
        var record = new Dictionary<string, int> { ["FristPlayGame"] = 1 };
        for (int level = 0; level < levels; level++)
        {
            record["ChallengeRecoder" + (level + 1)] = 40 + level;
            record["ChallengeLevel" + (level + 1)] = -1;
        }
        return record;
    }

    [WindowFact]
    public void The_challenge_pickers_first_page_shows_the_won_the_open_and_the_locked_levels()
    {
        var record = Won(1);
        record["ChallengeLevel3"] = 2; // two counted attempts at the third level
        var img = Shot("picker-first", "--menu-panel ChallengePnlCtrl --lang en", record);
        Assert.True(Count(img, Cream, 0.1, 0.9, 0.1, 0.9) > 9000, "no cream card");
        for (int i = 0; i < 6; i++)
        {
            var (bright, gold, dark) = Place(img, i);
            if (i < 2) Assert.True(bright > 1500 && gold < 30, $"level {i + 1} is not shown open ({bright} bright, {gold} gold)");
            else Assert.True(dark > 1500 && bright < dark / 3, $"level {i + 1} is not shown locked ({bright} bright, {dark} dark)");
            // The third level's lock is two thirds gold after two counted attempts, the others' all shade.
            if (i == 2) Assert.True(gold > 60, $"the third level's lock shows no progress ({gold} gold)");
            if (i > 2) Assert.True(gold < 30, $"level {i + 1}'s lock shows progress it has not made ({gold} gold)");
        }
    }

    [WindowFact]
    public void The_challenge_pickers_last_page_holds_the_last_three_levels()
    {
        // Every level but the last two won: the picker opens on the last page, its three levels won, open and locked.
        var img = Shot("picker-last", "--menu-panel ChallengePnlCtrl --lang zh-Hans", Won(79));
        var (bright0, gold0, _) = Place(img, 0);
        var (bright1, gold1, _) = Place(img, 1);
        var (bright2, gold2, dark2) = Place(img, 2);
        Assert.True(bright0 > 1500 && gold0 < 30, $"level 79 is not open ({bright0}, {gold0})");
        Assert.True(bright1 > 1500 && gold1 < 30, $"level 80 is not open ({bright1}, {gold1})");
        Assert.True(dark2 > 1500 && bright2 < dark2 / 3 && gold2 < 30, $"level 81 is not locked ({bright2}, {gold2}, {dark2})");
        // The second row is empty: cream where the pictures would be.
        Assert.True(Count(img, Cream, 0.17, 0.83, 0.5, 0.6) > 5000, "the last page's second row is not empty");
    }
}
