/*
 * Compares frames the host draws into an off-screen target, or with the console open, against
 * captures of the window. Each test sets a property on the shared host, runs frames and puts the
 * property back to null in a finally block, since later tests in the collection use the same host.
 * MeanDifference measures how far a read-back texture is from a capture, and Luma gives the
 * brightness the console test compares.
 */
using DeformLab.Desktop.DevConsole;
using DeformLab.Desktop.Hosting;
using DeformLab.Desktop.Showcase;
using DeformLab.Engine.Input;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Game.Util;

namespace DeformLab.Desktop.Tests;

/// <summary>Frames drawn into an off-screen target and read back through ToTexture2D, and the console over the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class OffscreenTargetTests(WindowFixture window)
{
    [DisplayFact]
    public void A_frame_drawn_off_screen_reads_back_as_the_window_shows_it_upright_and_opaque()
    {
        var host = window.Host;
        var shown = host.RunFrameAndCapture();
        // Declared outside the using block because the checks run on the read-back pixels after
        // the target is disposed.
        Texture copy;
        using (var target = OffscreenTarget.Create(shown.Width, shown.Height))
        {
            try
            {
                host.Offscreen = target;
                host.RunFrame();
                copy = target.Target.ToTexture2D();
                Assert.Same(target.Target, RenderTarget.Active);
            }
            finally
            {
                // Runs before the using block disposes the target, so the host never holds a
                // disposed one.
                host.Offscreen = null;
            }
        }

        Assert.Equal((shown.Width, shown.Height), (copy.Width, copy.Height));
        Assert.All(copy.Pixels, c => Assert.Equal(1f, c.A));
        // One frame later and without the window's smoothed edges, the same picture; upside down it is not.
        var same = MeanDifference(copy, shown, flip: false);
        // The flipped comparison guards the upright one: if the picture looked much the same both
        // ways up, a small difference would prove nothing about orientation. With same at 0.01,
        // flipped must be above 0.04.
        var flipped = MeanDifference(copy, shown, flip: true);
        Assert.True(same < 0.02f, $"off-screen frame differs from the window's by {same}");
        Assert.True(flipped > 4f * same, $"upright {same} against flipped {flipped}");
        // The target had the window's size, so the projected point can be used directly as a pixel
        // of the copy.
        var capsule = window.World.MainCamera!.WorldToScreenPoint(ShowcaseScene.CapsulePosition);
        var c = copy.GetPixel((int)capsule.X, (int)capsule.Y);
        Assert.True(c.R > 0.7f && c.G > 0.6f && c.B < 0.4f, $"capsule pixel is {c}");
    }

    [DisplayFact]
    public void The_world_takes_the_targets_size_while_it_draws_off_screen_and_the_windows_after()
    {
        var host = window.Host;
        using var target = OffscreenTarget.Create(200, 300, "small");
        try
        {
            host.Offscreen = target;
            host.RunFrame();
            Assert.Equal((200, 300), (window.World.Screen.Width, window.World.Screen.Height));
            var copy = target.Target.ToTexture2D();
            Assert.Equal((200, 300), (copy.Width, copy.Height));
            Assert.Equal("small", copy.Name);
        }
        finally
        {
            host.Offscreen = null;
        }

        // The size is checked after one more frame, now drawn to the window, which also leaves the
        // shared world at the window's size.
        host.RunFrame();
        Assert.Equal((540, 960), (window.World.Screen.Width, window.World.Screen.Height));
    }

    [DisplayFact]
    public void The_open_console_darkens_a_panel_over_the_game_and_closed_it_draws_nothing()
    {
        var host = window.Host;
        var world = window.World;
        var console = new DeveloperConsole();
        host.DeveloperConsole = console;
        try
        {
            var closed = host.RunFrameAndCapture();
            // F1 toggles: this press opens the console and the next one closes it.
            console.Route(world, Key.F1);
            var open = host.RunFrameAndCapture();
            console.Route(world, Key.F1);
            var closedAgain = host.RunFrameAndCapture();

            // A spot inside the panel, below its first line: the sky behind it is bright.
            var x = closed.Width / 2;
            var y = closed.Height - 70;
            Assert.True(Luma(open.At(x, y)) < Luma(closed.At(x, y)) - 0.3f, $"open {open.At(x, y)} against closed {closed.At(x, y)}");
            // Exact equality, not a tolerance: the closed console must leave this pixel just as it
            // was before it opened.
            Assert.Equal(closed.At(x, y), closedAgain.At(x, y));
            Assert.Contains("no scene plans in this scene", console.View.Lines);
        }
        finally
        {
            host.DeveloperConsole = null;
        }
    }

    /// <summary>
    /// Averages the absolute red, green and blue differences over every third pixel of every third
    /// row; alpha is ignored. A sampled pixel off by 0.06 in red alone counts as 0.02. The loop
    /// runs over the image's size, so the texture must be at least as large. With flip, row 0 of a
    /// 960-row image is compared with row 959.
    /// </summary>
    private static float MeanDifference(Texture texture, ScreenImage image, bool flip)
    {
        var total = 0f;
        var count = 0;
        for (var y = 0; y < image.Height; y += 3)
        {
            for (var x = 0; x < image.Width; x += 3)
            {
                var a = texture.GetPixel(x, flip ? image.Height - 1 - y : y);
                var b = image.At(x, y);
                total += MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
                count++;
            }
        }

        return total / (3f * count);
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and the console test's 0.3 is three tenths of the
    /// full range.
    /// </summary>
    private static float Luma(Color c) => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
}
