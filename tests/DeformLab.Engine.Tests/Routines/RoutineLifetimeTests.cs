/*
 * Checks when a routine ends: by finishing, by being stopped, by throwing, or because its object
 * was destroyed or became inactive. The tests start iterators on scene objects, drive the world
 * with Frame() and compare the "frame:what" lines the iterators wrote through Note. Starting a
 * routine runs its body up to the first yield before StartRoutine returns, so lines stamped 0 come
 * from the start and lines stamped 1 from the first frame. Alongside the log, tests read IsRunning
 * on the handle and the scheduler's RunningCount, which shows whether anything was left behind.
 */
using System.Collections;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Engine.Tests.SceneGraph;

namespace DeformLab.Engine.Tests.Routines;

public class RoutineLifetimeTests : RoutineFixture
{
    /// <summary>
    /// Notes before it yields, so the start itself logs name.0 and each resumption logs the next
    /// number. The loop has no exit, so a routine built on it ends only through something the test
    /// does.
    /// </summary>
    private IEnumerator Forever(string name)
    {
        var i = 0;
        while (true)
        {
            Note($"{name}.{i++}");
            yield return null;
        }
    }

    [Fact]
    public void Stopping_from_inside_ends_the_routine_at_its_next_wait()
    {
        // Declared before Body because the iterator captures it. It is still null while
        // StartRoutine runs the body to its first yield, which is why Body yields once before
        // touching it.
        Routine? self = null;
        var runningRightAfterStop = false;
        IEnumerator Body()
        {
            yield return null;
            // Stop does not cut the body short: the code runs on to the following yield with
            // IsRunning still true, and only there does the routine end.
            self!.Stop();
            Note("after stop");
            runningRightAfterStop = self.IsRunning;
            yield return null;
            Note("never");
        }

        self = Owner.StartRoutine(Body());
        Frame();
        // Gives "never" a frame in which it would be logged if the routine were still scheduled.
        Frame();

        Assert.Equal(["1:after stop"], RoutineLines());
        Assert.True(runningRightAfterStop);
        Assert.False(self.IsRunning);
        Assert.Equal(0, World.Scheduler.RunningCount);
    }

    [Fact]
    public void Ended_and_stopped_routines_are_let_go_while_their_object_lives_on()
    {
        var gone = StartAndEnd();
        Frame();
        Frame();

        // The second collection picks up objects that were kept until their finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(gone, w => Assert.False(w.Reference.IsAlive, w.Name + " is still held"));
        Assert.True(Owner.IsAlive());
    }

    /// <summary>
    /// Without inlining, the locals that hold the routines die with this method's stack frame, so
    /// they cannot root the objects during the caller's collection. Only weak references are
    /// returned, for the same reason.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private List<(string Name, WeakReference Reference)> StartAndEnd()
    {
        static IEnumerator OneFrame()
        {
            yield return null;
        }

        // This one runs out by itself in the first Frame, while the other is stopped between
        // frames, so both ways of ending are covered.
        var ended = Owner.StartRoutine(OneFrame());
        var stopped = Owner.StartRoutine(Forever("stopped"));
        Frame();
        stopped.Stop();
        Frame();
        Assert.False(ended.IsRunning);
        return [("ended", new WeakReference(ended)), ("stopped", new WeakReference(stopped))];
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_destroyed_at_the_end_of_the_frame()
    {
        var child = World.CreateObject("child", Owner.Transform);
        var r = child.StartRoutine(Forever("r"));

        // Destroy waits for the end of the frame, so the routine is resumed once more in frame 1.
        // The second Frame shows that no r.2 follows.
        World.Destroy(child);
        Frame();
        Frame();

        // Still there during frame 1, gone after it.
        Assert.Equal(["0:r.0", "1:r.1"], RoutineLines());
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void A_routine_stops_at_once_when_its_object_is_destroyed_immediately()
    {
        var child = World.CreateObject("child", Owner.Transform);
        var r = child.StartRoutine(Forever("r"));

        // Destroys the parent, not the object that runs the routine, so the stop has to reach down
        // the hierarchy. No frame has begun yet, which leaves r.0 as the only line.
        World.DestroyImmediate(Owner);
        Frame();

        Assert.False(r.IsRunning);
        Assert.Equal(["0:r.0"], RoutineLines());
        Assert.Equal(0, World.Scheduler.RunningCount);
    }

    [Theory]
    [InlineData("own flag")]
    [InlineData("parent flag")]
    [InlineData("moved under an inactive parent")]
    public void Deactivating_stops_the_routines_of_objects_that_stop_being_active_and_activating_does_not_revive_them(string how)
    {
        var child = World.CreateObject("child", Owner.Transform);
        var r = child.StartRoutine(Forever("r"));
        // A control on a separate root: it must keep running whichever way the child is switched
        // off.
        var elsewhere = World.CreateObject("elsewhere").StartRoutine(Forever("e"));
        var off = World.CreateObject("off");
        off.SetActive(false);

        switch (how)
        {
            case "own flag":
                child.SetActive(false);
                child.SetActive(true);
                break;
            case "parent flag":
                Owner.SetActive(false);
                Owner.SetActive(true);
                break;
            // The child's own flag stays true here. It becomes inactive only through its new
            // parent, and active again on the way back.
            default:
                child.Transform.SetParent(off.Transform);
                child.Transform.SetParent(Owner.Transform);
                break;
        }

        Frame();

        // The child is active again by now, so the ended routine shows that activation did not
        // restart it.
        Assert.True(child.ActiveInHierarchy);
        Assert.False(r.IsRunning);
        Assert.True(elsewhere.IsRunning);
        Assert.Equal(["0:r.0", "0:e.0", "1:e.1"], RoutineLines());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Moving_an_object_between_two_active_parents_keeps_its_routines_and_its_childrens_running(bool keepWorld)
    {
        var moved = World.CreateObject("moved", Owner.Transform);
        var below = World.CreateObject("below", moved.Transform);
        var r = moved.StartRoutine(Forever("r"));
        var b = below.StartRoutine(Forever("b"));
        var other = World.CreateObject("other");

        // Old and new parent are both active, so neither object stops being active in the
        // hierarchy at any point of the move.
        moved.Transform.SetParent(other.Transform, keepWorld);
        Frame();

        Assert.True(r.IsRunning);
        Assert.True(b.IsRunning);
        Assert.Equal(["0:r.0", "0:b.0", "1:r.1", "1:b.1"], RoutineLines());
    }

    [Fact]
    public void A_nested_routine_belongs_to_the_object_it_was_started_on()
    {
        var other = World.CreateObject("other");
        var inner = (Routine?)null;
        IEnumerator Outer()
        {
            // Runs inner to its first yield at once, so "0:inner.0" is logged before outer begins
            // to wait.
            inner = other.StartRoutine(Forever("inner"));
            yield return inner;
            Note("outer.after");
        }

        var outer = Owner.StartRoutine(Outer());
        Frame();
        // Stops inner, which lives on this object, and thereby releases outer on Owner. Outer
        // finishes inside this call, so its line carries frame 1 although no second frame is run.
        other.SetActive(false);

        Assert.False(inner!.IsRunning);
        Assert.False(outer.IsRunning);
        Assert.Equal(["0:inner.0", "1:inner.1", "1:outer.after"], RoutineLines());
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_an_error_and_returns_an_ended_routine()
    {
        var off = World.CreateObject("off");
        off.SetActive(false);
        var below = World.CreateObject("below", off.Transform);

        // One object is inactive by its own flag, the other through its parent and started from a
        // component. In both cases the body is not even run to its first yield, hence the empty
        // log.
        var r = off.StartRoutine(Forever("r"));
        var s = below.AddComponent<Marker>().StartRoutine(Forever("s"));

        Assert.False(r.IsRunning);
        Assert.False(s.IsRunning);
        Assert.Empty(RoutineLines());
        Assert.Equal(2, TestLog.Errors(World).Count);
        Assert.Contains("off", TestLog.Errors(World)[0]);
        Assert.Equal(0, World.Scheduler.RunningCount);
    }

    [Fact]
    public void Stopping_an_ended_routine_or_nothing_is_harmless()
    {
        var r = Owner.StartRoutine(Forever("r"));
        r.Stop();
        r.Stop();
        Component.StopRoutine(null);
        Component.StopRoutine(r);
        var off = World.CreateObject("off");
        off.SetActive(false);
        // Even a refused start returns a handle that can be stopped.
        off.StartRoutine(Forever("x")).Stop();
        Owner.StopAllRoutines();
        Frame();

        Assert.False(r.IsRunning);
        Assert.Equal(["0:r.0"], RoutineLines());
        Assert.Equal(0, World.Scheduler.RunningCount);
    }

    [Fact]
    public void StopAllRoutines_stops_every_routine_of_that_object_only()
    {
        var a = Owner.StartRoutine(Forever("a"));
        var b = Owner.StartRoutine(Forever("b"));
        var other = World.CreateObject("other").StartRoutine(Forever("o"));

        Owner.StopAllRoutines();

        Assert.False(a.IsRunning || b.IsRunning);
        Assert.True(other.IsRunning);
        // The one left is the routine on the other object.
        Assert.Equal(1, World.Scheduler.RunningCount);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended_and_the_frame_goes_on()
    {
        IEnumerator Faulty()
        {
            Note("faulty.0");
            yield return null;
            throw new InvalidOperationException("boom");
        }

        IEnumerator Waiter(Routine awaited)
        {
            yield return awaited;
            Note("waiter.after");
        }

        // Start order decides the order within a frame: in frame 1 faulty throws, waiter is
        // released, then steady runs. Waiter logs nothing at frame 0 because it yields first.
        var faulty = Owner.StartRoutine(Faulty());
        var waiter = Owner.StartRoutine(Waiter(faulty));
        var steady = Owner.StartRoutine(Forever("steady"));
        Frame();

        // Ended in the frame that threw, and its waiter went on in that same frame.
        Assert.False(faulty.IsRunning);
        Assert.False(waiter.IsRunning);
        Assert.Equal(1, World.Scheduler.RunningCount);
        Frame();

        Assert.True(steady.IsRunning);
        Assert.Equal(["0:faulty.0", "0:steady.0", "1:waiter.after", "1:steady.1", "2:steady.2"], RoutineLines());
        // Exactly one entry after two frames, so the failed routine was not resumed and logged
        // again.
        var error = Assert.Single(TestLog.Errors(World));
        Assert.Contains("boom", error);
        Assert.Contains("2:draw", Lines());
    }

    [Fact]
    public void A_routine_started_in_a_destruction_hook_on_the_dying_object_does_not_outlive_it()
    {
        var dying = World.CreateObject("dying");
        var starter = dying.AddComponent<StartsOnDestroy>();
        // Must be set before the destruction, because the hook calls it without a null check.
        starter.Make = () => Forever("late");

        World.DestroyImmediate(dying);
        Frame();

        Assert.False(dying.IsAlive());
        // Accepts both a hook that left no routine and one whose routine has ended. Likewise a
        // "late.0" line is allowed, and only a resumption in frame 1 is ruled out.
        Assert.False(starter.Started?.IsRunning ?? false);
        Assert.Equal(0, World.Scheduler.RunningCount);
        Assert.DoesNotContain("1:late.1", RoutineLines());
    }

    private sealed class StartsOnDestroy : Component
    {
        public Func<IEnumerator>? Make;
        public Routine? Started;

        protected internal override void OnDestroyed() => Started = StartRoutine(Make!());
    }
}
