using System.Runtime.InteropServices;

namespace DeformLab.Engine.Recording;

/// <summary>
/// A run as data: its <see cref="RecordingHeader"/>, then frame by frame the time step the world was
/// advanced by and the input events fed to it before that frame, the top byte of the world's state
/// hash after it (its trace: a replay finds the very frame where it first went another way), and the
/// whole hash after some frames (every second of play). Frames are numbered from 1. The last frame
/// may have no trace (a run that stopped inside it). Adding a frame allocates only when the lists grow.
/// </summary>
public sealed class Recording
{
    private readonly List<float> _frameTimes = [];
    private readonly List<int> _eventEnds = [];
    private readonly List<InputEvent> _events = [];
    private readonly List<StateCheck> _checks = [];
    private readonly List<byte> _traces = [];

    public Recording(RecordingHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        Header = header;
    }

    public RecordingHeader Header { get; }

    public int FrameCount => _frameTimes.Count;

    /// <summary>The state hashes, in frame order.</summary>
    public IReadOnlyList<StateCheck> Checks => _checks;

    /// <summary>Every input event of every frame, in order.</summary>
    public IReadOnlyList<InputEvent> AllEvents => _events;

    /// <summary>How many frames have their trace: all of them, or all but the last.</summary>
    public int TracedFrames => _traces.Count;

    /// <summary>The top byte of the state hash after frame <paramref name="frame"/> (from 1).</summary>
    public byte Trace(int frame) => _traces[frame - 1];

    /// <summary>Gives the last frame added, which has none yet, its trace.</summary>
    public void AddTrace(byte trace)
    {
        // A trace for a frame not added, or a second one, is a caller bug.
        if (_traces.Count >= FrameCount)
        {
            throw new InvalidOperationException("every frame added has its trace already");
        }

        _traces.Add(trace);
    }

    /// <summary>The time step of frame <paramref name="frame"/> (from 1).</summary>
    public float FrameTime(int frame) => _frameTimes[frame - 1];

    /// <summary>The events fed before frame <paramref name="frame"/> (from 1), in the order they came.</summary>
    public ReadOnlySpan<InputEvent> EventsOf(int frame)
    {
        var start = frame == 1 ? 0 : _eventEnds[frame - 2];
        return CollectionsMarshal.AsSpan(_events)[start.._eventEnds[frame - 1]];
    }

    /// <summary>Appends a frame: its time step and the events that came before it.</summary>
    public void AddFrame(float deltaTime, ReadOnlySpan<InputEvent> events)
    {
        // A frame added while the one before has no trace would leave a hole: a caller bug.
        if (_traces.Count < FrameCount)
        {
            throw new InvalidOperationException("the frame before has no trace");
        }

        _frameTimes.Add(deltaTime);
        _events.AddRange(events);
        _eventEnds.Add(_events.Count);
    }

    /// <summary>Appends the state hash after a frame already added; checks come in frame order.</summary>
    public void AddCheck(StateCheck check)
    {
        // Out of order or past the frames is a caller bug: a replay could never meet it.
        if (check.Frame < 1 || check.Frame > FrameCount || (_checks.Count > 0 && check.Frame <= _checks[^1].Frame))
        {
            throw new ArgumentOutOfRangeException(nameof(check), check.Frame, "a check follows the frame it is for, in frame order");
        }

        _checks.Add(check);
    }

    /// <summary>
    /// A copy with the same header and checks whose events pass through <paramref name="change"/>
    /// (given the frame number and the event): the way to make a recording of a slightly different run.
    /// </summary>
    public Recording WithEvents(Func<int, InputEvent, InputEvent> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var copy = new Recording(Header);
        var buffer = new List<InputEvent>();
        for (var frame = 1; frame <= FrameCount; frame++)
        {
            buffer.Clear();
            foreach (var e in EventsOf(frame))
            {
                buffer.Add(change(frame, e));
            }

            copy.AddFrame(FrameTime(frame), CollectionsMarshal.AsSpan(buffer));
            if (frame <= TracedFrames)
            {
                copy.AddTrace(Trace(frame));
            }
        }

        copy._checks.AddRange(_checks);
        return copy;
    }
}
