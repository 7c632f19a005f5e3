namespace DeformLab.Engine.Recording;

/// <summary>
/// One input event as a host fed it to the world between two frames: pointer moves (X, Y in pixels,
/// bottom-left origin), pointer and key presses (Code is the <see cref="Input.Key"/>), a lost focus,
/// or a new screen size (Code is the width, Y the height); the pad's buttons (Code is the
/// <see cref="Input.PadButton"/>), its stick (X right, Y up) and its letting go of everything.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, float X = 0, float Y = 0, int Code = 0)
{
    public static InputEvent Move(float x, float y) => new(InputEventKind.PointerMove, x, y);

    public static InputEvent Key(InputEventKind kind, Input.Key key) => new(kind, Code: (int)key);

    public static InputEvent Pad(InputEventKind kind, Input.PadButton button) => new(kind, Code: (int)button);

    public static InputEvent Stick(float x, float y) => new(InputEventKind.PadStick, x, y);

    public static InputEvent ScreenSize(int width, int height) => new(InputEventKind.ScreenSize, 0, height, width);
}
