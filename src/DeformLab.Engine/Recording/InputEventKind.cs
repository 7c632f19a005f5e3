namespace DeformLab.Engine.Recording;

/// <summary>The kinds of input event a recording holds; the numbers are the file's and never change.</summary>
public enum InputEventKind : byte
{
    PointerMove = 1,
    PointerDown = 2,
    PointerUp = 3,
    KeyDown = 4,
    KeyUp = 5,
    FocusLost = 6,
    ScreenSize = 7,

    // 16 to 31 are the game pad's.
    PadButtonDown = 16,
    PadButtonUp = 17,
    PadStick = 18,
    PadReleaseAll = 19,
}
