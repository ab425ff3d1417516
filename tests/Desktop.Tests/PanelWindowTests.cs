using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// Every result and tool panel opened over its mode scene in a real window (--panel), in the
/// three languages in turn, and its picture read back: the board dimmed behind the panel's cream
/// card, the card's title and numbers in ink, and the buttons each panel offers in their colours.
/// </summary>
[Collection(WindowCollection.Name)]
public class PanelWindowTests
{
    // The game's palette (see UiStyle): what the picture must show for each kind of piece.
    static readonly (int r, int g, int b) Cream = (0xFF, 0xF8, 0xEC);
    static readonly (int r, int g, int b) Ink = (0x3B, 0x2F, 0x4A);
    static readonly (int r, int g, int b) Reward = (0x47, 0xC2, 0x5A);
    static readonly (int r, int g, int b) Primary = (0xFF, 0x9A, 0x2E);
    static readonly (int r, int g, int b) Secondary = (0x5B, 0xB8, 0xF5);
    static readonly (int r, int g, int b) Danger = (0xF2, 0x54, 0x5B);

    [Flags]
    public enum Pieces { Reward = 1, Primary = 2, Secondary = 4, Danger = 8 }

    public static readonly TheoryData<string, string, string, Pieces> Panels = new()
    {
        { "ChallengeScene", "win", "zh-Hans", Pieces.Reward | Pieces.Primary | Pieces.Secondary },
        { "ChallengeScene", "lose", "en", Pieces.Reward | Pieces.Primary | Pieces.Secondary | Pieces.Danger },
        { "ChallengeScene", "revive", "zh-Hant", Pieces.Reward },
        { "DigScene", "skin", "en", Pieces.Reward | Pieces.Primary },
        { "NormalScene", "rank", "zh-Hans", Pieces.Primary },
        { "ChallengeScene", "tool0", "zh-Hant", Pieces.Reward },
        { "ChallengeScene", "tool1", "en", Pieces.Reward },
        { "ChallengeScene", "tool2", "zh-Hans", Pieces.Reward },
        { "ChallengeScene", "time", "en", Pieces.Reward | Pieces.Secondary },
        { "ChallengeScene", "steps", "zh-Hant", Pieces.Reward | Pieces.Secondary },
        { "ChallengeScene", "idle", "en", Pieces.Reward },
        { "ChallengeScene", "exit", "zh-Hant", Pieces.Primary | Pieces.Danger },
        { "NormalScene", "settings", "en", Pieces.Primary | Pieces.Secondary | Pieces.Danger },
        { "UnlimiteScene", "settings", "zh-Hans", Pieces.Primary | Pieces.Secondary | Pieces.Danger },
    };

    static bool Near((int r, int g, int b) p, (int r, int g, int b) c, int tolerance)
        => Math.Abs(p.r - c.r) <= tolerance && Math.Abs(p.g - c.g) <= tolerance && Math.Abs(p.b - c.b) <= tolerance;

    static int Count(ImageResult img, (int r, int g, int b) colour, int tolerance)
    {
        int n = 0;
        for (int i = 0; i < img.Data.Length; i += 4)
            if (Near((img.Data[i], img.Data[i + 1], img.Data[i + 2]), colour, tolerance)) n++;
        return n;
    }

    [WindowTheory]
    [MemberData(nameof(Panels))]
    public void Each_panel_opens_over_its_dimmed_scene_with_its_card_texts_and_buttons(string scene, string panel, string lang, Pieces pieces)
    {
        var dir = AppRun.TempDir("panels");
        var shot = Path.Combine(dir, $"{panel}-{lang}.png");
        var run = AppRun.Start($"--scene {scene} --level 1 --panel {panel} --lang {lang} --frames 150 --fixed-step --server \"\" --screenshot \"{shot}\" --data-dir \"{dir}\"");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains(" 0 errors", run.Output);
        Assert.Contains("Panel opener: " + panel, run.Output);
        var img = Screenshot.Read(shot);

        // The backdrop dims the scene at the window's edges, beside the card.
        foreach (var fy in new[] { 0.3, 0.5, 0.7 })
        {
            var edge = Screenshot.Pixel(img, 0.01, fy);
            Assert.True(edge.r + edge.g + edge.b < 360, $"{panel}: the edge at {fy} is not dimmed: {edge}");
        }
        // The card: cream in the middle of the window, with ink on it.
        int total = img.Width * img.Height;
        int cream = Count(img, Cream, 12);
        Assert.True(cream > total / 8, $"{panel}: only {cream} cream pixels");
        Assert.True(Count(img, Ink, 40) > 300, $"{panel}: no title or numbers in ink");
        foreach (var (piece, colour) in new[] { (Pieces.Reward, Reward), (Pieces.Primary, Primary), (Pieces.Secondary, Secondary), (Pieces.Danger, Danger) })
        {
            if (!pieces.HasFlag(piece)) continue;
            // Buttons are large; the danger colour may be a text (the lose panel's share cleared).
            int n = Count(img, colour, 40), least = piece == Pieces.Danger ? 400 : 1500;
            Assert.True(n > least, $"{panel} ({lang}): only {n} pixels of its {piece} piece");
        }
    }
}
