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

    // 16 to 31 are kept for game pads (buttons, axes), so that a later version adds them without renumbering.
}
