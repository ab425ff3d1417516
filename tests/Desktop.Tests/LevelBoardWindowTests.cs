namespace Desktop.Tests;

/// <summary>The Normal scene's level board in the window, reached with --board level.</summary>
[Collection(WindowCollection.Name)]
public class LevelBoardWindowTests
{
    static string Run(string dir, string name, string extra)
    {
        var shot = Path.Combine(dir, name + ".png");
        var run = AppRun.Start($"--scene NormalScene --board level --fixed-step --seed 4 --frames 480 --server \"\" --lang en --data-dir \"{Path.Combine(dir, name)}\" --screenshot \"{shot}\" {extra}");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("the level board starts", run.Output);
        return shot;
    }

    [WindowFact]
    public void Leaving_the_enclosed_blocks_out_does_not_change_a_pixel_of_the_level_board()
    {
        var dir = AppRun.TempDir("level-board");
        var hidden = Screenshot.Read(Run(dir, "hidden", ""));
        var all = Screenshot.Read(Run(dir, "all", "--show-enclosed"));
        Assert.Equal((540, 960), (hidden.Width, hidden.Height));

        // The tall level box stands in the middle, in its blue skin.
        int skin = 0, samples = 0;
        for (double fy = 0.35; fy <= 0.65; fy += 0.02)
            for (double fx = 0.32; fx <= 0.68; fx += 0.02, samples++)
            {
                var p = Screenshot.Pixel(hidden, fx, fy);
                if (p.b > p.r + 60) skin++;
            }
        Assert.True(skin * 10 >= samples * 7, $"only {skin} of {samples} samples show the level box");

        int differ = 0;
        for (int i = 0; i < hidden.Data.Length; i += 4)
            if (hidden.Data[i] != all.Data[i] || hidden.Data[i + 1] != all.Data[i + 1] || hidden.Data[i + 2] != all.Data[i + 2]) differ++;
        Assert.True(differ == 0, $"{differ} pixels differ between the board with and without its enclosed blocks");
    }
}
