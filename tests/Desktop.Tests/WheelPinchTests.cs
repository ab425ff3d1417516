using System.Numerics;
using Engine.Desktop;

namespace Desktop.Tests;

public class WheelPinchTests
{
    [Theory]
    // notches per frame for three frames → distance after them (the first frame only lands the fingers)
    [InlineData(1f, 200f * 1.1f * 1.1f)]
    [InlineData(-1f, 200f / 1.1f / 1.1f)]
    [InlineData(3f, 200f * 1.331f * 1.331f)]
    public void Wheel_notches_spread_or_close_two_fingers_around_the_pointer(float notches, float expected)
    {
        var pinch = new WheelPinch();
        var pointer = new Vector2(270, 480);
        var first = pinch.Update(1 / 60f, notches, pointer);
        Assert.NotNull(first);
        Assert.Equal(WheelPinch.StartDistance, Vector2.Distance(first.Value.a, first.Value.b), 3);
        pinch.Update(1 / 60f, 0, pointer);      // the first notch lands now
        var f = pinch.Update(1 / 60f, notches, pointer)!.Value;
        Assert.Equal(expected, Vector2.Distance(f.a, f.b), 2);
        Assert.Equal(pointer, (f.a + f.b) / 2);
    }

    [Fact]
    public void The_fingers_lift_once_the_wheel_is_still_and_nothing_happens_without_it()
    {
        var pinch = new WheelPinch();
        Assert.Null(pinch.Update(1 / 60f, 0, Vector2.Zero));
        pinch.Update(1 / 60f, 1, Vector2.Zero);
        int frames = 0;
        while (pinch.Update(1 / 60f, 0, Vector2.Zero) is not null) frames++;
        Assert.False(pinch.Active);
        Assert.InRange(frames, 9, 11); // 0.15 s at 60 frames a second
    }
}
