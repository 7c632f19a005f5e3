using DeformLab.Engine.Input;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Hosting;

/// <summary>
/// One frame of the game, the same in every host: the world's frame up to drawing (input latched,
/// hooks, routines), then the host's keys, then the end of the frame. The headless host runs the two
/// halves back to back; the window draws between them, so a headless run runs what a player runs.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>Switches debug drawing (and the window's frame figures) on and off.</summary>
    public const Key DebugKey = Key.F3;

    /// <summary>Switches fullscreen on and off; Alt+Enter does the same.</summary>
    public const Key FullscreenKey = Key.F11;

    /// <summary>
    /// Asks for a screenshot of the frame. Not F12: the bundled raylib saves its own screenshot on F12 (and
    /// records a GIF on Ctrl+F12) with no switch to turn that off, so one press would write two files.
    /// </summary>
    public const Key ScreenshotKey = Key.F2;

    public FrameLoop(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
    }

    /// <summary>The world the frames advance.</summary>
    public World World { get; set; }

    /// <summary>
    /// True between the update and the end of a frame whose keys asked for a screenshot: the window
    /// saves the image it drew; a headless host has none to save.
    /// </summary>
    public bool ScreenshotAsked { get; private set; }

    /// <summary>A whole frame of <paramref name="deltaTime"/> seconds with nothing drawn between its halves.</summary>
    public void Frame(float deltaTime)
    {
        Update(deltaTime);
        End();
    }

    /// <summary>
    /// The part of a frame before drawing: the world's frame up to drawing, then the host's keys. A
    /// fullscreen change is asked of the screen here and applied by the window at the start of the next
    /// frame, as a change the game asks for (the pause menu's button) is.
    /// </summary>
    public void Update(float deltaTime)
    {
        var world = World;
        world.BeginFrame(deltaTime);
        var input = world.Input;
        if (input.WasKeyPressed(DebugKey))
        {
            world.Debug.Enabled = !world.Debug.Enabled;
        }

        if (input.WasKeyPressed(FullscreenKey) || (input.WasKeyPressed(Key.Enter) && input.IsKeyHeld(Key.LeftAlt)))
        {
            world.Screen.Fullscreen = !world.Screen.Fullscreen;
        }

        ScreenshotAsked = input.WasKeyPressed(ScreenshotKey);
    }

    /// <summary>The part of a frame after drawing: the world's end-of-frame routines and destructions.</summary>
    public void End()
    {
        ScreenshotAsked = false;
        World.EndFrame();
    }
}
