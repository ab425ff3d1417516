/*
 * Checks Easing.Evaluate against numbers taken from each curve's closed form. The HalfWay table
 * supplies a value at t = 0.5, and the theory runs its rows through Evaluate along with checks at
 * both ends. A separate fact compares the table's keys with the Ease enum, so a new ease needs a
 * row before the tests pass. The remaining tests sample the curves to find out which ones leave
 * the range 0 to 1.
 */
using Engine.Tweening;

namespace Engine.Tests.TweenTests;

public class EaseTests
{
    const double S = 1.70158; // Back's overshoot

    // Expected values at t = 0.5, written out from each curve's closed form.
    public static TheoryData<Ease, double> HalfWay => new()
    {
        { Ease.Linear, 0.5 },
        { Ease.InQuad, 0.25 }, { Ease.OutQuad, 0.75 }, { Ease.InOutQuad, 0.5 },
        { Ease.InCubic, 0.125 }, { Ease.OutCubic, 0.875 }, { Ease.InOutCubic, 0.5 },
        { Ease.InQuart, 0.0625 }, { Ease.OutQuart, 0.9375 }, { Ease.InOutQuart, 0.5 },
        { Ease.InQuint, 0.03125 }, { Ease.OutQuint, 0.96875 }, { Ease.InOutQuint, 0.5 },
        { Ease.InSine, 1 - Math.Cos(Math.PI / 4) }, { Ease.OutSine, Math.Sin(Math.PI / 4) }, { Ease.InOutSine, 0.5 },
        { Ease.InExpo, Math.Pow(2, -5) }, { Ease.OutExpo, 1 - Math.Pow(2, -5) }, { Ease.InOutExpo, 0.5 },
        { Ease.InCirc, 1 - Math.Sqrt(0.75) }, { Ease.OutCirc, Math.Sqrt(0.75) }, { Ease.InOutCirc, 0.5 },
        { Ease.InBack, 0.25 * ((S + 1) * 0.5 - S) }, { Ease.OutBack, 1 + 0.25 * (-(S + 1) * 0.5 + S) }, { Ease.InOutBack, 0.5 },
        // Elastic, amplitude 1, period 0.3: shift p/4; the sine lands on sin(±5π/6 + …) = ±1/2.
        { Ease.InElastic, -Math.Pow(2, -5) * Math.Sin((-0.5 - 0.075) * 2 * Math.PI / 0.3) },
        { Ease.OutElastic, Math.Pow(2, -5) * Math.Sin((0.5 - 0.075) * 2 * Math.PI / 0.3) + 1 },
        { Ease.InOutElastic, 0.5 },
        // Bounce: 0.5 falls in the second arc, 7.5625 (t − 1.5/2.75)² + 0.75.
        { Ease.OutBounce, 7.5625 * Math.Pow(0.5 - 1.5 / 2.75, 2) + 0.75 },
        { Ease.InBounce, 1 - (7.5625 * Math.Pow(0.5 - 1.5 / 2.75, 2) + 0.75) },
        { Ease.InOutBounce, 0.5 },
    };

    [Theory]
    [MemberData(nameof(HalfWay))]
    public void Eases_start_at_0_end_at_1_and_follow_their_curve_half_way(Ease ease, double atHalf)
    {
        // Both ends are compared exactly, so a curve that only comes close, such as 0.9999999 at t
        // = 1, fails here.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // The table holds doubles while Evaluate returns a float, hence the comparison to 5
        // decimal places.
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
    }

    [Fact]
    public void Every_ease_is_covered_by_the_table()
    {
        // Comparing sets ignores row order; a missing ease shows up as a difference from the
        // enum's values.
        var covered = HalfWay.Select(row => (Ease)row[0]).ToHashSet();
        Assert.Equal(Enum.GetValues<Ease>().ToHashSet(), covered);
    }

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.InBack, false)]
    [InlineData(Ease.OutQuad, false)]
    [InlineData(Ease.OutBounce, false)]
    public void Only_back_and_elastic_out_curves_overshoot_above_1(Ease ease, bool overshoots)
    {
        // 1001 samples cover t = 0 to 1 with both ends included. The margin of 0.0001 keeps float
        // rounding near 1 from counting as an overshoot.
        float max = Enumerable.Range(0, 1001).Select(i => Easing.Evaluate(ease, i / 1000f)).Max();
        Assert.Equal(overshoots, max > 1.0001f);
    }

    [Fact]
    public void OutBack_peaks_at_the_known_overshoot_of_10_percent()
    {
        // With s = 1.70158 the out-back curve peaks at about 1.1 (Penner's "10 % overshoot").
        float max = Enumerable.Range(0, 10001).Select(i => Easing.Evaluate(Ease.OutBack, i / 10000f)).Max();
        Assert.InRange(max, 1.099f, 1.101f);
        // With 3 in place of S, the table's OutBack formula already gives 1 + 0.25 * (-4 * 0.5 +
        // 3) = 1.25 at t = 0.5.
        float larger = Enumerable.Range(0, 10001).Select(i => Easing.Evaluate(Ease.OutBack, i / 10000f, 3f)).Max();
        Assert.True(larger > max);
    }

    [Fact]
    public void InBack_dips_below_0_first()
    {
        // At t = 0.2 the curve gives 0.04 * (2.70158 * 0.2 - 1.70158), about -0.046.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
    }
}
