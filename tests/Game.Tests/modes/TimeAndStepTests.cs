/*
 * Checks how the clock and the step counter change their look as their values cross a threshold.
 * Display builds the control on a bare canvas, and the tests feed it values through SetGameTime
 * and SetGameStep. SetTimeStyle and SetStepStyle remember the style in force, with -1 for none, so
 * the order of the calls matters.
 */
using Engine.Hosting;
using Engine.Maths;
using Game.Modes;
using Game.Scenes;

namespace Game.Tests.modes;

public class TimeAndStepTests
{
    static TimeAndStepCtrl Display(HeadlessHost host)
    {
        var canvas = SceneCommon.AddCanvas("Canvas", 0);
        return SceneCommon.AddTimeAndSteps(canvas);
    }

    [Fact]
    public void Time_shows_minutes_and_two_digit_seconds_and_turns_red_at_two_minutes_then_green_when_time_is_added()
    {
        using var host = new HeadlessHost();
        var d = Display(host);
        var white = d.GameTimeText!.color;
        d.SetGameTime(605);
        Assert.Equal("10:05", d.GameTimeText.text);
        Assert.Equal(white, d.GameTimeText.color);
        // 120 itself already counts as low, and the style keeps that number until time is added.
        d.SetGameTime(120);
        Assert.Equal("2:00", d.GameTimeText.text);
        Assert.Equal(new Color(1, 0, 0, 1), d.GameTimeText.color);
        Assert.Equal(120, d.SetTimeStyle);
        d.SetGameTime(240);
        Assert.Equal(new Color(0, 1, 0, 1), d.GameTimeText.color);
        Assert.Equal(-1, d.SetTimeStyle);
    }

    [Fact]
    public void In_the_last_minute_each_new_second_pulses_once()
    {
        using var host = new HeadlessHost();
        var d = Display(host);
        d.SetGameTime(100);
        d.SetGameTime(59);
        Assert.Equal("0:59", d.GameTimeAniText!.text);
        Assert.Equal(59, d.SetTimeStyle);
        // Lets the pulse fade out and grow to double size, so a restart would show as an alpha
        // back at 1.
        host.Step(60);
        Assert.True(d.GameTimeAniText.color.a < 0.01f);
        Assert.Equal(2f, d.GameTimeAniText.transform.localScale.X, 2);
        d.SetGameTime(59); // the same second again: no new pulse
        Assert.True(d.GameTimeAniText.color.a < 0.01f);
        d.SetGameTime(58);
        Assert.Equal("0:58", d.GameTimeAniText.text);
        Assert.Equal(1f, d.GameTimeAniText.color.a, 2);
    }

    [Fact]
    public void Steps_turn_red_at_one_hundred_and_green_again_above()
    {
        using var host = new HeadlessHost();
        var d = Display(host);
        // 101 is the last value without a warning; 100 turns red.
        d.SetGameStep(101);
        Assert.Equal(-1, d.SetStepStyle);
        d.SetGameStep(100);
        Assert.Equal("100", d.GameStepText!.text);
        Assert.Equal(new Color(1, 0, 0, 1), d.GameStepText.color);
        d.SetGameStep(200);
        Assert.Equal(new Color(0, 1, 0, 1), d.GameStepText.color);
        Assert.Equal(-1, d.SetStepStyle);
    }
}
