using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// The coin flight in a real window, frame by frame (the game clock stepped 1/60 s a frame, so a
/// frame number is a moment of the flight): the coins stay on the reward card until the flight
/// starts at 1 s, scatter around it, fly up to the counter, and are gone when it reads 110.
/// </summary>
[Collection(WindowCollection.Name)]
public class CoinFlightWindowTests
{
    /// <summary>A pixel of a coin (#FFC93C with its #E59A00 edge and lighter star).</summary>
    static bool IsCoin(byte r, byte g, byte b) => r > 215 && g is > 140 and < 225 && b < 120;

    /// <summary>Coin pixels inside a region given in fractions of the picture (x0..x1, y0..y1 from the top).</summary>
    static int Coins(ImageResult img, double x0, double x1, double y0, double y1)
    {
        int n = 0;
        for (int y = (int)(y0 * img.Height); y < (int)(y1 * img.Height); y++)
            for (int x = (int)(x0 * img.Width); x < (int)(x1 * img.Width); x++)
            {
                int i = (y * img.Width + x) * 4;
                if (IsCoin(img.Data[i], img.Data[i + 1], img.Data[i + 2])) n++;
            }
        return n;
    }

    static (ImageResult img, string output) Shot(int frames)
    {
        var dir = AppRun.TempDir("coins");
        var shot = Path.Combine(dir, $"coins-{frames}.png");
        var run = AppRun.Start($"--scene CoinFlightDemo --fixed-step --seed 7 --frames {frames} --server \"\" --screenshot \"{shot}\" --data-dir \"{dir}\"");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains(" 0 errors", run.Output);
        return (Screenshot.Read(shot), run.Output);
    }

    // Regions of the 540 × 960 picture: the sky between the card and the counter bar, the sky
    // around the card, and the reward coin on the card.
    const double SkyTop = 0.13, CardTop = 0.37;

    [WindowFact]
    public void The_coins_scatter_from_the_card_fly_to_the_counter_and_are_gone_when_all_have_landed()
    {
        // Before the flight: the reward coin and the counter's icon, nothing in the sky.
        var (before, _) = Shot(40);
        Assert.Equal(0, Coins(before, 0, 1, SkyTop, CardTop));
        int rewardCoin = Coins(before, 0.38, 0.62, 0.43, 0.57);
        Assert.True(rewardCoin > 3000, $"the reward coin shows only {rewardCoin} coin pixels");
        int outsideReward = Coins(before, 0.15, 0.85, 0.38, 0.68) - rewardCoin;

        // 0.25 s into the scatter: copies spread around the card, away from the reward coin.
        var (scatter, _) = Shot(75);
        int spread = Coins(scatter, 0.15, 0.85, 0.3, 0.7) - Coins(scatter, 0.38, 0.62, 0.43, 0.57);
        Assert.True(spread - outsideReward > 4000, $"only {spread - outsideReward} coin pixels scattered around the card");
        Assert.Equal(0, Coins(scatter, 0, 1, SkyTop, 0.28));

        // Homing: coins between the card and the counter (more than one flying coin's worth; the
        // scatter is seeded, so the picture is the same on every run).
        var (homing, _) = Shot(84);
        int inFlight = Coins(homing, 0, 1, SkyTop, CardTop);
        Assert.True(inFlight > 2000, $"only {inFlight} coin pixels on the way to the counter");

        // Landed: the sky is empty again, the card shows its coin, the counter took ten.
        var (after, output) = Shot(130);
        Assert.Equal(0, Coins(after, 0, 1, SkyTop, CardTop));
        Assert.Equal(0, Coins(after, 0, 1, 0.7, 1));
        Assert.InRange(Coins(after, 0.38, 0.62, 0.43, 0.57), rewardCoin - 200, rewardCoin + 200);
        Assert.Contains("Coin demo: all coins landed at", output);
        Assert.Contains(", 110 coins", output);
    }
}
