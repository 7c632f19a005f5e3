using System.Numerics;
using DeformLab.Engine.Input;

namespace DeformLab.Game.Util;

/// <summary>
/// What the game's controls mean on each device, beside the pointer (which every screen reads itself):
/// Enter or Space, the pad's A or right trigger press what is lit and go on; Left and Right (A, D), the
/// D-pad or the stick move a highlight; the arrow keys (WASD), the D-pad or the stick aim; Space, A or
/// the right trigger held fire; Escape, B or Start pause.
/// </summary>
public static class PlayControls
{
    /// <summary>Degrees a second the aim turns with a key held or the stick pushed all the way: a brisk drag of 600 pixels a second.</summary>
    public const float AimDegreesPerSecond = 60f;

    /// <summary>Enter (not Alt+Enter, which switches fullscreen) or Space, or A or the right trigger went down this frame.</summary>
    public static bool ConfirmPressed(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return (input.WasKeyPressed(Key.Enter) && !input.IsKeyHeld(Key.LeftAlt))
            || input.WasKeyPressed(Key.Space)
            || input.WasPadButtonPressed(PadButton.A)
            || input.WasPadButtonPressed(PadButton.RightTrigger);
    }

    /// <summary>Space, A or the right trigger went down this frame (the start of a press that fires).</summary>
    public static bool FirePressed(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.WasKeyPressed(Key.Space) || input.WasPadButtonPressed(PadButton.A) || input.WasPadButtonPressed(PadButton.RightTrigger);
    }

    /// <summary>Space, A or the right trigger is held.</summary>
    public static bool FireHeld(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.IsKeyHeld(Key.Space) || input.IsPadButtonHeld(PadButton.A) || input.IsPadButtonHeld(PadButton.RightTrigger);
    }

    /// <summary>Escape, B or Start went down this frame.</summary>
    public static bool PausePressed(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.WasKeyPressed(Key.Escape) || input.WasPadButtonPressed(PadButton.B) || input.WasPadButtonPressed(PadButton.Start);
    }

    /// <summary>-1, 0 or 1: a step left or right this frame (Left or A, Right or D, the D-pad, the stick leaning over).</summary>
    public static int HorizontalStep(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var step = input.PadStickStepX;
        if (input.WasKeyPressed(Key.Left) || input.WasKeyPressed(Key.A) || input.WasPadButtonPressed(PadButton.DPadLeft))
        {
            step = -1;
        }

        if (input.WasKeyPressed(Key.Right) || input.WasKeyPressed(Key.D) || input.WasPadButtonPressed(PadButton.DPadRight))
        {
            step = 1;
        }

        return step;
    }

    /// <summary>-1, 0 or 1: a step down or up this frame (Up, Down, the D-pad, the stick leaning over).</summary>
    public static int VerticalStep(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var step = input.PadStickStepY;
        if (input.WasKeyPressed(Key.Down) || input.WasPadButtonPressed(PadButton.DPadDown))
        {
            step = -1;
        }

        if (input.WasKeyPressed(Key.Up) || input.WasPadButtonPressed(PadButton.DPadUp))
        {
            step = 1;
        }

        return step;
    }

    /// <summary>
    /// Where the aim is pushed, each axis from -1 to 1 (x right, y up): the arrow keys and WASD, the D-pad,
    /// and the stick beyond its dead zone.
    /// </summary>
    public static Vector2 Aim(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var x = Axis(input.IsKeyHeld(Key.Right) || input.IsKeyHeld(Key.D) || input.IsPadButtonHeld(PadButton.DPadRight), input.IsKeyHeld(Key.Left) || input.IsKeyHeld(Key.A) || input.IsPadButtonHeld(PadButton.DPadLeft));
        var y = Axis(input.IsKeyHeld(Key.Up) || input.IsKeyHeld(Key.W) || input.IsPadButtonHeld(PadButton.DPadUp), input.IsKeyHeld(Key.Down) || input.IsKeyHeld(Key.S) || input.IsPadButtonHeld(PadButton.DPadDown));
        var stick = input.PadStick;
        if (stick.Length() > InputState.StickDeadZone)
        {
            x += stick.X;
            y += stick.Y;
        }

        return new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
    }

    private static float Axis(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);
}
