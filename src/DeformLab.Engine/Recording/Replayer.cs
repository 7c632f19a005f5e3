using System.Numerics;
using DeformLab.Engine.Input;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Recording;

/// <summary>
/// Plays a recording into a world made as the header says (its seed and screen size, its data folder
/// holding the start files): before each frame the frame's recorded events are fed to the world's
/// input and the recorded time step replaces the host's; after each frame the world's state hash is
/// compared with the frame's trace (its top byte) and, where the recording has one, the whole hash.
/// The first mismatch ends the replay at that frame (<see cref="DivergedAt"/>); so does the last
/// recorded frame (<see cref="Finished"/>). The host stops once <see cref="Done"/>.
/// </summary>
public sealed class Replayer : InputTape
{
    private readonly World _world;
    private int _nextCheck;
    private int _width;
    private int _height;
    private CheckCadence _cadence = new();
    private Vector2 _pointer;

    /// <summary>
    /// Replays <paramref name="recording"/> into <paramref name="world"/> from its next frame;
    /// <paramref name="checkState"/> false plays the input without comparing hashes (a replay on
    /// another screen, which cannot reach the same state).
    /// </summary>
    public Replayer(World world, Recording recording, bool checkState = true)
        : this(world, recording, checkState, rewrite: false)
    {
    }

    private Replayer(World world, Recording recording, bool checkState, bool rewrite)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(recording);
        _world = world;
        Recording = recording;
        CheckState = checkState;
        _width = recording.Header.ScreenWidth;
        _height = recording.Header.ScreenHeight;
        Rewritten = rewrite ? new Recording(recording.Header) : null;
        world.Tape = this;
    }

    public Recording Recording { get; }

    /// <summary>With <see cref="Rewriting"/>: the same header, frames and input with this world's traces and checks.</summary>
    public Recording? Rewritten { get; }

    public bool CheckState { get; }

    /// <summary>Frames replayed so far.</summary>
    public int Frame { get; private set; }

    /// <summary>The frame after which the world's state first differed from the recorded one; null while none did.</summary>
    public int? DivergedAt { get; private set; }

    /// <summary>How many state checks matched so far.</summary>
    public int ChecksMatched { get; private set; }

    /// <summary>True once every recorded frame was replayed.</summary>
    public bool Finished => Frame >= Recording.FrameCount;

    public bool Done => Finished || DivergedAt is not null;

    /// <summary>The one line a replay that went wrong ends with; null while it has not.</summary>
    public string? Problem => DivergedAt is { } frame ? $"replay diverged at frame {frame}" : null;

    /// <summary>
    /// A replay that compares nothing and writes the traces and checks of the world it plays into
    /// <see cref="Rewritten"/>: when the game's logic changed on purpose, the same input gets the new
    /// logic's hashes (the run may now go another way, as the new logic plays it).
    /// </summary>
    public static Replayer Rewriting(World world, Recording recording) => new(world, recording, checkState: false, rewrite: true);

    /// <summary>
    /// Writes the header's start files into <paramref name="folder"/> (made when missing), replacing
    /// any there: the data folder the replayed run reads at its start.
    /// </summary>
    public static void PrepareDataFolder(RecordingHeader header, string folder)
    {
        ArgumentNullException.ThrowIfNull(header);
        Directory.CreateDirectory(folder);
        foreach (var file in header.StartFiles)
        {
            // A name that leaves the folder would write anywhere: such a recording is refused.
            if (!RecordingFile.IsPlainFileName(file.Name))
            {
                throw new RecordingFormatException($"a recording with a start file named '{file.Name}'");
            }

            File.WriteAllText(Path.Combine(folder, file.Name), file.Text);
        }
    }

    /// <summary>Replays headless, frame after frame, until done; true when it finished with every check matching.</summary>
    public bool RunToEnd()
    {
        while (!Done)
        {
            _world.Frame(Recording.FrameCount > 0 ? Recording.FrameTime(Frame + 1) : 1f);
        }

        return DivergedAt is null;
    }

    internal override float BeforeFrame(World world, float deltaTime)
    {
        // A host that runs a frame past the end or past a divergence has not looked at Done: a bug.
        if (Done)
        {
            throw new InvalidOperationException("the replay is over: the host must stop when Done");
        }

        var frame = Frame + 1;
        var input = world.Input;
        // The pointer stays where the recording left it, whatever a window host polled before the frame.
        input.PointerMove(_pointer);
        foreach (var e in Recording.EventsOf(frame))
        {
            if (e.Kind == InputEventKind.ScreenSize)
            {
                _width = e.Code;
                _height = (int)e.Y;
            }
            else
            {
                if (e.Kind == InputEventKind.PointerMove)
                {
                    _pointer = new Vector2(e.X, e.Y);
                }

                Feed(input, e);
            }
        }

        // The recorded size every frame: a window host sets its own before the frame, and the world must not see it.
        world.Screen.SetSize(_width, _height);
        var dt = Recording.FrameTime(frame);
        if (Rewritten is { } rewritten)
        {
            rewritten.AddFrame(dt, Recording.EventsOf(frame));
            _cadence.Add(dt);
        }

        return dt;
    }

    internal override void AfterFrame(World world)
    {
        Frame++;
        if (Rewritten is { } rewritten)
        {
            var newHash = WorldState.Hash(world);
            rewritten.AddTrace((byte)(newHash >> 56));
            if (_cadence.Due() || Finished)
            {
                rewritten.AddCheck(new StateCheck(Frame, newHash));
            }
        }

        if (!CheckState)
        {
            return;
        }

        var hash = WorldState.Hash(world);
        if (Frame <= Recording.TracedFrames && (byte)(hash >> 56) != Recording.Trace(Frame))
        {
            DivergedAt = Frame;
            return;
        }

        var checks = Recording.Checks;
        if (_nextCheck < checks.Count && checks[_nextCheck].Frame == Frame)
        {
            if (checks[_nextCheck++].Hash == hash)
            {
                ChecksMatched++;
            }
            else
            {
                DivergedAt = Frame;
            }
        }
    }

    private static void Feed(InputState input, InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                input.PointerMove(e.X, e.Y);
                break;
            case InputEventKind.PointerDown:
                input.PointerDown();
                break;
            case InputEventKind.PointerUp:
                input.PointerUp();
                break;
            case InputEventKind.KeyDown:
                input.KeyDown((Key)e.Code);
                break;
            case InputEventKind.KeyUp:
                input.KeyUp((Key)e.Code);
                break;
            case InputEventKind.FocusLost:
                input.LoseFocus();
                break;
            case InputEventKind.PadButtonDown:
                input.PadButtonDown((PadButton)e.Code);
                break;
            case InputEventKind.PadButtonUp:
                input.PadButtonUp((PadButton)e.Code);
                break;
            case InputEventKind.PadStick:
                input.PadStickMove(new Vector2(e.X, e.Y));
                break;
            case InputEventKind.PadReleaseAll:
                input.PadReleaseAll();
                break;
        }
    }
}
