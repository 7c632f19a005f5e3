using System.Collections;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Engine.Timing;

namespace DeformLab.Engine.Routines;

/// <summary>
/// Owns every routine of a world and resumes each at the point of the frame its wait names.
/// Routines that resume at the same point resume in the order in which they began to wait.
/// Steady waiting allocates nothing: the wait lists are reused frame after frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly FrameTime _time;
    private readonly GameLog _log;

    // Next-frame and seconds waits both resume in the frame step after the per-frame work.
    private List<TimedWait> _frameWaits = [];
    private List<TimedWait> _frameProcessing = [];
    private List<TimedWait> _frameKept = [];
    private List<Routine> _fixedWaits = [];
    private List<Routine> _fixedProcessing = [];
    private List<Routine> _endOfFrameWaits = [];
    private List<Routine> _endOfFrameProcessing = [];

    // Routines waiting for another to end, in the order they began to wait. Kept here rather than on
    // each routine, so that the handle made for every routine started stays small.
    private readonly List<(Routine Awaited, Routine Waiter)> _routineWaits = [];

    internal RoutineScheduler(FrameTime time, GameLog log)
    {
        _time = time;
        _log = log;
    }

    /// <summary>Routines started and not yet ended.</summary>
    public int RunningCount { get; private set; }

    /// <summary>Starts a routine owned by <paramref name="owner"/> and runs it up to its first wait.</summary>
    internal Routine Start(IEnumerator body, SceneObject owner)
    {
        // A null body is a programmer error: there is nothing to run.
        ArgumentNullException.ThrowIfNull(body);
        var refusal = owner.IsTemplate ? "is a template"
            : owner.IsDestroyed || owner.IsDestroying ? "is destroyed"
            : !owner.ActiveInHierarchy ? "is inactive"
            : null;
        if (refusal is not null)
        {
            _log.Error($"Routine '{body.GetType().Name}' could not start: '{owner.Name}' {refusal}");
            return Routine.Ended(body);
        }

        var routine = new Routine(body, owner) { IsRunning = true };
        RunningCount++;
        owner.AddRoutine(routine);
        Step(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        if (routine.IsExecuting)
        {
            // Stopping itself from inside: it ends at its next wait.
            routine.StopRequested = true;
            return;
        }

        Finish(routine);
    }

    /// <summary>Resumes the routines waiting for the next fixed step (after the fixed-step hooks).</summary>
    internal void ResumeFixedStep()
    {
        (_fixedProcessing, _fixedWaits) = (_fixedWaits, _fixedProcessing);
        for (var i = 0; i < _fixedProcessing.Count; i++)
        {
            Step(_fixedProcessing[i]);
        }

        _fixedProcessing.Clear();
    }

    /// <summary>Resumes the routines waiting for the next frame and those whose seconds have passed.</summary>
    internal void ResumeFrame()
    {
        (_frameProcessing, _frameWaits) = (_frameWaits, _frameProcessing);
        var frame = _time.FrameCount;
        var now = _time.TimeAsDouble;
        for (var i = 0; i < _frameProcessing.Count; i++)
        {
            var wait = _frameProcessing[i];
            if (!wait.Routine.IsRunning)
            {
                continue;
            }

            if (wait.Frame < frame && now + FrameTime.TimeTolerance >= wait.ResumeAt)
            {
                Step(wait.Routine);
            }
            else
            {
                _frameKept.Add(wait);
            }
        }

        _frameProcessing.Clear();

        // Waits kept from earlier frames began before the ones added while resuming: keep them first.
        if (_frameKept.Count > 0)
        {
            _frameKept.AddRange(_frameWaits);
            _frameWaits.Clear();
            (_frameWaits, _frameKept) = (_frameKept, _frameWaits);
        }
    }

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        (_endOfFrameProcessing, _endOfFrameWaits) = (_endOfFrameWaits, _endOfFrameProcessing);
        for (var i = 0; i < _endOfFrameProcessing.Count; i++)
        {
            Step(_endOfFrameProcessing[i]);
        }

        _endOfFrameProcessing.Clear();
    }

    /// <summary>Runs the routine up to its next wait and files it under that wait.</summary>
    private void Step(Routine routine)
    {
        while (true)
        {
            if (!routine.IsRunning)
            {
                return;
            }

            bool more;
            routine.IsExecuting = true;
            try
            {
                more = routine.Body.MoveNext();
            }
            catch (Exception e)
            {
                _log.Error($"Routine '{routine.Body.GetType().Name}' on '{routine.Owner?.Name}' failed: {e.GetType().Name}: {e.Message}");
                more = false;
            }
            finally
            {
                routine.IsExecuting = false;
            }

            if (!more || routine.StopRequested || !routine.IsRunning)
            {
                Finish(routine);
                return;
            }

            if (File(routine, routine.Body.Current))
            {
                return;
            }

            // The wait is already over (a routine that has ended): go on at once.
        }
    }

    /// <summary>Files the routine under the wait it yielded; false when the wait is already over.</summary>
    private bool File(Routine routine, object? wait)
    {
        switch (wait)
        {
            case null:
                _frameWaits.Add(new TimedWait(routine, _time.FrameCount, double.NegativeInfinity));
                return true;
            case WaitSeconds seconds:
                // NaN would never come due: like zero, it waits for the next frame.
                var resumeAt = seconds.Seconds > 0 ? _time.TimeAsDouble + seconds.Seconds : double.NegativeInfinity;
                _frameWaits.Add(new TimedWait(routine, _time.FrameCount, resumeAt));
                return true;
            case Routine other:
                if (!other.IsRunning)
                {
                    return false;
                }

                _routineWaits.Add((other, routine));
                return true;
            case IEnumerator nested when routine.Owner is not null:
                return File(routine, Start(nested, routine.Owner));
            default:
                if (ReferenceEquals(wait, Wait.FixedStep))
                {
                    _fixedWaits.Add(routine);
                }
                else if (ReferenceEquals(wait, Wait.EndOfFrame))
                {
                    _endOfFrameWaits.Add(routine);
                }
                else
                {
                    // An unknown value waits one frame, so a mistaken yield cannot spin forever.
                    _frameWaits.Add(new TimedWait(routine, _time.FrameCount, double.NegativeInfinity));
                }

                return true;
        }
    }

    private void Finish(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        routine.IsRunning = false;
        RunningCount--;
        routine.Owner?.RemoveRoutine(routine);

        // Waiters go on right after the routine they wait for, in the same step.
        while (TakeWaiter(routine) is { } waiter)
        {
            Step(waiter);
        }
    }

    private Routine? TakeWaiter(Routine awaited)
    {
        for (var i = 0; i < _routineWaits.Count; i++)
        {
            if (ReferenceEquals(_routineWaits[i].Awaited, awaited))
            {
                var waiter = _routineWaits[i].Waiter;
                _routineWaits.RemoveAt(i);
                return waiter;
            }
        }

        return null;
    }

    private readonly record struct TimedWait(Routine Routine, long Frame, double ResumeAt);
}
