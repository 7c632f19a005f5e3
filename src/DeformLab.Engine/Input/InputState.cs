using System.Globalization;
using System.Numerics;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Recording;

namespace DeformLab.Engine.Input;

/// <summary>
/// Pointer, keys and the gamepad (InputState.Gamepad.cs). Hosts (the window, tests) feed events at any time; the world latches them at the
/// start of each frame, so a press and release between two frames are both seen in the next frame.
/// Positions are pixels with the origin at the bottom-left of the screen, y up.
/// </summary>
public sealed partial class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly GameLog? _log;

    private readonly bool[] _keysHeldPending = new bool[KeyCount];
    private readonly bool[] _keysHeld = new bool[KeyCount];
    private readonly bool[] _keysDownPending = new bool[KeyCount];
    private readonly bool[] _keysDown = new bool[KeyCount];
    private Vector2 _pointerPending;
    private bool _pointerHeldPending;
    private bool _pointerDownPending;
    private bool _pointerUpPending;
    private bool _focusLostPending;
    private bool _warnedNonFinite;

    /// <summary>Sees every event fed in, as it comes (a recorder); null for none.</summary>
    internal IInputObserver? Observer { get; set; }

    /// <summary>Input with <paramref name="log"/> for the warning about impossible pointer positions.</summary>
    public InputState(GameLog? log = null) => _log = log;

    /// <summary>Pointer position in pixels, bottom-left origin.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary button is held at this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary button went down since the previous frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary button went up since the previous frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>
    /// Presses latched since the world started. Code that looks less often than once per frame
    /// (fixed steps) compares it with the count it saw last, so no press between looks is missed.
    /// </summary>
    public long PointerPressCount { get; private set; }

    /// <summary>The key went down since the previous frame.</summary>
    public bool WasKeyPressed(Key key) => _keysDown[(int)key];

    /// <summary>The key is held at this frame.</summary>
    public bool IsKeyHeld(Key key) => _keysHeld[(int)key];

    /// <summary>Moves the pointer (pixels, bottom-left origin); a position that is not finite is ignored.</summary>
    public void PointerMove(float x, float y) => PointerMove(new Vector2(x, y));

    public void PointerMove(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            // A NaN or infinite point would turn the eye and the camera to NaN for good: keep the last real one.
            if (!_warnedNonFinite)
            {
                _warnedNonFinite = true;
                _log?.Warning(string.Create(CultureInfo.InvariantCulture, $"pointer moved to ({position.X}, {position.Y}): not a point on the screen, ignored (said once)"));
            }

            return;
        }

        _pointerPending = position;
        Observer?.Seen(InputEvent.Move(position.X, position.Y));
    }

    public void PointerDown()
    {
        Observer?.Seen(new InputEvent(InputEventKind.PointerDown));
        if (!_pointerHeldPending)
        {
            _pointerDownPending = true;
        }

        _pointerHeldPending = true;
    }

    public void PointerUp()
    {
        Observer?.Seen(new InputEvent(InputEventKind.PointerUp));
        if (_pointerHeldPending)
        {
            _pointerUpPending = true;
        }

        _pointerHeldPending = false;
    }

    public void KeyDown(Key key)
    {
        Observer?.Seen(InputEvent.Key(InputEventKind.KeyDown, key));
        if (!_keysHeldPending[(int)key])
        {
            _keysDownPending[(int)key] = true;
            _keyUsedPending |= MarksKeyboardInUse(key);
        }

        _keysHeldPending[(int)key] = true;
    }

    public void KeyUp(Key key)
    {
        Observer?.Seen(InputEvent.Key(InputEventKind.KeyUp, key));
        _keysHeldPending[(int)key] = false;
    }

    /// <summary>Taps a key: down now, up at once; seen as pressed in the next frame.</summary>
    public void KeyPress(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>The window lost its focus or was minimised since the previous frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>The window lost its focus or was minimised (the host calls it on the change).</summary>
    public void LoseFocus()
    {
        Observer?.Seen(new InputEvent(InputEventKind.FocusLost));
        _focusLostPending = true;
    }

    /// <summary>Latches the pending input; presses in frames that do not count them (paused ones) are left out of <see cref="PointerPressCount"/>.</summary>
    internal void Latch(bool countPresses = true)
    {
        PointerPosition = _pointerPending;
        PointerHeld = _pointerHeldPending;
        PointerPressed = _pointerDownPending;
        FocusLost = _focusLostPending;
        _focusLostPending = false;
        if (PointerPressed && countPresses)
        {
            PointerPressCount++;
        }

        PointerReleased = _pointerUpPending;
        _pointerDownPending = false;
        _pointerUpPending = false;
        for (var i = 0; i < KeyCount; i++)
        {
            _keysDown[i] = _keysDownPending[i];
            _keysDownPending[i] = false;
            _keysHeld[i] = _keysHeldPending[i];
        }

        LatchPad();
        LatchDevice();
    }
}
