/*
 * Checks the keys the host itself answers to: the debug switch, fullscreen by its own key or by
 * Alt and Enter, and screenshots. Input goes to a headless host, which applies it when a frame
 * runs. Most tests let the host run whole frames, while the screenshot test calls the loop's
 * Update and End itself to look at the state between them.
 */
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Input;

namespace DeformLab.Engine.Tests.Hosting;

/// <summary>The host's keys, run headless through the same frame loop as the window's.</summary>
public class FrameLoopTests
{
    private readonly GameHost _host = GameHost.Headless(seed: 3);

    /// <summary>
    /// xUnit builds a new instance for each case, so the switches start afresh on a newly loaded
    /// world each time.
    /// </summary>
    public FrameLoopTests() => _host.Load(w => w.CreateObject("empty"));

    [Theory]
    [InlineData("debug")]
    [InlineData("fullscreen")]
    public void A_host_key_flips_its_switch_once_per_press_and_a_held_key_does_not_flip_it_again(string which)
    {
        // The state is read through a function so that each assertion sees the present value, not
        // one captured before the key went down.
        Func<bool> state = which == "debug" ? () => _host.World.Debug.Enabled : () => _host.World.Screen.Fullscreen;
        var key = which == "debug" ? FrameLoop.DebugKey : FrameLoop.FullscreenKey;

        var announced = 0;
        _host.World.Screen.FullscreenChanged += () => announced++;
        // The key goes down and stays down for two frames. The state must flip in the first and
        // stay put in the second.
        _host.Input.KeyDown(key);
        _host.Frame(1 / 60f);
        Assert.True(state());
        _host.Frame(1 / 60f);
        Assert.True(state());
        _host.Input.KeyUp(key);
        _host.Press(key);
        Assert.False(state());
        // Fullscreen went on and off again, so its event was raised twice. The debug key must not
        // raise it at all.
        Assert.Equal(which == "fullscreen" ? 2 : 0, announced);
    }

    [Fact]
    public void Alt_Enter_switches_fullscreen_and_Enter_alone_does_not()
    {
        _host.Press(Key.Enter);
        Assert.False(_host.World.Screen.Fullscreen);

        // Alt goes down and is not let go, so it is still held in the frame that sees Enter.
        _host.Input.KeyDown(Key.LeftAlt);
        _host.Press(Key.Enter);
        Assert.True(_host.World.Screen.Fullscreen);
    }

    [Fact]
    public void The_screenshot_key_asks_for_the_frame_it_was_pressed_in_only()
    {
        // Host.Frame would leave no chance to look between Update and End, and End is what clears
        // the request.
        var loop = _host.Loop;
        _host.Input.KeyPress(FrameLoop.ScreenshotKey);
        loop.Update(1 / 60f);
        Assert.True(loop.ScreenshotAsked);
        loop.End();
        Assert.False(loop.ScreenshotAsked);

        loop.Update(1 / 60f);
        Assert.False(loop.ScreenshotAsked);
        loop.End();
    }
}
