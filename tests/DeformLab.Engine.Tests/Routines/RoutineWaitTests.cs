/*
 * Checks when a waiting routine resumes, for each kind of value it can yield: null, a fixed step,
 * seconds, the end of the frame, another routine or an enumerator. Waits is the usual body; it
 * writes a line at the start and after each wait. The fixture adds lines for the fixed hooks, the
 * per-frame hooks and drawing, so the order of lines in the sink shows the exact point of
 * resumption. Routines are started either directly, before frame 1, or through Starter from inside
 * a hook when the starting point matters.
 */
using System.Collections;
using DeformLab.Engine.Routines;
using DeformLab.Engine.Tests.SceneGraph;

namespace DeformLab.Engine.Tests.Routines;

public class RoutineWaitTests : RoutineFixture
{
    /// <summary>
    /// Yields the same wait object each time, so repeated waits also test that it can be reused.
    /// With times at 0 the body never yields and ends inside the start call.
    /// </summary>
    private IEnumerator Waits(string name, object? wait, int times)
    {
        Note($"{name}.start");
        for (var i = 1; i <= times; i++)
        {
            yield return wait;
            Note($"{name}.{i}");
        }
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        var r = Owner.StartRoutine(Waits("r", null, 1));

        Assert.Equal(["0:r.start"], Lines());
        Assert.True(r.IsRunning);
        Assert.Same(Owner, r.Owner);
        Assert.Equal(1, World.Scheduler.RunningCount);
    }

    [Fact]
    public void Waiting_for_the_next_frame_resumes_after_the_per_frame_work_of_a_later_frame()
    {
        // Starter calls this from the owner's hook in the middle of a frame, after the recorder
        // has written its own line for that hook.
        Starter.InFrame = () => Waits("r", null, 2);

        Frame();
        Frame();
        Frame();

        // Started in frame 1's per-frame hooks: not resumed later in frame 1, but in frames 2 and 3.
        Assert.Equal(
            ["1:hooks.fixed", "1:hooks.frame", "1:r.start", "1:draw",
             "2:hooks.fixed", "2:hooks.frame", "2:r.1", "2:draw",
             "3:hooks.fixed", "3:hooks.frame", "3:r.2", "3:draw"],
            Lines());
    }

    [Fact]
    public void Waiting_for_a_fixed_step_resumes_later_in_the_same_frame_when_it_holds_one()
    {
        // 0.05 s frames hold two, then three fixed steps.
        Starter.InFirstFrame = () => Waits("r", Wait.FixedStep, 3);

        // A fixed step takes 0.02 s. The first frame uses 0.04 and carries 0.01 over, so the
        // second has 0.06 and holds three steps. Two waits therefore end in frame 1 and the third
        // at the first step of frame 2.
        Frame(0.05f);
        Frame(0.05f);

        Assert.Equal(
            ["1:r.start", "1:hooks.fixed", "1:r.1", "1:hooks.fixed", "1:r.2", "1:hooks.frame", "1:draw",
             "2:hooks.fixed", "2:r.3", "2:hooks.fixed", "2:hooks.fixed", "2:hooks.frame", "2:draw"],
            Lines());
    }

    [Fact]
    public void Waiting_for_a_fixed_step_from_a_per_frame_hook_resumes_in_the_next_frames_fixed_step()
    {
        // The per-frame hooks run after the fixed steps of their frame, so both steps of frame 1
        // are already past when the wait begins.
        Starter.InFrame = () => Waits("r", Wait.FixedStep, 1);

        Frame(0.05f);
        Frame(0.05f);

        Assert.Equal(
            ["1:hooks.fixed", "1:hooks.fixed", "1:hooks.frame", "1:r.start", "1:draw",
             "2:hooks.fixed", "2:r.1", "2:hooks.fixed", "2:hooks.fixed", "2:hooks.frame", "2:draw"],
            Lines());
    }

    [Fact]
    public void Waiting_for_a_fixed_step_skips_frames_that_hold_none()
    {
        Owner.StartRoutine(Waits("r", Wait.FixedStep, 1));

        for (var i = 0; i < 4; i++)
        {
            Frame(0.005f);
        }

        // Four frames of 0.005 s add up to the first fixed step of 0.02 s, so frames 1 to 3 hold
        // none.
        Assert.Equal(["0:r.start", "4:r.1"], RoutineLines());
        Assert.Equal("4:r.1", Lines()[Array.IndexOf(Lines(), "4:hooks.fixed") + 1]);
    }

    /// <summary>
    /// The end is the start time plus the seconds. With 0.25 and 0.1 it is 0.1 + 0.25 = 0.35, which
    /// frame 4 at 0.4 is the first to reach; with 0.5 it is 0.6, reached exactly in frame 6. Zero,
    /// negative and NaN waits still yield once and resume in frame 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.1f, 6)]
    [InlineData(0.3f, 0.1f, 4)]
    [InlineData(0.25f, 0.1f, 4)]
    [InlineData(0.1f, 0.02f, 6)]
    [InlineData(1f, 1f / 60f, 61)]
    [InlineData(0f, 0.1f, 2)]
    [InlineData(-1f, 0.1f, 2)]
    [InlineData(float.NaN, 0.1f, 2)]
    public void Waiting_seconds_resumes_in_the_first_frame_whose_time_has_reached_the_end(float seconds, float deltaTime, int expectedFrame)
    {
        // Started in frame 1's per-frame hooks, so the wait begins at time deltaTime.
        Starter.InFrame = () => Waits("r", new WaitSeconds(seconds), 1);

        // The two extra frames would reveal a second resumption or one that comes too late.
        for (var i = 0; i < expectedFrame + 2; i++)
        {
            Frame(deltaTime);
        }

        Assert.Equal(["1:r.start", $"{expectedFrame}:r.1"], RoutineLines());
        var lines = Lines();
        var resumed = Array.IndexOf(lines, $"{expectedFrame}:r.1");
        // The line just before must be the per-frame hook, so a seconds wait ends after that hook
        // and not in a fixed step or after drawing.
        Assert.Equal($"{expectedFrame}:hooks.frame", lines[resumed - 1]);
    }

    [Fact]
    public void Waiting_for_the_end_of_the_frame_resumes_after_drawing_and_from_there_in_the_next_frame()
    {
        Owner.StartRoutine(Waits("r", Wait.EndOfFrame, 2));

        Frame();
        Frame();

        // The second wait begins at the end of frame 1 and must not be met by that same end, or
        // both lines would fall in frame 1.
        Assert.Equal(
            ["0:r.start", "1:hooks.fixed", "1:hooks.frame", "1:draw", "1:r.1",
             "2:hooks.fixed", "2:hooks.frame", "2:draw", "2:r.2"],
            Lines());
    }

    [Fact]
    public void Waiting_for_the_next_frame_from_the_end_of_a_frame_resumes_in_the_next_frame()
    {
        IEnumerator Body()
        {
            yield return Wait.EndOfFrame;
            Note("r.end");
            yield return null;
            Note("r.next");
        }

        Owner.StartRoutine(Body());
        Frame();
        Frame();

        Assert.Equal(["1:r.end", "2:r.next"], RoutineLines());
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_right_after_it_ends_in_the_same_step()
    {
        IEnumerator Outer()
        {
            Note("outer.start");
            // The inner routine starts while this expression is evaluated, so its first line comes
            // before the outer one begins to wait.
            yield return Owner.StartRoutine(Waits("inner", null, 2));
            Note("outer.after");
        }

        Owner.StartRoutine(Outer());
        Frame();
        Frame();
        Frame();

        Assert.Equal(["0:outer.start", "0:inner.start", "1:inner.1", "2:inner.2", "2:outer.after"], RoutineLines());
        var lines = Lines();
        // Drawing follows directly, so the outer routine resumed in the per-frame step where the
        // inner one ended and not at the end of the frame.
        Assert.Equal("2:draw", lines[Array.IndexOf(lines, "2:outer.after") + 1]);
    }

    [Fact]
    public void Yielding_an_enumerator_runs_it_as_a_nested_routine_and_waits_for_it()
    {
        IEnumerator Outer()
        {
            yield return Waits("inner", Wait.EndOfFrame, 1);
            Note("outer.after");
        }

        Owner.StartRoutine(Outer());
        Frame();

        Assert.Equal(["0:inner.start", "1:inner.1", "1:outer.after"], RoutineLines());
        // The nested routine made from the enumerator must leave the scheduler too, not only the
        // outer one.
        Assert.Equal(0, World.Scheduler.RunningCount);
    }

    [Fact]
    public void Waiting_for_a_routine_that_is_stopped_resumes_inside_the_stop_call()
    {
        // With 100 waits the inner routine cannot finish by itself here, so only the Stop call can
        // release the outer one.
        var inner = Owner.StartRoutine(Waits("inner", null, 100));
        IEnumerator Outer()
        {
            yield return inner;
            Note("outer.after");
        }

        var outer = Owner.StartRoutine(Outer());
        Frame();
        inner.Stop();

        Assert.Equal(["0:inner.start", "1:inner.1", "1:outer.after"], RoutineLines());
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void Waiting_for_a_routine_that_has_ended_goes_on_at_once()
    {
        // Zero waits let this routine end inside its own start call, before anything waits for it.
        var done = Owner.StartRoutine(Waits("done", null, 0));
        IEnumerator Outer()
        {
            // Yielding an ended routine does not suspend the body, so the outer routine also
            // finishes inside its start call.
            yield return done;
            Note("outer.after");
        }

        Assert.False(done.IsRunning);
        var outer = Owner.StartRoutine(Outer());

        Assert.Equal(["0:done.start", "0:outer.after"], RoutineLines());
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void Routines_waiting_for_one_routine_go_on_right_after_it_in_the_order_they_began_to_wait()
    {
        var inner = Owner.StartRoutine(Waits("inner", null, 1));
        var other = Owner.StartRoutine(Waits("other", null, 5));
        IEnumerator After(string name, Routine awaited)
        {
            yield return awaited;
            Note(name);
        }

        Owner.StartRoutine(After("b", inner));
        Owner.StartRoutine(After("x", other));
        var stopped = Owner.StartRoutine(After("stopped", inner));
        Owner.StartRoutine(After("a", inner));
        // Taking out the waiter in the middle must leave b and a in their order and must not let
        // the stopped one run.
        stopped.Stop();
        Frame();

        // The waiters b and a come before other.1 although other began its wait earlier: they run
        // as part of inner ending, not at the back of the queue.
        Assert.Equal(["0:inner.start", "0:other.start", "1:inner.1", "1:b", "1:a", "1:other.1"], RoutineLines());
        other.Stop();
        Assert.Equal("1:x", RoutineLines()[^1]);
        Assert.Equal(0, World.Scheduler.RunningCount);
    }

    [Fact]
    public void Routines_resuming_at_the_same_point_go_in_the_order_they_began_to_wait()
    {
        // "late" began its current wait in frame 2, after "slow" began its seconds wait at time 0.
        Owner.StartRoutine(Waits("c", null, 3));
        // Begins at time 0 and ends at 0.05, which frame 3 at 0.06 is the first to reach. By then
        // c and a have begun newer waits in frame 2, so slow goes ahead of c although c was
        // started first.
        Owner.StartRoutine(Waits("slow", new WaitSeconds(0.05f), 1));
        Owner.StartRoutine(Waits("a", null, 3));
        Owner.StartRoutine(Waits("f2", Wait.FixedStep, 1));
        Owner.StartRoutine(Waits("f1", Wait.FixedStep, 1));
        Sink.Clear();

        Frame();
        Frame();
        Frame();

        Assert.Equal(["1:f2.1", "1:f1.1", "1:c.1", "1:a.1", "2:c.2", "2:a.2", "3:slow.1", "3:c.3", "3:a.3"], RoutineLines());
    }

    [Fact]
    public void Steady_waits_can_share_one_wait_object()
    {
        // Both routines yield this one object, twice each, so the end time must belong to the
        // waiting routine. The second wait runs from 0.1 to 0.2 and ends in frame 10 at 0.02 s a
        // frame.
        var wait = new WaitSeconds(0.1f);
        Owner.StartRoutine(Waits("x", wait, 2));
        Owner.StartRoutine(Waits("y", wait, 2));

        for (var i = 0; i < 12; i++)
        {
            Frame();
        }

        Assert.Equal(["0:x.start", "0:y.start", "5:x.1", "5:y.1", "10:x.2", "10:y.2"], RoutineLines());
    }

    [Fact]
    public void Every_routine_waiting_on_the_same_routine_resumes_when_it_ends()
    {
        var inner = Owner.StartRoutine(Waits("inner", null, 1));
        IEnumerator Waiter(string name)
        {
            yield return inner;
            Note($"{name}.after");
        }

        var first = Owner.StartRoutine(Waiter("first"));
        var second = Owner.StartRoutine(Waiter("second"));
        Frame();

        // The waiters resume in the order they began to wait, in the same frame in which the inner
        // routine ended.
        Assert.Equal(["0:inner.start", "1:inner.1", "1:first.after", "1:second.after"], RoutineLines());
        Assert.False(first.IsRunning);
        Assert.False(second.IsRunning);
        Assert.Equal(0, World.Scheduler.RunningCount);
    }

    [Fact]
    public void A_routine_waiting_for_fixed_steps_again_and_again_is_stepped_once_per_fixed_step()
    {
        // Frames of 0, 1, 2 and 3 fixed steps; the routine waits eight times in a row.
        Owner.StartRoutine(Waits("r", Wait.FixedStep, 8));

        // With 0.02 s per fixed step these frames hold 0, 1, 2, 3 and 1 steps, seven in all. The
        // routine waits eight times and so is still waiting at the end.
        foreach (var dt in new[] { 0.01f, 0.01f, 0.04f, 0.06f, 0.02f })
        {
            Frame(dt);
        }

        var lines = Lines();
        var stepped = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].EndsWith(":hooks.fixed"))
            {
                // Each fixed step resumes the routine exactly once, right after the fixed hooks.
                stepped++;
                // The part before the colon is the frame number, so the resumption must fall in
                // the same frame as the fixed step and carry the running count of steps.
                Assert.Equal($"{lines[i].Split(':')[0]}:r.{stepped}", lines[i + 1]);
                Assert.False(i + 2 < lines.Length && lines[i + 2].Contains(":r."), $"stepped twice after {lines[i]}");
            }
        }

        // Guards the loop itself: with no fixed steps in the lines, the checks inside it would
        // never run.
        Assert.Equal(7, stepped);
    }
}
