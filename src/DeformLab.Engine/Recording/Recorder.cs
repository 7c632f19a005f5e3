using System.Runtime.InteropServices;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Recording;

/// <summary>
/// Records a world's run as it plays: every input event fed to the world, each frame's time step,
/// the screen's size when it changes, every frame's trace (the top byte of the world's state hash
/// after it) and the whole hash after the first frame of every second of play (counted over the
/// frames' time steps, paused ones too). A pointer move to where the
/// pointer already is changes nothing and is left out. Steady play allocates nothing but the
/// recording's growth.
/// </summary>
public sealed class Recorder : InputTape, IInputObserver
{
    private readonly World _world;
    private readonly List<InputEvent> _pending = [];
    private int _width;
    private int _height;
    private float _lastX = float.NaN;
    private float _lastY = float.NaN;
    private CheckCadence _cadence = new();

    /// <summary>Starts recording <paramref name="world"/> (its seed and screen now) from its next frame.</summary>
    public Recorder(World world, string gameVersion, IReadOnlyList<RecordedFile> startFiles)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(gameVersion);
        ArgumentNullException.ThrowIfNull(startFiles);
        _world = world;
        _width = world.Screen.Width;
        _height = world.Screen.Height;
        Recording = new Recording(new RecordingHeader(gameVersion, world.Seed, _width, _height, startFiles));
        world.Tape = this;
        world.Input.Observer = this;
    }

    /// <summary>The run so far.</summary>
    public Recording Recording { get; }

    /// <summary>
    /// Adds the state hash after the last frame when the last check was for an earlier one, so that a
    /// replay checks where the run ended; call it before saving at the end of the run. A frame the run
    /// stopped inside (a crash) has no trace and no check.
    /// </summary>
    public void CheckLastFrame()
    {
        var frames = Recording.TracedFrames;
        if (frames > 0 && (Recording.Checks.Count == 0 || Recording.Checks[^1].Frame < frames))
        {
            Recording.AddCheck(new StateCheck(frames, WorldState.Hash(_world)));
        }
    }

    /// <summary>Stops recording: the world's frames and input no longer come here.</summary>
    public void Stop()
    {
        if (ReferenceEquals(_world.Tape, this))
        {
            _world.Tape = null;
        }

        if (ReferenceEquals(_world.Input.Observer, this))
        {
            _world.Input.Observer = null;
        }
    }

    void IInputObserver.Seen(InputEvent e)
    {
        if (e.Kind == InputEventKind.PointerMove)
        {
            if (e.X.Equals(_lastX) && e.Y.Equals(_lastY))
            {
                return;
            }

            _lastX = e.X;
            _lastY = e.Y;
        }

        _pending.Add(e);
    }

    internal override float BeforeFrame(World world, float deltaTime)
    {
        if (!(deltaTime > 0) || !float.IsFinite(deltaTime))
        {
            // The world refuses such a frame at once: there is nothing to record.
            return deltaTime;
        }

        // Added: the frame runs at its time step in whole microseconds (a change below a millionth of a
        // second), which a recording holds in a byte or two where a float takes four.
        deltaTime = RecordingFile.WholeMicroseconds(deltaTime);
        var screen = world.Screen;
        if (screen.Width != _width || screen.Height != _height)
        {
            // The host sets the size before it feeds the frame's input: so the size goes first.
            _width = screen.Width;
            _height = screen.Height;
            _pending.Insert(0, InputEvent.ScreenSize(_width, _height));
        }

        Recording.AddFrame(deltaTime, CollectionsMarshal.AsSpan(_pending));
        _pending.Clear();
        _cadence.Add(deltaTime);
        return deltaTime;
    }

    internal override void AfterFrame(World world)
    {
        var hash = WorldState.Hash(world);
        Recording.AddTrace((byte)(hash >> 56));
        if (_cadence.Due())
        {
            Recording.AddCheck(new StateCheck(Recording.FrameCount, hash));
        }
    }
}
