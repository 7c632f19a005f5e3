using DeformLab.Engine.Maths;
using DeformLab.Engine.Timing;

namespace DeformLab.Engine.Routines;

/// <summary>
/// The steps of one timed ease inside a routine. Each <see cref="Next"/> adds one frame time (or one
/// fixed-step length) to the elapsed time and gives <see cref="T"/> = elapsed / duration; the routine
/// writes its value for <see cref="T"/> and yields <see cref="Wait"/>:
/// <code>
/// var step = TimedStep.PerFrame(World.Time, totalTime);
/// while (step.Next())
/// {
///     Transform.Position = MathX.Lerp(origin, target, step.T);
///     yield return step.Wait;
/// }
/// </code>
/// The first step runs where the routine does, so a routine started on it writes inside the start
/// call. The last step is the first whose <see cref="T"/> passes 1, so the last write lands on the
/// target; its <see cref="Wait"/> is already over, so the routine goes on in that same step, to its
/// end or to what follows the loop. A 16-byte struct kept in the routine's own state: stepping
/// allocates nothing, and it stops with the routine (and so with the routine's object).
/// </summary>
public struct TimedStep
{
    // An ended routine: yielding it goes on at once, in the same step.
    private static readonly Routine Over = Routine.Ended(Array.Empty<object>().GetEnumerator());

    private readonly float _duration;

    // Set to StepClock.Spent once Next has said no, so that a routine stepping on waits instead of spinning.
    private StepClock _clock;

    private TimedStep(StepClock clock, float duration)
    {
        _clock = clock;
        _duration = duration;
    }

    /// <summary>Seconds stepped so far.</summary>
    public float Elapsed { get; private set; }

    /// <summary>
    /// Elapsed / duration at the current step; just past 1 at the last. With a duration of zero or less
    /// it is infinity once any time has passed, so such a step ends at its first step that takes time.
    /// </summary>
    // A negative length would never pass 1, and no length at all would give NaN.
    public readonly float T => _duration > 0f ? Elapsed / _duration : Elapsed > 0f ? float.PositiveInfinity : 0f;

    /// <summary><see cref="T"/> clamped to [0, 1].</summary>
    public readonly float Clamped => MathX.Clamp01(T);

    /// <summary>True at the last step, the one whose <see cref="T"/> passed 1.</summary>
    // Compared without dividing: for a positive length, elapsed > length exactly when elapsed / length
    // rounds to more than 1 (the next float above the length divides to at least 1 + 2^-23).
    public readonly bool IsLast => _duration > 0f ? Elapsed > _duration : Elapsed > 0f;

    /// <summary>What to yield after a step: the next frame or fixed step, and after the last step a wait that is already over.</summary>
    public readonly object? Wait => IsLast && _clock != StepClock.Spent ? Over : _clock.Wait;

    /// <summary>Steps by the frame time, resuming every frame.</summary>
    public static TimedStep PerFrame(FrameTime time, float duration) => new(StepClock.Of(time).Frame, duration);

    /// <summary>Steps by the smoothed frame time, resuming every frame.</summary>
    public static TimedStep PerSmoothFrame(FrameTime time, float duration) => new(StepClock.Of(time).SmoothFrame, duration);

    /// <summary>Steps by the fixed-step length, resuming after every fixed step.</summary>
    public static TimedStep PerFixedStep(FrameTime time, float duration) => new(StepClock.Of(time).FixedStep, duration);

    /// <summary>Takes the next step; false once the last step has been taken.</summary>
    public bool Next()
    {
        if (_clock == StepClock.Spent)
        {
            return false;
        }

        if (IsLast)
        {
            _clock = StepClock.Spent;
            return false;
        }

        Elapsed += _clock.Delta;
        return true;
    }
}
