/*
 * One table drives most of these tests: each row pairs an option with a good use, a way to read
 * the result, the value expected and a bad use. The theory parses both uses in-process, and
 * another test fails if the parser lists an option that has no row, so a new option needs a row
 * here. The last three tests start the real game to check the exit code and the printed text.
 */
using App;

namespace Desktop.Tests;

/// <summary>
/// Every option of the command line, read in-process: a good value lands where the game reads
/// it, a bad one is refused with a line that names the option and the value it got. The process
/// runs check what a player sees: --help and --version answer with exit 0, a bad value exits 2.
/// </summary>
public class CommandLineTableTests
{
    /// <summary>Each option with a good use, what it sets, and a bad use (null: the option takes no value).</summary>
    public static readonly (string good, Func<CommandLine, object?> read, object? expected, string? bad)[] Rows =
    {
        ("--help", c => c.Help, true, null),
        ("--version", c => c.Version, true, null),
        ("--scene MainScene", c => c.Scene, "MainScene", "--scene"),
        ("--frames 30", c => c.Frames, 30, "--frames -1"),
        ("--screenshot out.png", c => c.Screenshot, "out.png", "--screenshot"),
        ("--size 800x600", c => $"{c.Width}x{c.Height}", "800x600", "--size 12x"),
        ("--headless", c => c.Headless, true, null),
        ("--seed 7", c => c.Seed, 7, "--seed seven"),
        ("--lang EN", c => c.Language, "en", "--lang fr"),
        ("--data-dir /tmp/x", c => c.DataDir, "/tmp/x", "--data-dir"),
        ("--now 2024-03-07T09:30+08:00", c => c.Now, new DateTimeOffset(2024, 3, 7, 9, 30, 0, TimeSpan.FromHours(8)), "--now yesterday"),
        ("--server http://h:1", c => c.Server, "http://h:1", "--server"),
        ("--bench", c => c.Bench, true, null),
        ("--cubes 64", c => c.Cubes, 64, "--cubes 100001"),
        ("--draw naive", c => c.Draw, Engine.Desktop.DrawMethod.Naive, "--draw fancy"),
        ("--msaa", c => c.Msaa, true, null),
        ("--board level", c => c.Board, "level", "--board middle"),
        ("--drag 600,-120.5", c => c.Drag, new System.Numerics.Vector2(600, -120.5f), "--drag 2001,0"),
        ("--show-enclosed", c => c.ShowEnclosed, true, null),
        ("--fixed-step", c => c.FixedStep, true, null),
        ("--open-id abc", c => c.OpenId, "abc", "--open-id"),
        ("--invite-open-id def", c => c.InviteOpenId, "def", "--invite-open-id"),
        ("--province 3", c => c.Province, 3, "--province 35"),
        ("--host-demo video", c => c.HostDemo, "video", "--host-demo movie"),
        ("--autoplay", c => c.AutoPlay, true, null),
        ("--level 4", c => c.Level, 4, "--level 0"),
        ("--limit-steps 9", c => c.LimitSteps, 9, "--limit-steps -3"),
        ("--limit-time 20", c => c.LimitTime, 20, "--limit-time x"),
        ("--skin-demo prize", c => c.SkinDemo, "prize", "--skin-demo hats"),
        ("--reward-demo gift", c => c.RewardDemo, "gift", "--reward-demo party"),
        ("--hash-code SPRING24", c => c.HashCode, "SPRING24", "--hash-code"),
        ("--achieve-demo claim", c => c.AchieveDemo, "claim", "--achieve-demo hats"),
        ("--rank-demo window", c => c.RankDemo, "window", "--rank-demo hats"),
        ("--panel settings", c => c.Panel, "settings", "--panel nothing"),
        ("--menu-panel myrecoderpnlctrl", c => c.MenuPanel, "MyRecoderPnlCtrl", "--menu-panel nothing"),
    };

    /// <summary>
    /// The theory is given row numbers because a row holds a delegate, which xunit can't serialize;
    /// with plain numbers each row can be listed and run as a case of its own.
    /// </summary>
    public static TheoryData<int> RowIndexes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Rows.Length; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// The split is on spaces and knows no quotes, so a value in the table can't contain a space.
    /// </summary>
    static CommandLine Parse(string args) => CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    [Fact]
    public void Every_option_of_the_usage_has_a_row()
    {
        // The option is the first word of the good use: "--size 800x600" covers --size.
        var covered = Rows.Select(r => r.good.Split(' ')[0]).ToHashSet();
        Assert.Empty(CommandLine.Options.Where(o => !covered.Contains(o)));
    }

    /// <summary>
    /// The good use must parse without errors and give the expected value, which may differ from
    /// the text typed: "EN" is read back as "en", and "myrecoderpnlctrl" as "MyRecoderPnlCtrl".
    /// </summary>
    [Theory]
    [MemberData(nameof(RowIndexes))]
    public void A_good_value_is_taken_and_a_bad_one_is_named(int row)
    {
        var (good, read, expected, bad) = Rows[row];
        var ok = Parse(good);
        Assert.Empty(ok.Errors);
        Assert.Equal(expected, read(ok));
        // A flag has no value to get wrong, so its row ends here.
        if (bad is null) return;
        var refused = Parse(bad);
        string option = bad.Split(' ')[0];
        // One bad value must give exactly one error; a second one would fail here, even if the
        // first were worded correctly.
        var error = Assert.Single(refused.Errors);
        Assert.StartsWith(option + " needs", error);
        // A bad use of one word leaves the value null, which stands for a missing value. So
        // "--province 35" must end with (got "35"), while a bare "--scene" must end with (no value
        // given).
        string? value = bad.Split(' ').ElementAtOrDefault(1);
        Assert.EndsWith(value is null ? "(no value given)" : $"(got \"{value}\")", error);
    }

    [Fact]
    public void An_unknown_option_is_named_and_the_ones_around_it_still_read()
    {
        // The unknown option stands in the middle on purpose: 5 shows that what came before it is
        // kept, and 3 that it doesn't swallow the --seed after it.
        var cl = Parse("--frames 5 --fullscreen --seed 3");
        Assert.Equal(new[] { "unknown option --fullscreen" }, cl.Errors);
        Assert.Equal((5, 3), (cl.Frames, cl.Seed));
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var run = AppRun.Start("--help", new Dictionary<string, string> { ["DISPLAY"] = "" });
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("usage: BlockPuzzle [options]", run.Output);
        Assert.Contains("--version", run.Output);
        Assert.DoesNotContain("unknown option", run.Output);
    }

    [Fact]
    public void Version_prints_the_name_and_version_and_exits_0()
    {
        var run = AppRun.Start("--version", new Dictionary<string, string> { ["DISPLAY"] = "" });
        Assert.Equal(0, run.ExitCode);
        // The whole output is compared, trimmed only at its ends, so any further line the game
        // printed would fail this.
        Assert.Equal($"Block Puzzle {Game.Frontend.SettingPnlCtrl.VersionText}", run.Output.Trim());
    }

    [Fact]
    public void A_bad_value_exits_2_naming_itself_before_the_usage()
    {
        var run = AppRun.Start("--frames lots", new Dictionary<string, string> { ["DISPLAY"] = "" });
        Assert.Equal(2, run.ExitCode);
        // The message quotes the value as typed, and the usage text must be printed in the same
        // run.
        Assert.Contains("--frames needs a whole number of frames (got \"lots\")", run.Output);
        Assert.Contains("usage: BlockPuzzle [options]", run.Output);
    }
}
