using System.Numerics;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Input;
using Raylib_cs;

namespace DeformLab.Desktop.Hosting;

/// <summary>
/// Feeds the first connected gamepad into the engine's input once per frame: its buttons in the common
/// layout the library's mappings give (A the bottom face button, B the right one, ...), the triggers as
/// buttons once pressed past half way, and the left stick with y turned up. A pad that goes away lets go
/// of everything it held. A "gamecontrollerdb.txt" beside the game adds mappings for pads the library
/// does not know.
/// </summary>
internal sealed class DesktopPad
{
    /// <summary>The file of extra controller mappings read, when it is there, from the game's folder.</summary>
    public const string MappingsFile = "gamecontrollerdb.txt";

    /// <summary>The pads looked at, from the first.</summary>
    public const int PadSlots = 4;

    private static readonly (PadButton Pad, GamepadButton Library)[] Buttons =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    ];

    private readonly IGamepadLibrary _library;
    private readonly bool[] _held = new bool[Enum.GetValues<PadButton>().Length];
    private bool _connected;

    public DesktopPad(IGamepadLibrary library) => _library = library;

    /// <summary>Adds the mappings file from <paramref name="folder"/> when there is one; a file that cannot be read is logged and left out.</summary>
    public void LoadMappings(string folder, GameLog log)
    {
        var path = Path.Combine(folder, MappingsFile);
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            _library.AddMappings(File.ReadAllText(path));
            log.Info($"gamepad mappings added from {path}");
        }
        catch (IOException e)
        {
            log.Warning($"gamepad mappings in {path} left out: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            log.Warning($"gamepad mappings in {path} left out: {e.Message}");
        }
    }

    public void Poll(InputState input)
    {
        var pad = FirstConnected();
        if (pad < 0)
        {
            if (_connected)
            {
                _connected = false;
                Array.Clear(_held);
                input.PadReleaseAll();
            }

            return;
        }

        _connected = true;
        foreach (var (button, library) in Buttons)
        {
            Set(input, button, _library.IsButtonDown(pad, library));
        }

        Set(input, PadButton.LeftTrigger, _library.IsButtonDown(pad, GamepadButton.LeftTrigger2) || _library.Axis(pad, GamepadAxis.LeftTrigger) > 0f);
        Set(input, PadButton.RightTrigger, _library.IsButtonDown(pad, GamepadButton.RightTrigger2) || _library.Axis(pad, GamepadAxis.RightTrigger) > 0f);
        input.PadStickMove(new Vector2(_library.Axis(pad, GamepadAxis.LeftX), -_library.Axis(pad, GamepadAxis.LeftY)));
    }

    private int FirstConnected()
    {
        for (var i = 0; i < PadSlots; i++)
        {
            if (_library.IsAvailable(i))
            {
                return i;
            }
        }

        return -1;
    }

    // Only the changes go to the engine, so a press is one event however long it is held.
    private void Set(InputState input, PadButton button, bool down)
    {
        if (down == _held[(int)button])
        {
            return;
        }

        _held[(int)button] = down;
        if (down)
        {
            input.PadButtonDown(button);
        }
        else
        {
            input.PadButtonUp(button);
        }
    }
}
