namespace DeformLab.Engine.Input;

/// <summary>
/// A gamepad's buttons in the common layout: A, B, X, Y are the bottom, right, left and top face buttons
/// whatever the pad prints on them; the triggers count as buttons once pressed past half way.
/// </summary>
public enum PadButton
{
    None = 0,
    A, B, X, Y,
    Start, Back,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder,
    LeftTrigger, RightTrigger,
}
