using System.Diagnostics;
using System.Globalization;
using DeformLab.Desktop.Hosting;
using Raylib_cs;

namespace DeformLab.Desktop.Tests;

/// <summary>A real click on the window whose press and release reach it together, as touchpad taps do.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClickTests(WindowFixture window)
{
    // Frames the window gets to receive the click from the display server; the first that has it ends the wait.
    private const int FramesToArrive = 120;

    [DisplayFact]
    public void A_click_with_no_time_between_press_and_release_is_one_tap()
    {
        var host = window.Host;
        var input = window.World.Input;
        Assert.True(ButtonEventTap.Installed, "the window's mouse-button events are followed");
        var place = Raylib.GetWindowPosition();
        var x = (int)place.X + (Raylib.GetScreenWidth() / 2);
        var y = (int)place.Y + (Raylib.GetScreenHeight() / 2);
        Pointer("mousemove", x, y);
        host.RunFrame();
        host.RunFrame();
        try
        {
            // xdotool sends the press and the release back to back: both land before the window's next look.
            Pointer("click", 1);
            var pressed = 0;
            var released = 0;
            for (var i = 0; i < FramesToArrive && released == 0; i++)
            {
                host.RunFrame();
                pressed += input.PointerPressed ? 1 : 0;
                released += input.PointerReleased ? 1 : 0;
                Assert.False(input.PointerHeld, "a click is never seen as a hold");
            }

            Assert.Equal((1, 1), (pressed, released));
        }
        finally
        {
            Pointer("mousemove", 0, 0);
            host.RunFrame();
        }
    }

    private static void Pointer(params object[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(Convert.ToString(arg, CultureInfo.InvariantCulture)!);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start (scripts/setup.sh installs it)");
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {process.StandardError.ReadToEnd()}");
    }
}
