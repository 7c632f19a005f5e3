using DeformLab.Desktop.Hosting;

namespace DeformLab.Desktop.Tests;

public sealed class FrameRateTests
{
    [Theory]
    // The game's 300, in front; the default when it asks for none.
    [InlineData(300, false, true, true, 300)]
    [InlineData(-1, false, true, true, 60)]
    // Minimised or unfocused: the background rate, never above what the game asked for.
    [InlineData(300, true, true, true, 30)]
    [InlineData(300, false, false, true, 30)]
    [InlineData(20, false, false, true, 20)]
    // Throttling switched off (tests, timing runs).
    [InlineData(300, true, false, false, 300)]
    public void The_window_paces_to_the_games_rate_and_slows_down_in_the_background(int target, bool minimised, bool focused, bool throttle, int expected)
    {
        var options = new DesktopOptions { ThrottleInBackground = throttle };
        Assert.Equal(expected, DesktopHost.ChooseFrameRate(options, target, minimised, focused));
    }

    [Fact]
    public void An_uncapped_window_still_slows_down_in_the_background()
    {
        var options = new DesktopOptions { DefaultFrameRate = 0 };
        Assert.Equal(0, DesktopHost.ChooseFrameRate(options, -1, minimised: false, focused: true));
        Assert.Equal(30, DesktopHost.ChooseFrameRate(options, -1, minimised: true, focused: true));
    }
}
