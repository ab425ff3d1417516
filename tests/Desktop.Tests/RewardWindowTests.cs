/*
 * Starts the built game once per table row with one reward panel open, then judges the saved
 * screenshot by counting samples of a colour look inside given regions. Panels supplies a panel
 * kind and its check strings; the theory hands the kind to Shot, which runs the game and returns
 * the picture, and then works through the strings against that one image. Each string names its
 * look by a word that Looks turns into a colour test, so the table and that dictionary must change
 * together. Regions are fractions of the window, but bounds are absolute counts.
 */
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// Each reward panel of the menu in a real window, opened as its button opens it (--reward-demo),
/// its picture read back: the hub's three entries with their spots, the follow panel, both invite
/// stages, a friend's code, the new-player gift, the redeem codes and their prize, a server gift,
/// the share to a friend.
/// </summary>
[Collection(WindowCollection.Name)]
public class RewardWindowTests
{
    /// <summary>
    /// The kind serves as folder suffix, file name and command argument. Exit code and output are
    /// asserted before the picture is read, so a failed run reports what the game printed.
    /// </summary>
    static ImageResult Shot(string kind)
    {
        var dir = AppRun.TempDir("reward-" + kind);
        var shot = Path.Combine(dir, kind + ".png");
        var run = AppRun.Start($"--scene MainScene --reward-demo {kind} --frames 150 --fixed-step --server \"\" --lang en --screenshot \"{shot}\" --data-dir \"{dir}\"");
        Assert.True(run.ExitCode == 0, run.Output);
        // The leading space matters: "10 errors" contains "0 errors" but not " 0 errors".
        Assert.Contains(" 0 errors", run.Output);
        Assert.Contains("Reward demo: " + kind, run.Output);
        var img = Screenshot.Read(shot);
        // The bounds in Panels are counts, and a region's pixel size follows the window: 0.25 by
        // 0.04 is about 135 by 38 pixels here.
        Assert.Equal((540, 960), (img.Width, img.Height));
        return img;
    }

    static int Count(ImageResult img, Func<(int r, int g, int b), bool> what, double x0, double x1, double y0, double y1)
        => Screenshot.Count(img, what, x0, x1, y0, y1);

    /// <summary>
    /// Looks are ranges that may overlap: (240, 180, 50) passes both Orange and Gold, and (120,
    /// 100, 230) both Blue and Purple.
    /// </summary>
    static bool Orange((int r, int g, int b) p) => p.r > 220 && p.g is > 110 and < 190 && p.b < 90;
    static bool Blue((int r, int g, int b) p) => p.b > 200 && p.r < 140;
    static bool Green((int r, int g, int b) p) => p.g > 150 && p.g > p.r + 50 && p.g > p.b + 50;
    static bool Purple((int r, int g, int b) p) => p.b > 200 && p.r > 100 && p.g < 140;
    static bool Red((int r, int g, int b) p) => p.r > 220 && p.g < 110 && p.b < 110;
    static bool Gold((int r, int g, int b) p) => p.r > 230 && p.g is > 170 and < 225 && p.b < 110;
    static bool Cream((int r, int g, int b) p) => p.r > 235 && p.g > 225 && p.b > 205 && p.r - p.b < 40;
    /// <summary>
    /// Shows only that something is drawn: whatever is neither cream nor nearly black counts, and
    /// pure white is left out because it passes Cream.
    /// </summary>
    static bool Picture((int r, int g, int b) p) => !Cream(p) && p.r + p.g + p.b > 60;
    /// <summary>
    /// Stricter than Cream: a card colour of (255, 248, 236) fails here on its blue.
    /// </summary>
    static bool White((int r, int g, int b) p) => p.r > 245 && p.g > 245 && p.b > 245;
    static bool Dark((int r, int g, int b) p) => p.r + p.g + p.b < 120;

    /// <summary>
    /// Keys are the first word of a check; an unknown word throws and fails the case.
    /// </summary>
    static readonly Dictionary<string, Func<(int r, int g, int b), bool>> Looks = new()
    {
        ["orange"] = Orange, ["blue"] = Blue, ["green"] = Green, ["purple"] = Purple, ["red"] = Red,
        ["gold"] = Gold, ["cream"] = Cream, ["picture"] = Picture, ["white"] = White, ["dark"] = Dark,
    };

    /// <summary>What each panel shows where: a look, its region (fractions of the window) and at least / at most how many samples.</summary>
    public static TheoryData<string, string[]> Panels => new()
    {
        { "free", new[] { "orange 0.6 0.85 0.36 0.40 >150 invite button", "blue 0.6 0.85 0.50 0.53 >150 follow button", "orange 0.6 0.85 0.63 0.67 >200 redeem button", "red 0.82 0.87 0.34 0.37 >10 red spot", "cream 0.3 0.7 0.70 0.74 >500 card" } },
        { "follow", new[] { "gold 0.43 0.57 0.40 0.48 >60 star", "orange 0.35 0.65 0.62 0.66 >200 OK button", "cream 0.3 0.7 0.5 0.58 >700 card" } },
        { "invite", new[] { "orange 0.2 0.8 0.15 0.18 >250 first stage banner", "white 0.2 0.45 0.43 0.51 >50 first friend", "white 0.55 0.8 0.43 0.51 >50 second friend", "cream 0.45 0.55 0.43 0.51 >400 no middle slot", "orange 0.15 0.45 0.78 0.81 <5 claim held back with two friends", "blue 0.55 0.85 0.78 0.81 >120 copy invitation" } },
        { "invite2", new[] { "purple 0.2 0.8 0.15 0.18 >250 second stage banner", "white 0.4 0.6 0.43 0.51 >50 middle friend of the first row", "white 0.4 0.6 0.57 0.65 >50 middle friend of the second row", "orange 0.15 0.45 0.78 0.81 >200 claim with six" } },
        { "invitecode", new[] { "blue 0.68 0.92 0.43 0.48 >200 paste", "orange 0.3 0.7 0.62 0.66 >300 confirm", "cream 0.15 0.6 0.49 0.58 >1000 card", "dark 0.05 0.95 0.02 0.2 >800 invite panel dimmed behind" } },
        { "newhand", new[] { "picture 0.12 0.32 0.37 0.48 >300 first skin", "picture 0.4 0.6 0.37 0.48 >300 second skin", "picture 0.68 0.88 0.37 0.48 >300 third skin", "red 0.2 0.8 0.535 0.56 >25 countdown", "green 0.2 0.8 0.70 0.73 >400 video button" } },
        { "fuli", new[] { "orange 0.3 0.7 0.5 0.54 >250 redeem", "blue 0.35 0.65 0.66 0.7 >200 contact us", "blue 0.68 0.92 0.4 0.43 >150 paste", "cream 0.15 0.5 0.39 0.43 >300 code field" } },
        { "fuliprize", new[] { "picture 0.35 0.65 0.38 0.52 >1000 code skin", "blue 0.15 0.45 0.68 0.72 >200 close", "orange 0.55 0.85 0.68 0.72 >150 share" } },
        { "gift", new[] { "gold 0.4 0.6 0.38 0.48 >150 coins", "blue 0.15 0.45 0.7 0.74 >250 share", "orange 0.55 0.85 0.7 0.74 >200 continue" } },
        { "share", new[] { "gold 0.43 0.57 0.38 0.45 >80 share picture", "orange 0.3 0.7 0.70 0.74 >300 share button", "cream 0.2 0.8 0.6 0.66 >1000 card" } },
    };

    [WindowTheory]
    [MemberData(nameof(Panels))]
    public void Each_reward_panel_shows_its_parts(string kind, string[] checks)
    {
        var img = Shot(kind);
        foreach (var check in checks)
        {
            // Seven pieces at most, so the last keeps its spaces: "orange 0.6 0.85 0.36 0.40 >150
            // invite button" ends in "invite button". A check needs that label, since the message
            // below is built even when it passes.
            var parts = check.Split(' ', 7);
            var look = Looks[parts[0]];
            // Invariant culture keeps 0.6 from being misread on a machine with a decimal comma.
            double x0 = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), x1 = double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
            double y0 = double.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture), y1 = double.Parse(parts[4], System.Globalization.CultureInfo.InvariantCulture);
            int bound = int.Parse(parts[5][1..], System.Globalization.CultureInfo.InvariantCulture);
            int n = Count(img, look, x0, x1, y0, y1);
            // Both comparisons are strict: ">150" needs 151 samples and "<5" allows 4. Any sign
            // other than > is taken as an upper bound.
            Assert.True(parts[5][0] == '>' ? n > bound : n < bound, $"{kind}: {parts[6]} ({parts[0]} samples: {n}, want {parts[5]})");
        }
    }
}
