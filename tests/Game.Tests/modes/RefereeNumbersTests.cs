/*
 * Checks the arithmetic of the Normal scene's referee by writing its counters directly and reading
 * the result back, so no case needs a whole game. The tests build a RefereeScene, which hands over
 * a warm-up board at rest, then set members of s.Ctrl, make one referee call or run a frame, and
 * read the reward, state, text or panel that follows. The values must be set after the scene is
 * ready, since the frames run while building it belong to a live game.
 */
using Engine.Core;
using Game.Core;
using Game.Modes;

namespace Game.Tests.modes;

/// <summary>The referee's numbers: extension sizes, rewards, the time shown, steps and the extension limits.</summary>
public class RefereeNumbersTests
{
    /// <summary>
    /// The rows fit r = blocks left / CubeCount, then r^1.5 × LimitTime cut down to a multiple of 5
    /// and raised to 120 if lower. One block of 800 left gives r = 0.00125 and about 0.04 s, hence
    /// 120. Without a guard the last two rows would fail: 0/0 is NaN, and so is the negative r =
    /// -0.2 raised to 1.5.
    /// </summary>
    [Theory]
    // r = 1: the whole limit, in steps of 5 s
    [InlineData(800, 0, 900, 900)]
    [InlineData(800, 0, 603, 600)]
    // r = 1/2: 0.5^1.5 × 900 = 318.2 → 315
    [InlineData(800, 400, 900, 315)]
    // r = 0.64: 0.512 × 1000 = 512 → 510
    [InlineData(100, 36, 1000, 510)]
    // r = 1/4: 0.125 × 800 = 100 → below 120
    [InlineData(800, 600, 800, 120)]
    // r near 0: one block of 800 left
    [InlineData(800, 799, 900, 120)]
    [InlineData(800, 800, 900, 120)]
    // a short limit never gives less than 120
    [InlineData(50, 0, 60, 120)]
    // a board without blocks, or one that reports more cleared than it had, gives 120 (never a NaN)
    [InlineData(0, 0, 900, 120)]
    [InlineData(10, 12, 900, 120)]
    public void A_time_extension_shrinks_with_the_blocks_left_and_never_goes_below_120_s(int cubes, int cleared, int limitTime, int expected)
    {
        using var s = new RefereeScene();
        (s.Ctrl.CubeCount, s.Ctrl.RecoverCubeCount, s.Ctrl.LimitTime) = (cubes, cleared, limitTime);
        Assert.Equal(expected, s.Ctrl.GetAddTimeCount());
    }

    [Fact]
    public void The_base_extension_is_120_s_whatever_the_board()
    {
        using var s = new RefereeScene();
        // Through s.Ctrl the same three numbers give 900, so the 120 here shows that the rule
        // depending on the board comes from a class derived from BaseModelCtrl.
        var plain = new GameObject("Plain").AddComponent<BaseModelCtrl>();
        (plain.CubeCount, plain.RecoverCubeCount, plain.LimitTime) = (800, 0, 900);
        Assert.Equal(120, plain.GetAddTimeCount());
    }

    /// <summary>
    /// The percentage is cut to a whole number before it is compared with 30: 299 × 100 / 1000
    /// gives 29 and pays nothing, 300 gives 30 and pays the flat 200.
    /// </summary>
    [Theory]
    [InlineData(1000, 299, 0)]   // 29.9 % counts as 29
    [InlineData(1000, 300, 200)] // 30 %
    [InlineData(100, 29, 0)]
    [InlineData(100, 30, 200)]
    [InlineData(800, 8, 0)]      // the warm-up board counts 800
    [InlineData(0, 0, 0)]        // no blocks, nothing paid
    public void The_lose_consolation_is_paid_from_30_percent_cleared(int cubes, int cleared, int expected)
    {
        using var s = new RefereeScene();
        (s.Ctrl.CubeCount, s.Ctrl.RecoverCubeCount) = (cubes, cleared);
        // State, reward and panel are all read without running a frame, so GameLose itself must
        // set them.
        s.Ctrl.GameLose(false);
        Assert.Equal(GameState.Fail, s.Ctrl.gameState);
        Assert.Equal(expected, s.Ctrl.RewardCount);
        Assert.True(s.Ctrl.GameFailPnCtrl!.isShow);
    }

    /// <summary>
    /// Each part is floored at 0 on its own: 500 + (900 - whole seconds, at least 1) + (800 -
    /// steps). For 299.99 s and 700 steps that is 500 + 601 + 100.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0, 500 + 899 + 800)]  // below 1 s counts as 1 s
    [InlineData(0f, 0, 500 + 899 + 800)]
    [InlineData(1.9f, 10, 500 + 899 + 790)] // whole seconds, rounded down
    [InlineData(299.99f, 700, 500 + 601 + 100)]
    [InlineData(950f, 900, 500)]            // over both limits: nothing but the 500
    public void The_timed_win_reward_pays_500_and_the_seconds_and_steps_left(float usedTime, int usedSteps, int expected)
    {
        using var s = new RefereeScene();
        // This runs frames, so it has to come before the counters are set; none runs between the
        // assignment and ShowWinEnd.
        s.ClearWarmUp(); // the level board: the next clearing wins
        (s.Ctrl.UsedTime, s.Ctrl.UsedSteps, s.Ctrl.LimitTime, s.Ctrl.LimitSteps) = (usedTime, usedSteps, 900, 800);
        s.Ctrl.ShowWinEnd();
        Assert.Equal(expected, s.Ctrl.RewardCount);
        Assert.True(s.Ctrl.GameWinPnlCtrl!.isShow);
    }

    [Theory]
    [InlineData(10.5f, "0:10")]
    [InlineData(11.5f, "0:12")]
    [InlineData(0.5f, "0:00")]
    [InlineData(1.5f, "0:02")]
    [InlineData(119.5f, "2:00")]
    [InlineData(10.49f, "0:10")]
    [InlineData(10.51f, "0:11")]
    public void The_time_shows_the_nearest_second_and_a_half_goes_to_the_even_one(float time, string shown)
    {
        using var s = new RefereeScene();
        // The sum is the row's time, reached through AddTime so that the text is refreshed. Halves
        // are exact in binary, so taking off 50 and adding it again does not move 10.5 off the
        // tie.
        s.Ctrl.GameTime = time - 50;
        s.Ctrl.AddTime(50, false);
        Assert.Equal(shown, s.Ctrl.timeAndStepCtrl!.GameTimeText!.text);
        // Time added with false as the second argument does not use up one of the two extensions.
        Assert.Equal(0, s.Ctrl.AddTimeCount);
    }

    [Theory]
    [InlineData(3, -1, 2)]
    [InlineData(3, -5, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 100, 100)]
    public void Steps_never_go_below_0(int steps, int add, int expected)
    {
        using var s = new RefereeScene();
        s.Ctrl.GameSteps = steps;
        // The sum is clamped before it is stored and shown: 3 - 5 gives 0 in both the counter and
        // the text.
        s.Ctrl.AddSteps(add, false);
        Assert.Equal(expected, s.Ctrl.GameSteps);
        Assert.Equal(expected.ToString(), s.Ctrl.timeAndStepCtrl!.GameStepText!.text);
    }

    [Fact]
    public void A_refused_tap_costs_no_step()
    {
        using var s = new RefereeScene();
        var cube = s.Outer[0];
        s.Tap(cube);
        s.Run(2);
        s.Tap(cube); // in flight: refused
        Assert.Equal((1, 799), (s.Ctrl.UsedSteps, s.Ctrl.GameSteps));
    }

    public static TheoryData<string, GameModel, int, bool> Extensions => new()
    {
        // limit, mode, extensions already granted, whether an offer opens (else the level is lost)
        { "steps", GameModel.Normal, 0, true },
        { "steps", GameModel.Normal, 1, true },
        { "steps", GameModel.Normal, 2, false },
        { "steps", GameModel.Unlimited, 0, false },
        { "time", GameModel.Normal, 0, true },
        { "time", GameModel.Normal, 1, true },
        { "time", GameModel.Normal, 2, false },
        { "time", GameModel.Unlimited, 0, true },
    };

    [Theory]
    [MemberData(nameof(Extensions))]
    public void At_most_two_extensions_of_steps_and_of_time_and_none_of_steps_in_Unlimited(string limit, GameModel mode, int granted, bool offered)
    {
        using var s = new RefereeScene();
        BaseModelCtrl.gameModel = mode;
        if (limit == "steps")
        {
            s.Ctrl.AddStepCount = granted;
            // The tap spends the last step, and the offer or the loss must follow inside that same
            // call, as no frame is run.
            s.Ctrl.GameSteps = 1;
            s.Tap(s.Outer[0]);
        }
        else
        {
            s.Ctrl.AddTimeCount = granted;
            // Less than one frame's time, so a single step runs the clock out.
            s.Ctrl.GameTime = 0.001f;
            s.Run();
        }
        // The cast gives both branches a common type; neither panel class converts to the other.
        var offer = limit == "steps" ? (Game.Framework.PopPnlBase)s.Ctrl.StepOutPnlCtrl! : s.Ctrl.TimeOutPnlCtrl!;
        Assert.Equal(offered, offer.isShow);
        Assert.Equal(offered ? GameState.Pause : GameState.Fail, s.Ctrl.gameState);
        Assert.Equal(!offered, s.Ctrl.GameFailPnCtrl!.isShow);
        if (!offered) return;
        var counter = limit == "steps" ? s.Ctrl.StepOutPnlCtrl!.UseCountText! : s.Ctrl.TimeOutPnlCtrl!.UseCountText!;
        // The counter shows extensions granted before this offer; merely opening it does not count
        // as one.
        Assert.Equal(granted + "/2", counter.text);
        if (limit == "time")
        {
            var offerOfTime = s.Ctrl.TimeOutPnlCtrl!;
            Assert.Equal(s.Ctrl.GetAddTimeCount(), offerOfTime.TimeCount);
            Assert.Equal(offerOfTime.TimeCount + "秒", offerOfTime.TimeCountText!.text);
        }
    }
}
