using Raylib_cs;

namespace DeformLab.Desktop.Hosting;

/// <summary>The few calls of the window library that read gamepads; tests stand in for it.</summary>
internal interface IGamepadLibrary
{
    bool IsAvailable(int pad);

    bool IsButtonDown(int pad, GamepadButton button);

    /// <summary>A stick from -1 to 1 (y down), a trigger from -1 (let go) to 1 (pressed all the way).</summary>
    float Axis(int pad, GamepadAxis axis);

    /// <summary>Adds controller mappings (lines of the common SDL mapping format) to the library's own.</summary>
    void AddMappings(string mappings);
}
