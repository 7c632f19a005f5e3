/*
 * Checks when clip events fire and which components receive them. The tests play a single clip on
 * the rig, by world frames or by one long animator step, and count the calls its probe recorded. A
 * step raises the events between its old and new time, including one exactly at the new time, so
 * the expected counts follow from the interval covered.
 */
using DeformLab.Engine.Animation;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.Animation;

public class AnimatorEventTests
{
    private static AnimationRig LoopingStepRig(float speed = 1f)
    {
        var clip = new AnimationClip("Walk", 1f, loop: true).AddEvent(0.5f, "Step");
        var rig = new AnimationRig(AnimationRig.SingleState(clip));
        rig.Animator.Speed = speed;
        return rig;
    }

    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0.5f, 2)]
    [InlineData(2f, 8)]
    public void A_looping_event_fires_once_per_pass_at_any_speed(float speed, int expected)
    {
        var rig = LoopingStepRig(speed);

        // Speed scales the 4 s: 0.5 gives 2 passes and 2 gives 8.
        rig.Frames(32, 0.125f); // 4 s of frames

        Assert.Equal(expected, rig.Probe.StepTimes.Count);
        // One call per pass, in pass order, each after the event's place in that pass.
        for (var i = 0; i < expected; i++)
        {
            // NormalizedTime keeps counting across loops: its whole part is the pass and its
            // fraction the place in it, so 2.5 is the middle of pass 2.
            Assert.Equal(i, (int)MathF.Floor(rig.Probe.StepTimes[i]));
            Assert.True(rig.Probe.StepTimes[i] - i >= 0.5f);
        }
    }

    [Theory]
    [InlineData(0f, 3)] // [0, 2.5] holds 0.5, 1.5 and 2.5
    [InlineData(0.25f, 3)] // (0.25, 2.75]
    [InlineData(0.5f, 2)] // the lead-in already fired 0.5: (0.5, 3.0] holds 1.5 and 2.5
    [InlineData(0.6f, 2)] // (0.6, 3.1]
    public void A_frame_longer_than_the_clip_fires_the_event_once_for_each_pass_it_crosses(float leadIn, int expected)
    {
        var rig = LoopingStepRig();
        // Without a lead-in the long step is the animator's first, and its interval includes time
        // 0.
        if (leadIn > 0)
        {
            rig.Advance(leadIn);
        }

        // Counted after the lead-in, because a lead-in of 0.5 or 0.6 has already fired the event
        // once.
        var before = rig.Probe.StepTimes.Count;
        rig.Advance(2.5f);

        Assert.Equal(expected, rig.Probe.StepTimes.Count - before);
    }

    [Fact]
    public void A_one_shot_raises_its_start_and_end_events_once()
    {
        var clip = new AnimationClip("Jump", 1f).AddEvent(0f, "Begin").AddEvent(1f, "End");
        var rig = new AnimationRig(AnimationRig.SingleState(clip));

        rig.World.Frame(0.25f);
        Assert.Equal(1, rig.Probe.Begins);
        Assert.Equal(0, rig.Probe.Ends);

        // Five more seconds on a 1 s clip: holding the last pose must not raise the end event
        // again.
        rig.Frames(20, 0.25f);
        Assert.Equal(1, rig.Probe.Begins);
        Assert.Equal(1, rig.Probe.Ends);
    }

    [Fact]
    public void An_event_calls_every_enabled_component_with_that_method()
    {
        var rig = LoopingStepRig();
        var other = rig.Hero.AddComponent<StepCounter>();
        var off = rig.Hero.AddComponent<StepCounter>();
        // The probe has a Step method as well, so the event finds three receivers, of which this
        // one is disabled.
        off.Enabled = false;

        rig.Advance(0.75f);

        Assert.Single(rig.Probe.StepTimes);
        Assert.Equal(1, other.Steps);
        Assert.Equal(0, off.Steps);
    }

    [Fact]
    public void An_event_with_no_method_warns_once_and_the_other_events_still_fire()
    {
        var clip = new AnimationClip("Walk", 1f, loop: true).AddEvent(0.2f, "Missing").AddEvent(0.5f, "Step");
        var rig = new AnimationRig(AnimationRig.SingleState(clip));

        // "Missing" comes before "Step" in the pass and is crossed 8 times, yet gives one warning.
        // The last Step counts because 30 frames end exactly on 7.5.
        rig.Frames(30, 0.25f); // 7.5 s

        Assert.Equal(1, rig.Warnings("Missing"));
        Assert.Equal(8, rig.Probe.StepTimes.Count); // 0.5 .. 7.5
    }

    [Fact]
    public void A_handler_that_plays_another_state_ends_the_old_clips_events()
    {
        var controller = new AnimatorController();
        controller.AddState("Walk", new AnimationClip("Walk", 1f, loop: true).AddEvent(0.5f, "Step"));
        controller.AddState("Rest", new AnimationClip("Rest", 1f, loop: true));
        var rig = new AnimationRig(controller);
        // The state changes from inside the event call, while 1.5 and 2.5 of the same step are
        // still to come; those are dropped.
        rig.Probe.OnStep = () => rig.Animator.Play("Rest");

        rig.Advance(2.9f); // crosses 0.5, 1.5 and 2.5 of Walk

        Assert.Single(rig.Probe.StepTimes);
        Assert.True(rig.Animator.IsInState("Rest"));
    }

    private sealed class StepCounter : Component
    {
        /// <summary>
        /// Counts calls to a public Step, where the probe's is private.
        /// </summary>
        public int Steps { get; private set; }

        public void Step() => Steps++;
    }
}
