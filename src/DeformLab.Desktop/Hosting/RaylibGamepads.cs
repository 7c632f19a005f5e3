using Raylib_cs;

namespace DeformLab.Desktop.Hosting;

/// <summary>The gamepads as raylib sees them, through its built-in controller mappings.</summary>
internal sealed class RaylibGamepads : IGamepadLibrary
{
    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool IsButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);

    public void AddMappings(string mappings) => Raylib.SetGamepadMappings(mappings);
}
