using DeformLab.Engine.Timing;

namespace DeformLab.Engine.Routines;

/// <summary>
/// One way for a <see cref="TimedStep"/> to step: the time it adds and the wait it resumes on. Each
/// world's time keeps its three, made on the first timed step, so a step holds one reference.
/// </summary>
internal sealed class StepClock
{
    /// <summary>The clock of a step that has ended: it waits a frame and is never read for time.</summary>
    public static readonly StepClock Spent = new(null, StepKind.Frame);

    private readonly FrameTime? _time;
    private readonly StepKind _kind;

    private StepClock(FrameTime? time, StepKind kind)
    {
        _time = time;
        _kind = kind;
    }

    private enum StepKind
    {
        Frame,
        SmoothFrame,
        FixedStep,
    }

    /// <summary>Seconds one step adds now.</summary>
    public float Delta => _kind switch
    {
        StepKind.FixedStep => _time!.FixedDeltaTime,
        StepKind.SmoothFrame => _time!.SmoothDeltaTime,
        _ => _time!.DeltaTime,
    };

    /// <summary>What a routine yields between steps.</summary>
    public object? Wait => _kind == StepKind.FixedStep ? Routines.Wait.FixedStep : null;

    public static Set Of(FrameTime time)
    {
        // No clock to step by is a programmer error.
        ArgumentNullException.ThrowIfNull(time);
        return time.StepClocks ??= new Set(time);
    }

    /// <summary>The three clocks of one world's time.</summary>
    internal sealed class Set(FrameTime time)
    {
        public StepClock Frame { get; } = new(time, StepKind.Frame);
        public StepClock SmoothFrame { get; } = new(time, StepKind.SmoothFrame);
        public StepClock FixedStep { get; } = new(time, StepKind.FixedStep);
    }
}
