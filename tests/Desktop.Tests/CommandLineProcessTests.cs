/*
 * These tests run the built game with a command line and judge it by its exit code and by lines in
 * its output. Bad options must end it with code 2; the others run a scene headless for a set
 * number of frames and must end with 0. Each of those gets its own data directory, so saved
 * progress can't carry over between runs.
 */
namespace Desktop.Tests;

public class CommandLineProcessTests
{
    /// <summary>
    /// Where a range has an end, the value lies just past it: 35 for 0 to 34, or 0 for a level from
    /// 1. The message is matched as a part of the output, so the rest of the line may change
    /// freely.
    /// </summary>
    [Theory]
    [InlineData("--size 12x", "--size needs")]
    [InlineData("--lang fr", "--lang needs one of zh-Hans, en, zh-Hant")]
    [InlineData("--draw fancy", "--draw needs instanced or naive")]
    [InlineData("--frobnicate", "unknown option --frobnicate")]
    [InlineData("--province 35", "--province needs a number from 0 to 34")]
    [InlineData("--host-demo movie", "--host-demo needs video, interstitial or tip")]
    [InlineData("--open-id", "--open-id needs an id")]
    [InlineData("--level 0", "--level needs a level number from 1")]
    [InlineData("--limit-steps -3", "--limit-steps needs a number of steps from 1")]
    [InlineData("--limit-time x", "--limit-time needs a number of seconds from 1")]
    public void Bad_options_are_named_and_the_app_exits_with_2(string args, string message)
    {
        var run = AppRun.Start(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Output);
    }

    [Fact]
    public void Headless_run_of_the_demo_needs_no_display()
    {
        var dir = AppRun.TempDir("headless");
        // The entry replaces the DISPLAY this child process would inherit; the test process keeps
        // its own.
        var run = AppRun.Start($"--headless --scene EngineDemo --frames 30 --data-dir \"{dir}\"", new Dictionary<string, string> { ["DISPLAY"] = "" });
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Ran 30 frames", run.Output);
    }

    [Fact]
    public void With_autoplay_the_game_clears_the_warm_up_box_by_itself()
    {
        var dir = AppRun.TempDir("autoplay");
        var run = AppRun.Start($"--headless --scene NormalScene --autoplay --frames 900 --server \"\" --data-dir \"{dir}\"", new Dictionary<string, string> { ["DISPLAY"] = "" });
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Level board started", run.Output);
    }

    /// <summary>
    /// The chosen text proves that --level reached the scene, and the won text that the auto-player
    /// finished within the 6000 frames. The Dig win line carries no level number, so there the
    /// first check alone ties the run to level 23.
    /// </summary>
    [Theory]
    [InlineData("ChallengeScene", "3", "Challenge 3: ", "Challenge 3 won")]
    [InlineData("UnlimiteScene", "8", "Unlimited 8: ", "Unlimited 8 won")]
    [InlineData("DigScene", "23", "Dig 23: ", "PlayWinAni!!!")]
    public void A_mode_scene_plays_the_level_the_command_line_chooses_and_the_auto_player_wins_it(string scene, string level, string chosen, string won)
    {
        var dir = AppRun.TempDir("mode-level");
        var run = AppRun.Start($"--headless --scene {scene} --level {level} --autoplay --frames 6000 --server \"\" --data-dir \"{dir}\"", new Dictionary<string, string> { ["DISPLAY"] = "" });
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains(chosen, run.Output);
        Assert.Contains(won, run.Output);
    }

    [Fact]
    public void Cut_steps_end_a_level_on_the_step_offer()
    {
        var dir = AppRun.TempDir("mode-limits");
        var run = AppRun.Start($"--headless --scene ChallengeScene --level 5 --limit-steps 4 --autoplay --frames 600 --server \"\" --data-dir \"{dir}\"", new Dictionary<string, string> { ["DISPLAY"] = "" });
        Assert.True(run.ExitCode == 0, run.Output);
        // The level in this line is one less than the option's: --level 5 is reported as Level_4.
        Assert.Contains("StepsPanel_Show_DailyChallenge_Level_4", run.Output);
    }
}
