using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The game's start in a real window: the loading bar, then the menu in each language, and the coins of a won reward flying in.</summary>
[Collection(WindowCollection.Name)]
public class MenuWindowTests
{
    // The sky behind the menu and the loading bar (#8EC9F0).
    static readonly (int r, int g, int b) Sky = (142, 201, 240);

    static bool Near((int r, int g, int b) p, (int r, int g, int b) q, int tolerance = 6)
        => Math.Abs(p.r - q.r) <= tolerance && Math.Abs(p.g - q.g) <= tolerance && Math.Abs(p.b - q.b) <= tolerance;

    static (ImageResult img, AppRun run) Shot(string label, string args, int frames)
    {
        var dir = AppRun.TempDir(label);
        var shot = Path.Combine(dir, label + ".png");
        var run = AppRun.Start($"{args} --frames {frames} --fixed-step --server \"\" --screenshot \"{shot}\" --data-dir \"{dir}\"");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains(" 0 errors", run.Output);
        var img = Screenshot.Read(shot);
        Assert.Equal((540, 960), (img.Width, img.Height));
        return (img, run);
    }

    static int Count(ImageResult img, Func<(int r, int g, int b), bool> what, double x0 = 0, double x1 = 1, double y0 = 0, double y1 = 1)
    {
        int n = 0;
        for (double fy = y0; fy <= y1; fy += 0.004)
            for (double fx = x0; fx <= x1; fx += 0.004)
                if (what(Screenshot.Pixel(img, fx, fy))) n++;
        return n;
    }

    static bool Green((int r, int g, int b) p) => p.g > 150 && p.g > p.r + 50 && p.g > p.b + 50;
    static bool Coin((int r, int g, int b) p) => p.r > 225 && p.g is > 150 and < 215 && p.b < 90;

    [WindowFact]
    public void The_game_starts_on_the_loading_bar_which_fills_from_the_left_on_the_sky()
    {
        var (img, run) = Shot("loading", "", 40);
        Assert.Contains("Scene loaded: LoadScene", run.Output);
        Assert.DoesNotContain("Scene loaded: MainScene", run.Output);
        foreach (var (fx, fy) in new[] { (0.03, 0.03), (0.97, 0.5), (0.5, 0.97) })
            Assert.True(Near(Screenshot.Pixel(img, fx, fy), Sky), $"no sky at ({fx}, {fy}): {Screenshot.Pixel(img, fx, fy)}");
        // The bar near the bottom: its green fill starts at the left end and stops short of the middle.
        int filledLeft = Count(img, Green, 0.13, 0.2, 0.825, 0.835);
        int filledRight = Count(img, Green, 0.55, 0.85, 0.825, 0.835);
        Assert.True(filledLeft > 10, $"no fill at the left of the bar ({filledLeft})");
        Assert.Equal(0, filledRight);
        // The game's name in white over the middle.
        Assert.True(Count(img, p => p.r > 240 && p.g > 240 && p.b > 240, 0.2, 0.8, 0.45, 0.52) > 40, "no title");
    }

    [WindowFact]
    public void After_the_loading_bar_the_menu_shows_its_mode_buttons_in_each_language()
    {
        foreach (var lang in new[] { "zh-Hans", "en", "zh-Hant" })
        {
            var (img, run) = Shot("menu-" + lang, $"--lang {lang}", 330);
            Assert.Contains("Scene loaded: MainScene", run.Output);
            Assert.True(Near(Screenshot.Pixel(img, 0.02, 0.5), Sky), $"{lang}: no sky at the left edge");
            // Down the middle column (left of the labels): orange Play, blue Challenge, yellow Dig, green Arrow.
            var play = Screenshot.Pixel(img, 0.32, 0.3125);
            var challenge = Screenshot.Pixel(img, 0.32, 0.409);
            var dig = Screenshot.Pixel(img, 0.32, 0.506);
            var arrow = Screenshot.Pixel(img, 0.32, 0.70);
            Assert.True(play.r > 220 && play.g is > 100 and < 190 && play.b < 110, $"{lang}: the Play button is {play}");
            Assert.True(challenge.b > 200 && challenge.r < 160, $"{lang}: the Challenge button is {challenge}");
            Assert.True(dig.r > 220 && dig.g > 160 && dig.b < 130, $"{lang}: the Dig button is {dig}");
            Assert.True(Green(arrow), $"{lang}: the Arrow button is {arrow}");
            // The labels: white text on the Play button, and the light caption under the skin button.
            Assert.True(Count(img, p => p.r > 245 && p.g > 245 && p.b > 245, 0.40, 0.60, 0.29, 0.335) > 4, $"{lang}: no label on Play");
            Assert.True(Count(img, p => p.r > Sky.r + 30 && p.b >= Sky.b, 0.0, 0.25, 0.36, 0.39) > 8, $"{lang}: no caption under the skin button");
        }
    }

    [WindowFact]
    public void Coins_of_a_won_reward_fly_over_the_menu_to_the_counter()
    {
        var (plain, _) = Shot("menu-plain", "--scene MainScene", 24);
        var (reward, _) = Shot("menu-reward", "--scene MenuRewardDemo", 24);
        int before = Count(plain, Coin), during = Count(reward, Coin);
        Assert.True(during > before + 200, $"coin pixels: {before} without the reward, {during} with it");
    }
}
