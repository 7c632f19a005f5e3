/*
 * Checks when an animator changes state: on triggers, integer and bool conditions, exit times and
 * any-state transitions. The tests build a small controller, hand it to a rig, set parameters and
 * run world frames, then read the current state and its normalised time. In a frame, transitions
 * are tested against the time reached so far, and the state that results is then advanced by the
 * whole frame. A condition that holds before a frame is therefore acted on in that frame, while an
 * exit time reached in one frame is acted on in the next.
 */
using DeformLab.Engine.Animation;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// A 1 s loop with no keys or events, so that normalised time equals seconds spent in the
    /// state.
    /// </summary>
    private static AnimationClip Loop(string name) => new(name, 1f, loop: true);

    [Theory]
    [InlineData(-1f, "B")] // both can fire: the first listed takes the trigger
    [InlineData(0.9f, "C")] // the first waits for its exit time: the second takes it
    public void A_trigger_is_used_by_exactly_one_transition(float firstExitTime, string expected)
    {
        var controller = new AnimatorController().AddTrigger("go");
        var a = controller.AddState("A", Loop("A"));
        var b = controller.AddState("B", Loop("B"));
        var c = controller.AddState("C", Loop("C"));
        var d = controller.AddState("D", Loop("D"));
        var first = controller.AddTransition(a, b).WhenTrigger("go");
        // A negative value means the first transition gets no exit time at all.
        if (firstExitTime >= 0)
        {
            // The ten frames below reach only 0.5 s, so with an exit time of 0.9 this transition
            // is not ready while the trigger is set.
            first.AtExitTime(firstExitTime);
        }

        // Added after the other one, so it is second in the order tried when both are ready.
        controller.AddTransition(a, c).WhenTrigger("go");
        // Listeners on the same trigger in the next states: they must not see it again.
        controller.AddTransition(b, d).WhenTrigger("go");
        controller.AddTransition(c, d).WhenTrigger("go");
        var rig = new AnimationRig(controller);

        rig.Animator.SetTrigger("go");
        // One frame is enough for the first change; the other nine give B or C time to move on to
        // D if the trigger were still set.
        rig.Frames(10, 0.05f);

        Assert.Equal(expected, rig.Animator.CurrentStateName);

        // Setting the trigger again does lead to D, which shows that the onward transitions work
        // and that earlier it was the trigger that was gone.
        rig.Animator.SetTrigger("go");
        rig.World.Frame(0.05f);
        Assert.Equal("D", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_uses_it()
    {
        var controller = new AnimatorController().AddTrigger("jump");
        controller.AddState("Idle", Loop("Idle"));
        var run = controller.AddState("Run", Loop("Run"));
        var jump = controller.AddState("Jump", Loop("Jump"));
        controller.AddTransition(run, jump).WhenTrigger("jump");
        var rig = new AnimationRig(controller);

        rig.Animator.SetTrigger("jump"); // nothing in Idle listens
        // A full second passes with no listener in Idle, so the trigger does not expire with time
        // or frames.
        rig.Frames(20, 0.05f);
        rig.Animator.Play("Run");
        rig.World.Frame(0.05f);

        Assert.True(rig.Animator.IsInState("Jump"));
    }

    [Fact]
    public void A_reset_trigger_is_not_taken()
    {
        var controller = new AnimatorController().AddTrigger("go");
        var a = controller.AddState("A", Loop("A"));
        controller.AddTransition(a, controller.AddState("B", Loop("B"))).WhenTrigger("go");
        var rig = new AnimationRig(controller);

        rig.Animator.SetTrigger("go");
        // Both calls come before the first frame, so no transition is tested while the trigger is
        // set.
        rig.Animator.ResetTrigger("go");
        rig.Frames(5, 0.05f);

        Assert.True(rig.Animator.IsInState("A"));
    }

    [Fact]
    public void Idle_and_run_follow_an_integer_parameter()
    {
        var controller = new AnimatorController().AddInteger("param");
        var idle = controller.AddState("Idle", Loop("Idle"));
        var run = controller.AddState("Run", Loop("Run"));
        controller.AddTransition(idle, run).When("param", ConditionMode.Greater, 0);
        // "Greater than 0" and "equal to 0" cannot both hold, so the two states do not flip back
        // and forth. A negative value satisfies neither and would leave the current state as it
        // is.
        controller.AddTransition(run, idle).When("param", ConditionMode.IsEqual, 0);
        var rig = new AnimationRig(controller);

        rig.Frames(3, 0.05f);
        Assert.True(rig.Animator.IsInState("Idle"));

        rig.Animator.SetInteger("param", 1);
        rig.World.Frame(0.05f);
        Assert.True(rig.Animator.IsInState("Run"));

        // The parameter stays at 1, and more frames must not leave Run.
        rig.Frames(3, 0.05f);
        Assert.True(rig.Animator.IsInState("Run"));

        rig.Animator.SetInteger("param", 0);
        rig.World.Frame(0.05f);
        Assert.True(rig.Animator.IsInState("Idle"));
    }

    [Theory]
    [InlineData(ConditionMode.IsEqual, 2, true)]
    [InlineData(ConditionMode.IsEqual, 3, false)]
    [InlineData(ConditionMode.NotEqual, 3, true)]
    [InlineData(ConditionMode.NotEqual, 2, false)]
    [InlineData(ConditionMode.Greater, 1, true)]
    [InlineData(ConditionMode.Greater, 2, false)]
    [InlineData(ConditionMode.Less, 3, true)]
    [InlineData(ConditionMode.Less, 2, false)]
    public void Integer_conditions_compare_with_their_threshold(ConditionMode mode, int threshold, bool taken)
    {
        // The parameter keeps its default of 2 and stands on the left of the comparison: Greater
        // with threshold 1 asks whether 2 > 1. The rows with threshold 2 show that Greater and
        // Less are strict.
        var controller = new AnimatorController().AddInteger("param", defaultValue: 2);
        var a = controller.AddState("A", Loop("A"));
        controller.AddTransition(a, controller.AddState("B", Loop("B"))).When("param", mode, threshold);
        var rig = new AnimationRig(controller);

        rig.World.Frame(0.05f);

        Assert.Equal(taken ? "B" : "A", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void Every_condition_must_hold()
    {
        var controller = new AnimatorController().AddBool("grounded", defaultValue: true).AddInteger("speed");
        var a = controller.AddState("A", Loop("A"));
        controller.AddTransition(a, controller.AddState("B", Loop("B")))
            .WhenBool("grounded", false)
            .When("speed", ConditionMode.Greater, 5);
        var rig = new AnimationRig(controller);

        // 9 > 5 holds but "grounded" is still true, so only one of the two conditions is met and A
        // is kept.
        rig.Animator.SetInteger("speed", 9);
        rig.World.Frame(0.05f);
        Assert.True(rig.Animator.IsInState("A"));

        rig.Animator.SetBool("grounded", false);
        rig.World.Frame(0.05f);
        Assert.True(rig.Animator.IsInState("B"));
    }

    [Theory]
    [InlineData(1f, false, false, 5)] // a one-shot of 1 s leaves at its end: time reaches 1.0 after 4 frames
    [InlineData(0.5f, false, true, 3)] // the condition holds from the start but waits for the exit time
    [InlineData(2f, true, false, 9)] // a looping state counts its passes
    public void An_exit_time_transition_waits_for_the_normalized_time(float exitTime, bool loop, bool withCondition, int leavesOnFrame)
    {
        var controller = new AnimatorController().AddBool("ready", defaultValue: true);
        var a = controller.AddState("A", new AnimationClip("A", 1f, loop));
        var t = controller.AddTransition(a, controller.AddState("B", Loop("B"))).AtExitTime(exitTime);
        if (withCondition)
        {
            t.WhenBool("ready", true);
        }

        var rig = new AnimationRig(controller);

        // With an exit time of 1, four frames of 0.25 s bring A to exactly 1.0 without leaving it.
        // The fifth frame finds the time reached, switches, and gives B its full 0.25 s.
        rig.Frames(leavesOnFrame - 1, 0.25f);
        Assert.True(rig.Animator.IsInState("A"));
        Assert.Equal(exitTime, rig.Animator.NormalizedTime, 4);

        rig.World.Frame(0.25f);
        Assert.True(rig.Animator.IsInState("B"));
        Assert.Equal(0.25f, rig.Animator.NormalizedTime, 4);
    }

    [Fact]
    public void An_any_state_transition_leaves_every_state_but_its_own()
    {
        var controller = new AnimatorController().AddBool("hurt");
        var idle = controller.AddState("Idle", Loop("Idle"));
        var run = controller.AddState("Run", Loop("Run"));
        var hurt = controller.AddState("Hurt", Loop("Hurt"));
        // Tested from whichever state is current. The bool stays true after the change, unlike a
        // trigger that is used up, so Hurt itself has to be excluded or it would restart in each
        // frame.
        controller.AddAnyStateTransition(hurt).WhenBool("hurt", true);
        // With no condition and no exit time, this is taken in the first frame.
        controller.AddTransition(idle, run);
        var rig = new AnimationRig(controller);

        rig.World.Frame(0.05f);
        Assert.True(rig.Animator.IsInState("Run"));

        rig.Animator.SetBool("hurt", true);
        rig.Frames(4, 0.05f);

        Assert.True(rig.Animator.IsInState("Hurt"));
        // Four frames of 0.05 s in one unbroken stay add up to 0.2; a restart in each frame would
        // leave 0.05.
        Assert.Equal(0.2f, rig.Animator.NormalizedTime, 4); // entered once, not restarted every frame
    }

    [Fact]
    public void A_parameter_set_in_a_per_frame_hook_is_seen_in_the_same_frame()
    {
        var controller = new AnimatorController().AddTrigger("go");
        var a = controller.AddState("A", Loop("A"));
        controller.AddTransition(a, controller.AddState("B", Loop("B"))).WhenTrigger("go");
        var rig = new AnimationRig(controller);
        // The rig added its animator earlier, so the hook must run ahead of the animator whatever
        // order the components were added in.
        rig.Hero.AddComponent<TriggerOnFrame>();

        // Only one frame is run: if the animator moved before the hook, the trigger would be seen
        // a frame later and A would still be current.
        rig.World.Frame(0.05f);

        Assert.True(rig.Animator.IsInState("B"));
    }

    private sealed class TriggerOnFrame : Component
    {
        /// <summary>
        /// Needs an Animator on the same object, which the rig's Hero has.
        /// </summary>
        protected internal override void OnFrame() => GetComponent<Animator>()!.SetTrigger("go");
    }
}
