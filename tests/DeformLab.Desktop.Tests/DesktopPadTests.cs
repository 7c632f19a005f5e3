/*
 * Drives DesktopPad with a fake gamepad library and reads the outcome from a real world's input
 * state. Each test sets up the fake's slots, buttons and axes, then calls Frame, which polls the
 * pad into the input and advances the world by one step. Presses and releases are therefore seen
 * as differences between successive frames, and a test must call Frame after each change before it
 * asserts.
 */
using System.Numerics;
using DeformLab.Desktop.Hosting;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Input;
using DeformLab.Engine.SceneGraph;
using DeformLab.TestSupport;
using Raylib_cs;

namespace DeformLab.Desktop.Tests;

/// <summary>The window's gamepad reading, with a stand-in for the library's few gamepad calls.</summary>
public sealed class DesktopPadTests
{
    private readonly FakePads _pads = new();
    private readonly World _world = new();

    private InputState Input => _world.Input;

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, PadButton.A)]
    [InlineData(GamepadButton.RightFaceRight, PadButton.B)]
    [InlineData(GamepadButton.MiddleRight, PadButton.Start)]
    [InlineData(GamepadButton.LeftFaceUp, PadButton.DPadUp)]
    [InlineData(GamepadButton.LeftFaceLeft, PadButton.DPadLeft)]
    [InlineData(GamepadButton.RightTrigger2, PadButton.RightTrigger)]
    public void The_library_buttons_reach_the_engine_as_one_press_and_a_hold(GamepadButton library, PadButton engine)
    {
        var pad = new DesktopPad(_pads);
        // Slot 1 is used while slot 0 stays empty, so the pad must be found wherever it is plugged
        // in.
        _pads.Available[1] = true;
        _pads.Down.Add((1, library));

        Frame(pad);
        Assert.True(Input.WasPadButtonPressed(engine));
        // Nothing changed in the fake, so the second frame must report a hold and no new press.
        Frame(pad);
        Assert.False(Input.WasPadButtonPressed(engine));
        Assert.True(Input.IsPadButtonHeld(engine));

        _pads.Down.Clear();
        Frame(pad);
        Assert.False(Input.IsPadButtonHeld(engine));
    }

    [Theory]
    // Triggers go from -1 (let go) to 1: past half way is a press.
    [InlineData(-1f, false)]
    [InlineData(-0.1f, false)]
    [InlineData(0.2f, true)]
    [InlineData(1f, true)]
    public void The_right_trigger_counts_as_held_past_half_way(float axis, bool held)
    {
        var pad = new DesktopPad(_pads);
        _pads.Available[0] = true;
        // On the way from -1 to 1, -0.1 is 45% of the travel and 0.2 is 60%, so the cases lie on
        // either side of the middle.
        _pads.Axes[GamepadAxis.RightTrigger] = axis;
        Frame(pad);
        Assert.Equal(held, Input.IsPadButtonHeld(PadButton.RightTrigger));
    }

    [Fact]
    public void The_left_stick_arrives_with_y_up_and_a_pad_that_goes_away_lets_go_of_everything()
    {
        var pad = new DesktopPad(_pads);
        _pads.Available[0] = true;
        _pads.Axes[GamepadAxis.LeftX] = 0.5f;
        _pads.Axes[GamepadAxis.LeftY] = -0.8f;
        _pads.Down.Add((0, GamepadButton.RightFaceDown));
        Frame(pad);
        // The library's y of -0.8 arrives as +0.8, while x keeps its sign.
        Assert.Equal(new Vector2(0.5f, 0.8f), Input.PadStick);
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);

        // The button stays in Down, so the release seen next can come only from the pad's absence.
        _pads.Available[0] = false;
        Frame(pad);
        Assert.Equal(Vector2.Zero, Input.PadStick);
        Assert.False(Input.IsPadButtonHeld(PadButton.A));

        // Plugged in again with A still down: a fresh press.
        _pads.Available[0] = true;
        Frame(pad);
        Assert.True(Input.WasPadButtonPressed(PadButton.A));
    }

    [Fact]
    public void With_no_pad_nothing_reaches_the_engine()
    {
        var pad = new DesktopPad(_pads);
        // The button is down in a slot that is not available, so availability has to be checked
        // before the buttons are believed.
        _pads.Down.Add((0, GamepadButton.RightFaceDown));
        Frame(pad);
        Assert.False(Input.IsPadButtonHeld(PadButton.A));
        Assert.Equal(InputDevice.Pointer, Input.LastDevice);
    }

    [Fact]
    public void A_mappings_file_beside_the_game_is_added_and_none_is_no_call()
    {
        using var folder = new TempFolder();
        var pad = new DesktopPad(_pads);
        var log = new GameLog();
        pad.LoadMappings(folder.Path, log);
        // The folder is still empty: a missing mappings file is passed over without an exception
        // or a call to the library.
        Assert.Empty(_pads.Mappings);

        File.WriteAllText(Path.Combine(folder.Path, DesktopPad.MappingsFile), "030000005e0400008e02000014010000,Xbox 360 Controller,a:b0,b:b1,platform:Linux,");
        pad.LoadMappings(folder.Path, log);
        // Exactly one entry also shows that the file's text is handed over in a single call.
        Assert.StartsWith("030000005e04", Assert.Single(_pads.Mappings), StringComparison.Ordinal);
    }

    private void Frame(DesktopPad pad)
    {
        // Poll comes first so that the frame works with this frame's readings.
        pad.Poll(Input);
        _world.Frame(0.02f);
    }

    /// <summary>
    /// Keeps the pad's state in plain collections that the tests change between frames. Buttons are
    /// kept per slot, but an axis has one value for all slots.
    /// </summary>
    private sealed class FakePads : IGamepadLibrary
    {
        public bool[] Available { get; } = new bool[DesktopPad.PadSlots];

        public HashSet<(int Pad, GamepadButton Button)> Down { get; } = [];

        /// <summary>
        /// Released triggers rest at -1, so they need starting values: the default of 0 for a
        /// missing axis suits a centred stick but would leave a trigger half pulled.
        /// </summary>
        public Dictionary<GamepadAxis, float> Axes { get; } = new() { [GamepadAxis.LeftTrigger] = -1f, [GamepadAxis.RightTrigger] = -1f };

        public List<string> Mappings { get; } = [];

        public bool IsAvailable(int pad) => Available[pad];

        public bool IsButtonDown(int pad, GamepadButton button) => Down.Contains((pad, button));

        public float Axis(int pad, GamepadAxis axis) => Axes.GetValueOrDefault(axis);

        public void AddMappings(string mappings) => Mappings.Add(mappings);
    }
}
