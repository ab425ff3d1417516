using Engine.Hosting;

namespace Engine.Tests.Hosting;

/// <summary>Where a window that was left somewhere opens again, with the monitors as they are now.</summary>
public class WindowPlacementTests
{
    static readonly (int, int, int, int)[] Two = { (0, 0, 1920, 1080), (1920, 0, 2560, 1440) };

    public static TheoryData<int, int, int, int, int, int> Cases => new()
    {
        // left at x, y, on monitor; opens at x, y, on monitor (a 540 × 960 window, two monitors side by side)
        { 100, 50, 0, 100, 50, 0 },            // where it was, on the first monitor
        { 2200, 100, 1, 2200, 100, 1 },        // where it was, on the second
        { 1700, 100, 0, 1700, 100, 0 },        // across both: enough of it shows, the title bar too
        { 5000, 100, 1, 1920 + 1010, 240, 1 }, // that place is gone: centred on the monitor it was on
        { 5000, 100, 7, 690, 60, 0 },          // and that monitor too: centred on the first
        { 100, -900, 0, 690, 60, 0 },          // the title bar above every monitor
        { -500, 100, 0, 690, 60, 0 },          // less than 64 pixels of it on a monitor
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_window_opens_where_it_was_left_when_that_place_still_shows(int x, int y, int monitor, int ex, int ey, int em)
    {
        var left = new WindowPlacement(x, y, 540, 960, monitor, false);
        Assert.Equal((ex, ey, em), left.Fit(Two));
    }

    [Fact]
    public void Without_a_monitor_there_is_no_place()
        => Assert.Null(new WindowPlacement(0, 0, 540, 960, 0, false).Fit(Array.Empty<(int, int, int, int)>()));

    [Theory]
    [InlineData(1f, 540, 960)]
    [InlineData(2f, 1080, 1920)]
    [InlineData(1.25f, 675, 1200)]
    [InlineData(0f, 540, 960)]
    [InlineData(float.NaN, 540, 960)]
    [InlineData(0.01f, 64, 64)]
    public void A_size_in_points_follows_the_monitors_scale(float scale, int w, int h)
        => Assert.Equal((w, h), WindowPlacement.Scaled(540, 960, scale));

    [Fact]
    public void A_reported_change_is_raised_once_and_fullscreen_without_a_window_is_only_noted()
    {
        var seen = new List<WindowPlacement>();
        void Seen(WindowPlacement p) => seen.Add(p);
        HostWindow.ResetState();
        HostWindow.placementChanged += Seen;
        try
        {
            var p = new WindowPlacement(10, 20, 540, 960, 0, false);
            HostWindow.ReportPlacement(p);
            HostWindow.ReportPlacement(p);
            HostWindow.RequestFullscreen(true);
            Assert.Equal(new[] { p, p with { Fullscreen = true } }, seen);
            Assert.True(HostWindow.placement!.Value.Fullscreen);
        }
        finally
        {
            HostWindow.placementChanged -= Seen;
            HostWindow.ResetState();
        }
    }
}
