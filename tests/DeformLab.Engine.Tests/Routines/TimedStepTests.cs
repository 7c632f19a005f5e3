/*
 * Pins TimedStep to the timed loop that routines write by hand. HandWritten and Stepped log the
 * same kind of lines, and Run plays either one in a fresh fixture so that the two logs can be
 * compared as text. The remaining tests fix single edges: the write inside the start call,
 * durations of zero or less, a destroyed owner, and calls to Next after the last step.
 */
using System.Collections;
using System.Globalization;
using DeformLab.Engine.Routines;

namespace DeformLab.Engine.Tests.Routines;

public class TimedStepTests : RoutineFixture
{
    /// <summary>
    /// Picks the delta time a loop adds up; Fixed also makes it wait for fixed steps instead of
    /// frames.
    /// </summary>
    public enum Clock
    {
        Frame,
        Smooth,
        Fixed,
    }

    [Theory]
    [InlineData(Clock.Frame, 0.5f, 0.02f)]
    [InlineData(Clock.Frame, 0.1f, 0.013f)]
    [InlineData(Clock.Smooth, 0.3f, 0.021f)]
    [InlineData(Clock.Fixed, 0.5f, 0.05f)]
    [InlineData(Clock.Fixed, 0.2f, 0.016f)]
    [InlineData(Clock.Fixed, 0.02f, 0.02f)]
    [InlineData(Clock.Fixed, 0.06f, 0.02f)]
    [InlineData(Clock.Fixed, 0.1f, 0.05f)]
    [InlineData(Clock.Frame, 1f / 3f, 1f / 60f)]
    public void It_writes_and_ends_in_exactly_the_steps_of_the_hand_written_loop(Clock clock, float duration, float frameTime)
    {
        var expected = Run(f => HandWritten(f, clock, duration), frameTime);
        var actual = Run(f => Stepped(f, clock, duration), frameTime);

        Assert.Equal(expected, actual);
        // Two loops that never finished could still log equal lines, so the end has to show up as
        // well.
        Assert.Contains(actual, l => l.EndsWith(":end", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_write_is_inside_the_start_call_and_the_last_lands_just_past_one_in_the_step_that_ends_it()
    {
        // This frame gives the clock its 0.02 before the routine starts, so the start call itself
        // can write 0.02 / 0.04 = 0.5.
        Frame(0.02f);
        Sink.Clear();
        var outer = Owner.StartRoutine(WaitFor(Stepped(this, Clock.Frame, 0.04f)));

        Assert.Equal(["1:t=0.5"], RoutineLines());
        Frame(0.02f);
        Frame(0.02f);

        // t = 1 is not yet past it; 0.06 / 0.04 ends it, and the routine waiting for it goes on in that same step.
        Assert.Equal(["1:t=0.5", "2:t=1", "3:t=1.5", "3:end", "3:after"], RoutineLines());
        Assert.False(outer.IsRunning);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_duration_of_zero_or_less_writes_once_past_one_and_ends_inside_the_start_call(float duration)
    {
        Frame(0.02f);
        Sink.Clear();
        var r = Owner.StartRoutine(Stepped(this, Clock.Fixed, duration));

        // Plain division would give a negative t for a duration of -1 and never pass one. Infinity
        // is expected for both cases, so a negative duration has to behave like zero.
        Assert.Equal(["1:t=Infinity", "1:end"], RoutineLines());
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Before_any_frame_a_duration_of_no_length_holds_t_at_zero_until_time_has_passed()
    {
        var r = Owner.StartRoutine(Stepped(this, Clock.Frame, 0f));
        Frame(0.02f);

        // With no time elapsed, 0 / 0 would be NaN in float arithmetic. The expected first write
        // is 0, and the routine then waits for the frame that brings time above zero.
        Assert.Equal(["0:t=0", "1:t=Infinity", "1:end"], RoutineLines());
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void It_stops_with_its_object()
    {
        Frame(0.02f);
        Owner.StartRoutine(Stepped(this, Clock.Frame, 1f));
        Frame(0.02f);

        World.Destroy(Owner);
        // Destroy takes effect at the end of a frame, so the routine may still write during this
        // one. The sink is cleared after it, and the next frame has to stay silent.
        Frame(0.02f);
        Sink.Clear();
        Frame(0.02f);

        Assert.Empty(RoutineLines());
        Assert.Equal(0, World.Scheduler.RunningCount);
    }

    [Fact]
    public void Stepping_on_after_the_last_step_waits_a_frame_instead_of_running_on_in_the_same_step()
    {
        // A frame of 0.3 against a duration of 0.1 makes the very first step the last one.
        Frame(0.3f);
        var step = TimedStep.PerFrame(World.Time, 0.1f);

        Assert.True(step.Next());
        Assert.True(step.IsLast);
        Assert.NotNull(step.Wait);
        Assert.False(step.Next());
        Assert.False(step.Next());
        // Yielding null waits for the next frame, so a loop that ignores the false from Next can't
        // spin within one step.
        Assert.Null(step.Wait);
    }

    // The timed loop as routines wrote it by hand: add the step, divide, write, end past 1, else wait.
    private static IEnumerator HandWritten(RoutineFixture f, Clock clock, float duration)
    {
        var time = f.World.Time;
        var elapsed = 0f;
        while (true)
        {
            elapsed += clock == Clock.Fixed ? time.FixedDeltaTime : clock == Clock.Smooth ? time.SmoothDeltaTime : time.DeltaTime;
            var t = elapsed / duration;
            Write(f, t);
            // The comparison is strict: a t of exactly 1 is written and the loop takes one more
            // step.
            if (t > 1f)
            {
                f.Note("end");
                yield break;
            }

            yield return clock == Clock.Fixed ? Wait.FixedStep : null;
        }
    }

    private static IEnumerator Stepped(RoutineFixture f, Clock clock, float duration)
    {
        var step = clock == Clock.Fixed ? TimedStep.PerFixedStep(f.World.Time, duration)
            : clock == Clock.Smooth ? TimedStep.PerSmoothFrame(f.World.Time, duration)
            : TimedStep.PerFrame(f.World.Time, duration);
        while (step.Next())
        {
            Write(f, step.T);
            // On the last step Wait resumes the routine within that same step, which gives "end"
            // the same frame stamp as in the hand-written loop.
            yield return step.Wait;
        }

        f.Note("end");
    }

    /// <summary>
    /// The round-trip format keeps the full float value, so comparing the text also catches tiny
    /// rounding differences.
    /// </summary>
    private static void Write(RoutineFixture f, float t) => f.Note("t=" + t.ToString("R", CultureInfo.InvariantCulture));

    private IEnumerator WaitFor(IEnumerator inner)
    {
        yield return Owner.StartRoutine(inner);
        Note("after");
    }

    // Each loop runs in a world of its own, started in the first frame, through frames of uneven length.
    private static string[] Run(Func<RoutineFixture, IEnumerator> body, float frameTime)
    {
        var f = new Runner();
        f.Starter.InFirstFrame = () => body(f);
        for (var i = 0; i < 120; i++)
        {
            // The factors cycle through 1, 1.35 and 1.7, so a frame time of 0.02 gives 0.02, 0.027
            // and 0.034.
            f.Frame(frameTime * (1f + (i % 3 * 0.35f)));
        }

        return f.RoutineLines();
    }

    private sealed class Runner : RoutineFixture;
}
