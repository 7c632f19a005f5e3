/*
 * Checks how gamepad events become per-frame state, and how the input remembers which kind of
 * device was used last. Events sent between frames are gathered and become visible when the world
 * runs its next frame, so the tests send events, run a frame and then read. The world and its
 * input belong to the test instance.
 */
using System.Numerics;
using DeformLab.Engine.Input;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.Input;

public sealed class GamepadInputTests
{
    private readonly World _world = new();

    private InputState Input => _world.Input;

    [Fact]
    public void A_pad_button_is_pressed_for_one_frame_held_until_let_go_and_a_tap_between_frames_is_seen()
    {
        Input.PadButtonDown(PadButton.A);
        _world.Frame(0.02f);
        Assert.True(Input.WasPadButtonPressed(PadButton.A));
        Assert.True(Input.IsPadButtonHeld(PadButton.A));

        // A second down without an up in between is a repeat: the button stays held but does not
        // count as pressed again.
        Input.PadButtonDown(PadButton.A);
        _world.Frame(0.02f);
        Assert.False(Input.WasPadButtonPressed(PadButton.A));
        Assert.True(Input.IsPadButtonHeld(PadButton.A));

        Input.PadButtonUp(PadButton.A);
        // A whole tap falls between two frames. It still shows as pressed in the next frame, but
        // not as held, since the button is already up by then.
        Input.PadButtonPress(PadButton.B);
        _world.Frame(0.02f);
        Assert.False(Input.IsPadButtonHeld(PadButton.A));
        Assert.True(Input.WasPadButtonPressed(PadButton.B));
        Assert.False(Input.IsPadButtonHeld(PadButton.B));
    }

    [Theory]
    // Leaning past half way steps once, however long it leans; back and over again steps again.
    [InlineData(new[] { 0.6f, 0.9f, 0.2f, 0.7f }, new[] { 1, 0, 0, 1 })]
    [InlineData(new[] { -0.6f, -1f, 0.6f }, new[] { -1, 0, 1 })]
    // Under the threshold never steps.
    [InlineData(new[] { 0.4f, 0.49f, -0.3f }, new[] { 0, 0, 0 })]
    public void The_stick_steps_once_each_time_it_leans_over(float[] xs, int[] steps)
    {
        var seen = new int[xs.Length];
        for (var i = 0; i < xs.Length; i++)
        {
            // Both axes get the same value, so a single run checks the X and Y steps together.
            Input.PadStickMove(new Vector2(xs[i], xs[i]));
            _world.Frame(0.02f);
            // The step is read after each frame because it lasts for that frame only. With 0.6,
            // 0.9, 0.2, 0.7 it reads 1, 0, 0, 1: the drop to 0.2 lets 0.7 step again. Going
            // straight from -1 to 0.6 also steps, without a stop at the centre.
            seen[i] = Input.PadStickStepX;
            Assert.Equal(Input.PadStickStepX, Input.PadStickStepY);
        }

        Assert.Equal(steps, seen);
    }

    [Fact]
    public void The_stick_is_clamped_a_value_that_is_not_finite_counts_as_centred_and_release_all_lets_go()
    {
        // Each axis is treated on its own: 3 is cut to 1 while the NaN beside it becomes 0, and
        // the good axis is not thrown away with the bad one.
        Input.PadStickMove(new Vector2(3f, float.NaN));
        Input.PadButtonDown(PadButton.RightTrigger);
        _world.Frame(0.02f);
        Assert.Equal(new Vector2(1f, 0f), Input.PadStick);

        // Letting go waits for the next frame like other input, hence the frame before the
        // assertions.
        Input.PadReleaseAll();
        _world.Frame(0.02f);
        Assert.Equal(Vector2.Zero, Input.PadStick);
        Assert.False(Input.IsPadButtonHeld(PadButton.RightTrigger));
    }

    [Theory]
    [InlineData("", InputDevice.Pointer)]
    [InlineData("key", InputDevice.Keyboard)]
    [InlineData("pad", InputDevice.Gamepad)]
    [InlineData("stick", InputDevice.Gamepad)]
    [InlineData("key pointer", InputDevice.Pointer)]
    [InlineData("pad key", InputDevice.Keyboard)]
    [InlineData("pointer pad", InputDevice.Gamepad)]
    // A stick resting inside its dead zone, a key still held and a pointer moved without a press are not uses.
    [InlineData("pad drift", InputDevice.Gamepad)]
    [InlineData("key held move", InputDevice.Keyboard)]
    // Escape and the function keys pause, switch the window or open tools whatever one plays with.
    [InlineData("pointer escape", InputDevice.Pointer)]
    [InlineData("pad function", InputDevice.Gamepad)]
    public void The_last_device_is_the_one_used_last_frame_by_frame(string uses, InputDevice expected)
    {
        // Each word is one event followed by its own frame, so "pad key" means the key came a
        // frame later. An empty string runs no frame and shows the starting value, Pointer.
        foreach (var use in uses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (use)
            {
                case "key":
                    // Space is not let go, so in "key held move" it is still down while the
                    // pointer moves.
                    Input.KeyDown(Key.Space);
                    break;
                case "pad":
                    Input.PadButtonPress(PadButton.A);
                    break;
                case "stick":
                    // Half a lean counts as a use, while the 0.1 on each axis under "drift" does
                    // not.
                    Input.PadStickMove(new Vector2(0f, 0.5f));
                    break;
                case "pointer":
                    // Down and up arrive before the same frame, and such a quick tap still counts
                    // as using the pointer.
                    Input.PointerDown();
                    Input.PointerUp();
                    break;
                case "drift":
                    Input.PadStickMove(new Vector2(0.1f, 0.1f));
                    break;
                case "held":
                    Input.KeyDown(Key.Space);
                    break;
                case "move":
                    Input.PointerMove(10f, 10f);
                    break;
                case "escape":
                    Input.KeyDown(Key.Escape);
                    break;
                case "function":
                    Input.KeyDown(Key.F11);
                    break;
            }

            _world.Frame(0.02f);
        }

        Assert.Equal(expected, Input.LastDevice);
    }
}
