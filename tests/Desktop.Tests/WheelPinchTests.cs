using System.Numerics;
using Engine.Desktop;

namespace Desktop.Tests;

public class WheelPinchTests
{
    [Theory]
    // notches in each of two frames → the distance the fingers settle at (the first frame only lands them)
    [InlineData(1f, 200f * 1.1f * 1.1f)]
    [InlineData(-1f, 200f / 1.1f / 1.1f)]
    [InlineData(3f, 200f * 1.331f * 1.331f)]
    public void Wheel_notches_spread_or_close_two_fingers_around_the_pointer_gliding_there(float notches, float expected)
    {
        var pinch = new WheelPinch();
        var pointer = new Vector2(270, 480);
        var first = pinch.Update(1 / 60f, notches, pointer);
        Assert.NotNull(first);
        Assert.Equal(WheelPinch.StartDistance, Vector2.Distance(first.Value.a, first.Value.b), 3);
        pinch.Update(1 / 60f, notches, pointer);
        Assert.Equal(expected, pinch.TargetDistance, 2);

        // The fingers glide: every frame a step the same way, never past the target, then they rest there.
        var distances = new List<float>();
        for (int i = 0; i < 120 && pinch.Update(1 / 60f, 0, pointer) is { } f; i++)
        {
            Assert.Equal(pointer, (f.a + f.b) / 2);
            distances.Add(Vector2.Distance(f.a, f.b));
        }
        Assert.False(pinch.Active); // lifted once the wheel was still and the glide over
        float sign = MathF.Sign(notches);
        for (int i = 1; i < distances.Count; i++) Assert.True(sign * (distances[i] - distances[i - 1]) >= 0);
        Assert.True(distances.Skip(1).Take(3).Select((d, i) => MathF.Abs(d - distances[i])).All(step => step > 0.25f), "more than one frame carries the zoom");
        Assert.Equal(expected, distances[^1], 2);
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
        Assert.InRange(frames, 9, 16); // 0.15 s at 60 frames a second, or until the glide ends
    }
}
