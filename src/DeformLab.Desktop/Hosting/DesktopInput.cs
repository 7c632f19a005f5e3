using System.Numerics;
using DeformLab.Engine.Input;
using Raylib_cs;

namespace DeformLab.Desktop.Hosting;

/// <summary>
/// Feeds the window's mouse and keyboard into the engine's input once per frame, before the world's
/// frame latches it. The mouse is the pointer; positions become bottom-left-origin render pixels. Key
/// presses come from raylib's press queue and the left button's from <see cref="ButtonEventTap"/>, so a
/// key or a click tapped within one frame still counts. The gamepad goes in through <see cref="DesktopPad"/>.
/// </summary>
internal sealed class DesktopInput
{
    private bool _pointerHeld;

    /// <summary>The first connected gamepad, read after the mouse and keys.</summary>
    public DesktopPad Pad { get; } = new(new RaylibGamepads());

    /// <summary>A window-space mouse position (top-left origin, window units) in render pixels with a bottom-left origin.</summary>
    public static Vector2 ToEnginePixels(Vector2 mouse, int windowWidth, int windowHeight, int renderWidth, int renderHeight)
    {
        var sx = windowWidth > 0 ? (float)renderWidth / windowWidth : 1f;
        var sy = windowHeight > 0 ? (float)renderHeight / windowHeight : 1f;
        return new Vector2(mouse.X * sx, renderHeight - (mouse.Y * sy));
    }

    public void Poll(InputState input, int renderWidth, int renderHeight)
    {
        var mouse = Raylib.GetMousePosition();
        input.PointerMove(ToEnginePixels(mouse, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderWidth, renderHeight));

        // Every press and release the window saw, in order, so a click within one frame is a tap.
        while (ButtonEventTap.TryTake(out var press))
        {
            if (press)
            {
                input.PointerDown();
            }
            else
            {
                input.PointerUp();
            }

            _pointerHeld = press;
        }

        // The button's state now: all there is without the events, and a catch-up for any the window missed.
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !_pointerHeld)
        {
            input.PointerDown();
            _pointerHeld = true;
        }
        else if (!down && _pointerHeld)
        {
            input.PointerUp();
            _pointerHeld = false;
        }

        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var key = KeyMap.FromRaylib(code);
            if (key != Key.None)
            {
                input.KeyDown(key);
            }
        }

        var keys = KeyMap.Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (input.IsKeyHeld(key) && !Raylib.IsKeyDown(KeyMap.ToRaylib(key)))
            {
                input.KeyUp(key);
            }
        }

        Pad.Poll(input);
    }
}
