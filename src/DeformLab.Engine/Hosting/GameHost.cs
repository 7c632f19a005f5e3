using System.Numerics;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Input;
using DeformLab.Engine.SceneGraph;
using DeformLab.Engine.Storage;

namespace DeformLab.Engine.Hosting;

/// <summary>
/// Drives a world without a window: tests, benchmarks and tools load a scene, script the input and
/// advance frames of a chosen length, each through the window's own <see cref="FrameLoop"/>.
/// </summary>
public sealed class GameHost
{
    private GameHost(World world)
    {
        World = world;
        Loop = new FrameLoop(world);
    }

    public World World { get; }

    /// <summary>The frame loop the window runs too: every frame here goes through it.</summary>
    public FrameLoop Loop { get; }

    /// <summary>The scripted input source (pixels, bottom-left origin).</summary>
    public InputState Input => World.Input;

    public GameLog Log => World.Log;

    /// <summary>Frame length that <see cref="Tap"/> and <see cref="Hold"/> use.</summary>
    public float TapFrameTime { get; set; } = 1f / 60f;

    /// <summary>
    /// A host with a screen of the given size and a seeded random sequence. It keeps nothing on disk
    /// unless <paramref name="dataDirectory"/> names a folder; then the game loads and saves there as
    /// the window does, and it holds the folder's lock (<see cref="DataFolderLock"/>) for the rest of the
    /// process: a folder that another copy of the game uses throws <see cref="DataFolderInUseException"/>.
    /// </summary>
    public static GameHost Headless(int screenWidth = 1080, int screenHeight = 1920, int seed = 1, string? dataDirectory = null)
    {
        if (dataDirectory is not null && DataFolderLock.Take(dataDirectory) is { } inUse)
        {
            throw new DataFolderInUseException(inUse);
        }

        return new(new World(screenWidth, screenHeight, seed) { DataDirectory = dataDirectory });
    }

    /// <summary>Builds the scene, then runs the creation hooks of everything built.</summary>
    public void Load(Action<World> build) => World.Load(build);

    /// <summary>One frame as the window runs it, without the drawing.</summary>
    public void Frame(float deltaTime) => Loop.Frame(deltaTime);

    /// <summary>Advances whole frames of <paramref name="deltaTime"/> until at least <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float deltaTime = 1f / 60f)
    {
        RequireForwardTime(deltaTime);
        var frames = FramesFor(seconds, deltaTime, (seconds / deltaTime) - 1e-4f);
        for (var i = 0; i < frames; i++)
        {
            Loop.Frame(deltaTime);
        }
    }

    /// <summary>Runs frames until the condition holds or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float deltaTime = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(condition);
        RequireForwardTime(deltaTime);
        var frames = FramesFor(maxSeconds, deltaTime, maxSeconds / deltaTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Loop.Frame(deltaTime);
        }

        return condition();
    }

    /// <summary>
    /// Where an object shows on screen: the centre of a widget's drawn rect, or the object's position
    /// through the main camera.
    /// </summary>
    public Vector2 ScreenPointOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var rect = transform.SceneObject.GetComponent<IScreenRect>();
        return rect is not null ? rect.ScreenCenter : ScreenPointOf(transform.Position);
    }

    /// <summary>A world point through the main camera, in pixels; a point behind the camera throws.</summary>
    public Vector2 ScreenPointOf(Vector3 worldPoint)
    {
        // Asking for a screen point with no camera in the scene is a programmer error in a test.
        var camera = World.MainCamera ?? throw new InvalidOperationException("the scene has no main camera");
        // A point behind the camera shows nowhere: its mirrored pixel would send a tap elsewhere.
        if (!camera.TryWorldToScreenPoint(worldPoint, out var p))
        {
            throw new InvalidOperationException($"the point {worldPoint} is behind the camera and shows nowhere");
        }

        return new Vector2(p.X, p.Y);
    }

    /// <summary>Moves the pointer there, presses for one frame, releases and runs one more frame.</summary>
    public void Tap(Vector2 pixel)
    {
        Input.PointerMove(pixel);
        Input.PointerDown();
        Loop.Frame(TapFrameTime);
        Input.PointerUp();
        Loop.Frame(TapFrameTime);
    }

    /// <summary>Moves the pointer there, presses, runs that long, then releases.</summary>
    public void Hold(Vector2 pixel, float seconds)
    {
        Input.PointerMove(pixel);
        Input.PointerDown();
        Run(seconds, TapFrameTime);
        Input.PointerUp();
    }

    /// <summary>Presses at <paramref name="from"/>, moves evenly to <paramref name="to"/> over the time, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds)
    {
        Input.PointerMove(from);
        Input.PointerDown();
        var frames = Math.Max(1, FramesFor(seconds, TapFrameTime, seconds / TapFrameTime));
        for (var i = 1; i <= frames; i++)
        {
            Loop.Frame(TapFrameTime);
            Input.PointerMove(Vector2.Lerp(from, to, (float)i / frames));
        }

        Loop.Frame(TapFrameTime);
        Input.PointerUp();
    }

    // A frame time that does not move forward is a programmer error (World.BeginFrame says the same,
    // but a NaN or negative time would otherwise just run no frames at all).
    private static void RequireForwardTime(float deltaTime)
    {
        if (!(deltaTime > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "a frame must be longer than zero");
        }
    }

    // A span of time that is NaN, infinite or negative is a programmer error too: it would run no frame
    // (or, past the frame counter's range, none either) and the test would go on as if time had passed.
    private static int FramesFor(float seconds, float deltaTime, float frames)
    {
        if (!float.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a span of time must be a finite number of seconds, zero or more");
        }

        var whole = MathF.Ceiling(frames);
        if (whole >= int.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"more frames of {deltaTime} s than can be counted");
        }

        return Math.Max(0, (int)whole);
    }

    /// <summary>Presses a key and runs one frame.</summary>
    public void Press(Key key)
    {
        Input.KeyPress(key);
        Loop.Frame(TapFrameTime);
    }
}
