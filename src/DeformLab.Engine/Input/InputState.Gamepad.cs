using System.Numerics;
using DeformLab.Engine.Recording;

namespace DeformLab.Engine.Input;

/// <summary>
/// The gamepad, a device of its own beside the pointer and the keys: its buttons and its left stick, fed
/// as events like the others (the window reads the pad; tests press its buttons) and latched with them.
/// Also which device was used last, for texts that name the controls.
/// </summary>
public sealed partial class InputState
{
    /// <summary>How far (0 to 1) the stick must lean to count as used, and to step a choice once.</summary>
    public const float StickDeadZone = 0.25f;

    /// <summary>How far the stick must lean along an axis to step a choice (a menu, a highlight) once.</summary>
    public const float StickStepThreshold = 0.5f;

    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;

    private readonly bool[] _padHeldPending = new bool[PadButtonCount];
    private readonly bool[] _padHeld = new bool[PadButtonCount];
    private readonly bool[] _padDownPending = new bool[PadButtonCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private Vector2 _stickPending;
    private bool _keyUsedPending;
    private bool _padUsedPending;

    /// <summary>The left stick at this frame: x right, y up, each from -1 to 1.</summary>
    public Vector2 PadStick { get; private set; }

    /// <summary>-1, 0 or 1: the stick crossed <see cref="StickStepThreshold"/> leftwards or rightwards this frame.</summary>
    public int PadStickStepX { get; private set; }

    /// <summary>-1, 0 or 1: the stick crossed <see cref="StickStepThreshold"/> downwards or upwards this frame.</summary>
    public int PadStickStepY { get; private set; }

    /// <summary>The device that was used last: a press of the pointer, a key going down (not Escape or a function key), a pad button or the stick. The pointer before any.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>The pad's button went down since the previous frame.</summary>
    public bool WasPadButtonPressed(PadButton button) => _padDown[(int)button];

    /// <summary>The pad's button is held at this frame.</summary>
    public bool IsPadButtonHeld(PadButton button) => _padHeld[(int)button];

    public void PadButtonDown(PadButton button)
    {
        Observer?.Seen(InputEvent.Pad(InputEventKind.PadButtonDown, button));
        if (!_padHeldPending[(int)button])
        {
            _padDownPending[(int)button] = true;
            _padUsedPending = true;
        }

        _padHeldPending[(int)button] = true;
    }

    public void PadButtonUp(PadButton button)
    {
        Observer?.Seen(InputEvent.Pad(InputEventKind.PadButtonUp, button));
        _padHeldPending[(int)button] = false;
    }

    /// <summary>Taps a pad button: down now, up at once; seen as pressed in the next frame.</summary>
    public void PadButtonPress(PadButton button)
    {
        PadButtonDown(button);
        PadButtonUp(button);
    }

    /// <summary>Moves the left stick (x right, y up); each axis is clamped to [-1, 1], a value that is not finite counts as 0.</summary>
    public void PadStickMove(Vector2 stick)
    {
        var x = float.IsFinite(stick.X) ? Math.Clamp(stick.X, -1f, 1f) : 0f;
        var y = float.IsFinite(stick.Y) ? Math.Clamp(stick.Y, -1f, 1f) : 0f;
        var moved = new Vector2(x, y);
        if (moved != _stickPending)
        {
            // The window feeds the stick every frame: a recording keeps only its changes.
            Observer?.Seen(InputEvent.Stick(x, y));
        }

        _stickPending = moved;
        if (_stickPending.Length() > StickDeadZone)
        {
            _padUsedPending = true;
        }
    }

    /// <summary>Lets go of every pad button and centres the stick (the pad was unplugged).</summary>
    public void PadReleaseAll()
    {
        Observer?.Seen(new InputEvent(InputEventKind.PadReleaseAll));
        Array.Clear(_padHeldPending);
        _stickPending = Vector2.Zero;
    }

    private void LatchPad()
    {
        for (var i = 0; i < PadButtonCount; i++)
        {
            _padDown[i] = _padDownPending[i];
            _padDownPending[i] = false;
            _padHeld[i] = _padHeldPending[i];
        }

        var before = PadStick;
        PadStick = _stickPending;
        PadStickStepX = Step(before.X, PadStick.X);
        PadStickStepY = Step(before.Y, PadStick.Y);
    }

    // Escape and the function keys pause, switch the window or open tools whichever device one plays with:
    // a mouse player who pauses is still a mouse player.
    private static bool MarksKeyboardInUse(Key key) => key != Key.Escape && key is not (>= Key.F1 and <= Key.F12);

    // Pointer first, then keys, then the pad: within one frame the last of them counts.
    private void LatchDevice()
    {
        if (PointerPressed)
        {
            LastDevice = InputDevice.Pointer;
        }

        if (_keyUsedPending)
        {
            LastDevice = InputDevice.Keyboard;
        }

        if (_padUsedPending)
        {
            LastDevice = InputDevice.Gamepad;
        }

        _keyUsedPending = false;
        _padUsedPending = false;
    }

    private static int Step(float before, float now)
    {
        if (now >= StickStepThreshold && before < StickStepThreshold)
        {
            return 1;
        }

        return now <= -StickStepThreshold && before > -StickStepThreshold ? -1 : 0;
    }
}
