namespace DeformLab.Engine.Input;

/// <summary>The kinds of device a player plays with: the pointer (mouse or touch), the keyboard, a gamepad.</summary>
public enum InputDevice
{
    Pointer = 0,
    Keyboard,
    Gamepad,
}
