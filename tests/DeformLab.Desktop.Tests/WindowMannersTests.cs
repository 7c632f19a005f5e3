/*
 * Drives the shared window through real host frames and checks what raylib, the world's screen and
 * the frame statistics report afterwards. Input and fullscreen changes take effect over several
 * frames, so each step is followed by the number of frames it needs before anything is read. The
 * two fullscreen tests change the size of a window that the rest of the collection also uses, and
 * therefore put 540 x 960 back in a finally block. The statistics tests call the overlay directly
 * with made-up figures, so their results do not depend on real timing.
 */
using DeformLab.Desktop.DevConsole;
using DeformLab.Desktop.Hosting;
using DeformLab.Engine.Input;
using DeformLab.Game.Save;
using Raylib_cs;

namespace DeformLab.Desktop.Tests;

/// <summary>The window's own keys: F11 and Alt+Enter fullscreen with the view following, the F3 figures, F1 only for developers.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowMannersTests(WindowFixture window)
{
    [DisplayFact]
    public void F11_and_Alt_Enter_fill_the_monitor_and_the_view_follows_then_the_window_comes_back()
    {
        var world = window.World;
        // Read while still windowed, as the size that both the screen and the captured frame must
        // reach.
        var monitor = Raylib.GetCurrentMonitor();
        var full = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        try
        {
            // Seen in one frame, applied at the start of the next, and the new size read in the one after.
            world.Input.KeyPress(Key.F11);
            window.Host.RunFrame();
            window.Host.RunFrame();
            window.Host.RunFrame();
            Assert.True(DesktopHost.IsFullscreen);
            Assert.True(world.Screen.Fullscreen);
            Assert.Equal(full, (world.Screen.Width, world.Screen.Height));
            var frame = window.Host.RunFrameAndCapture();
            Assert.Equal(full, (frame.Width, frame.Height));

            // Alt has to be down in the same frame as the Enter press and is released only after
            // that frame has run. The second frame applies the switch; the restored size is
            // checked at the end, after more frames.
            world.Input.KeyDown(Key.LeftAlt);
            world.Input.KeyPress(Key.Enter);
            window.Host.RunFrame();
            world.Input.KeyUp(Key.LeftAlt);
            window.Host.RunFrame();
            Assert.False(DesktopHost.IsFullscreen);
        }
        finally
        {
            // Also reached when an assertion above failed with the window still fullscreen. The
            // three frames let the size settle before the final check reads it.
            world.Screen.Fullscreen = false;
            window.Host.RunFrame();
            window.Host.RunFrame();
            window.Host.RunFrame();
        }

        Assert.Equal((540, 960), (world.Screen.Width, world.Screen.Height));
    }

    [DisplayFact]
    public void A_quit_while_fullscreen_keeps_the_size_the_window_had_before_it()
    {
        var world = window.World;
        try
        {
            // Resized through raylib, not through the world, so the host needs frames to notice
            // 600 x 900 before fullscreen replaces it.
            Raylib.SetWindowSize(600, 900);
            window.Host.RunFrame();
            window.Host.RunFrame();
            world.Screen.Fullscreen = true;
            window.Host.RunFrame();
            window.Host.RunFrame();
            Assert.True(DesktopHost.IsFullscreen);

            // Saved earlier at another size: the quit writes the one the player had just before fullscreen.
            var settings = new SaveSettings { WindowWidth = 540, WindowHeight = 960, Fullscreen = true };
            // The settings start at 540 x 960, so finding 600 x 900 afterwards proves that the
            // size came from LastWindowed and not from the old save.
            DesktopSave.Remember(settings, window.Host.LastWindowed);
            Assert.Equal((600, 900), (settings.WindowWidth, settings.WindowHeight));
            Assert.True(settings.Fullscreen);
        }
        finally
        {
            // Fullscreen is left first and given its frames; only then is the window resized to
            // the size the fixture opened it with.
            world.Screen.Fullscreen = false;
            window.Host.RunFrame();
            window.Host.RunFrame();
            Raylib.SetWindowSize(540, 960);
            window.Host.RunFrame();
            window.Host.RunFrame();
        }

        Assert.Equal((540, 960), (world.Screen.Width, world.Screen.Height));
    }

    [DisplayFact]
    public void The_F3_figures_are_written_and_drawn_without_allocating()
    {
        var stats = window.Host.Stats;
        var fonts = window.Host.Renderer.Fonts;
        window.Host.RunFrame();
        // The rate is shown as passed in, not worked out from the time: 0.3 s gives 300.00 ms
        // beside FPS 60. The 0.55 and 75 come back as "3D x0.55" and "for 75 Hz".
        stats.Measure(window.World, 0.3f, 60, 0.55f, 75);
        Assert.Equal("FPS 60   frame 300.00 ms   for 75 Hz", stats.LineText(0));
        Assert.StartsWith("draw calls ", stats.LineText(2), StringComparison.Ordinal);
        Assert.EndsWith("   3D x0.55", stats.LineText(2), StringComparison.Ordinal);
        Assert.Equal("live objects " + window.World.LiveObjectCount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), stats.LineText(3));

        Raylib.BeginDrawing();
        // One draw before the baseline keeps first-use costs out of the measured loop.
        stats.Draw(fonts, 540, 960);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            // Each call refreshes the text (0.3 s is past the refresh time).
            stats.Measure(window.World, 0.3f, 60 + i);
            stats.Draw(fonts, 540, 960);
        }

        // Taken before EndDrawing, so that only Measure and Draw are counted. The last pass has i
        // = 49, hence FPS 109 below.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Raylib.EndDrawing();
        Assert.Equal(0, allocated);
        Assert.StartsWith("FPS 109", stats.LineText(0), StringComparison.Ordinal);
    }

    [DisplayFact]
    public void The_F3_figures_fit_inside_the_window_however_narrow()
    {
        // The widest figures a slow frame in a big scene writes, in the overlay's own formats.
        string[] widest =
        [
            "FPS 999   frame 999.99 ms",
            "update 999.99 ms   draw 999.99 ms",
            "draw calls 9,999   triangles 9,999,999   3D x0.50",
            "live objects 99,999   paused",
        ];
        foreach (var (width, height) in new[] { (540, 960), (360, 640), (240, 427), (200, 400), (1280, 1024) })
        {
            var (size, box) = FrameStatsOverlay.Layout(width, height);
            var font = window.Host.Renderer.Fonts.Get(false, size);

            // A box wider than the window makes the upper bound negative, so it fails here as
            // well.
            Assert.InRange(box.X, 0f, width - box.Width);
            foreach (var text in widest)
            {
                // Measured with the font and size that Layout chose for this window, then checked
                // with box.Y added as a margin on both sides.
                var line = Raylib.MeasureTextEx(font, text, size, 0f);
                Assert.True(line.X + (2f * box.Y) <= box.Width, $"{width} x {height}: '{text}' is {line.X} px in a {box.Width} px box");
            }
        }
    }

    [DisplayFact]
    public void The_mesh_draws_of_a_frame_are_counted()
    {
        // The statistics describe the last frame, so one is run first. The wide range tolerates
        // changes to the scene but catches a counter stuck at zero or running away.
        window.Host.RunFrame();
        Assert.InRange(Rendering.DrawStats.LastDrawCalls, 5, 5000);
        Assert.True(Rendering.DrawStats.LastTriangles > Rendering.DrawStats.LastDrawCalls);
    }

    /// <summary>
    /// A plain Fact, since it never touches the fixture's Host and so opens no window.
    /// </summary>
    [Fact]
    public void Only_a_developer_launch_has_the_console()
    {
        Assert.Null(DeveloperConsole.ForLaunch(new LaunchOptions()));
        Assert.NotNull(DeveloperConsole.ForLaunch(new LaunchOptions { Dev = true }));
    }
}
