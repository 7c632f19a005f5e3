using DeformLab.Desktop.Hosting;

namespace DeformLab.Desktop.Tests;

/// <summary>Whether a window can open, decided from the display variables before the window library is asked.</summary>
public class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, "cannot open the display: DISPLAY is not set; run under xvfb-run or set DISPLAY")]
    [InlineData("", "", "cannot open the display: DISPLAY is not set; run under xvfb-run or set DISPLAY")]
    [InlineData(null, "wayland-0", "cannot open the display: only WAYLAND_DISPLAY (wayland-0) is set and this build opens windows through X11 (XWayland would set DISPLAY); run under xvfb-run or set DISPLAY")]
    [InlineData(":999", null, "cannot open the display :999: no X server answers there; run under xvfb-run or set DISPLAY")]
    [InlineData("garbage", "wayland-0", "cannot open the display garbage: no X server answers there; run under xvfb-run or set DISPLAY")]
    [InlineData(":0", null, null)]
    public void The_variables_and_the_x_servers_answer_decide(string? display, string? wayland, string? problem)
    {
        // A stand-in X server that answers on :0 only.
        string? AskXServer(string name) => name == ":0" ? null : "no X server answers there";

        Assert.Equal(problem, DisplayProbe.Problem(display, wayland, AskXServer));
    }

    [Theory]
    [InlineData(":999")]
    [InlineData("garbage")]
    public void The_real_x_library_says_no_server_answers_a_display_nobody_serves(string display)
    {
        // Asked directly: changing DISPLAY here would race the window tests running beside this one.
        Assert.Equal("no X server answers there", DisplayProbe.AskXServer(display));
    }
}
