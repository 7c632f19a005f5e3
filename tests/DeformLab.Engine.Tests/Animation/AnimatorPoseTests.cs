/*
 * Checks the transforms an animator writes: which descendant a track moves, what a clip shows past
 * its end, when paths are looked up, and how two states mix in a cross-fade. The tests build clips
 * with few, round keys on the Hero / Arm / Hand rig, advance it by a known time and compare local
 * positions, rotations and scales. Most step the animator directly, so that a single step can be
 * longer than a world frame allows.
 */
using System.Numerics;
using DeformLab.Engine.Animation;
using DeformLab.Engine.Maths;
using DeformLab.TestSupport;

namespace DeformLab.Engine.Tests.Animation;

public class AnimatorPoseTests
{
    [Theory]
    [InlineData("Arm/Hand")]
    [InlineData("Hand")]
    public void A_clip_poses_the_descendant_its_track_names(string path)
    {
        var clip = new AnimationClip("Wave", 1f)
            .AddPositionKey(path, 0f, Vector3.Zero)
            .AddPositionKey(path, 1f, new Vector3(2, 4, 0))
            .AddEulerKey(path, 0f, Vector3.Zero)
            .AddEulerKey(path, 1f, new Vector3(0, 90, 0))
            .AddScaleKey(path, 0f, Vector3.One)
            .AddScaleKey(path, 1f, new Vector3(3, 3, 3));
        var rig = new AnimationRig(AnimationRig.SingleState(clip));
        // An offset on the parent shows that the hand is posed in local space and that a clip
        // leaves untracked objects alone.
        rig.Arm.Transform.LocalPosition = new Vector3(7, 0, 0);

        // Two frames of 0.25 s reach the middle of the clip, so the results are halfway between
        // the keys: (1, 2, 0), 45 degrees and scale 2.
        rig.World.Frame(0.25f);
        rig.World.Frame(0.25f);

        var hand = rig.Hand.Transform;
        Near.Equal(new Vector3(1, 2, 0), hand.LocalPosition);
        Near.Equal(Rotations.Euler(0, 45, 0), hand.LocalRotation);
        Near.Equal(new Vector3(2, 2, 2), hand.LocalScale);
        Near.Equal(new Vector3(7, 0, 0), rig.Arm.Transform.LocalPosition); // not animated, left alone
    }

    [Theory]
    [InlineData(false, 0.5f, 2f)]
    [InlineData(false, 1.25f, 4f)] // a one-shot holds its last pose
    [InlineData(false, 9f, 4f)]
    [InlineData(true, 1.25f, 1f)] // a looping clip starts over
    public void A_one_shot_holds_its_last_pose_and_a_loop_wraps(bool loop, float seconds, float expectedX)
    {
        var clip = new AnimationClip("Slide", 1f, loop)
            .AddPositionKey("Arm", 0f, Vector3.Zero)
            .AddPositionKey("Arm", 1f, new Vector3(4, 0, 0));
        var rig = new AnimationRig(AnimationRig.SingleState(clip));

        // At 1.25 s the one-shot stays on its last key, x = 4, while the loop is 0.25 into its
        // second pass, x = 1.
        rig.Advance(seconds);

        Assert.Equal(expectedX, rig.Arm.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Paths_are_resolved_once_when_bound()
    {
        var clip = new AnimationClip("Slide", 1f, loop: true)
            .AddPositionKey("Hand", 0f, Vector3.Zero)
            .AddPositionKey("Hand", 1f, new Vector3(4, 0, 0))
            .AddPositionKey("Tail", 0f, Vector3.One);
        // The rig has no "Tail", so that track finds nothing. It warns once over both steps, and
        // the Hand track still plays.
        var rig = new AnimationRig(AnimationRig.SingleState(clip));

        rig.Advance(0.25f);
        rig.Hand.Name = "Paw"; // a bound track keeps its transform
        rig.Advance(0.25f);

        Assert.Equal(2f, rig.Hand.Transform.LocalPosition.X, 4);
        Assert.Equal(1, rig.Warnings("'Tail'"));

        rig.Animator.Rebind(); // now "Hand" finds nothing
        rig.Advance(0.25f);

        // The unbound track writes nothing, so x stays at 2; a bound one would have moved it to 3
        // at 0.75 s.
        Assert.Equal(2f, rig.Hand.Transform.LocalPosition.X, 4);
        Assert.Equal(1, rig.Warnings("'Hand'"));
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_and_only_the_new_state_raises_events()
    {
        // With one key per track each pose is constant, so the blended values depend on the blend
        // weight alone and not on either clip's time.
        var from = new AnimationClip("From", 1f, loop: true)
            .AddPositionKey("Arm", 0f, Vector3.Zero)
            .AddScaleKey("Arm", 0f, new Vector3(2, 2, 2))
            .AddEvent(0.1f, "Begin");
        var to = new AnimationClip("To", 1f, loop: true)
            .AddPositionKey("Arm", 0f, new Vector3(10, 0, 0))
            .AddEulerKey("Arm", 0f, new Vector3(0, 90, 0))
            .AddEvent(0.2f, "Step");
        var controller = new AnimatorController().AddTrigger("go");
        var a = controller.AddState("From", from);
        controller.AddTransition(a, controller.AddState("To", to)).WhenTrigger("go").BlendOver(1f);
        var rig = new AnimationRig(controller);
        rig.Advance(0.5f);
        // The first 0.5 s already raised "Begin" once, so the later check compares with this count
        // and not with zero.
        var beginsBefore = rig.Probe.Begins;

        rig.Animator.SetTrigger("go");
        // Half of the 1 s blend gives both poses equal weight: position (0 + 10) / 2 = 5, rotation
        // 45 degrees, scale (2 + 1) / 2 = 1.5. The new state runs from 0 to 0.5 and crosses its
        // "Step" at 0.2 once.
        rig.Advance(0.5f);

        var arm = rig.Arm.Transform;
        Assert.True(rig.Animator.IsBlending);
        Assert.True(rig.Animator.IsInState("To"));
        Near.Equal(new Vector3(5, 0, 0), arm.LocalPosition);
        Near.Equal(Rotations.Euler(0, 45, 0), arm.LocalRotation); // "From" leaves rotation at rest (identity)
        Near.Equal(new Vector3(1.5f, 1.5f, 1.5f), arm.LocalScale); // "To" leaves scale at rest (one)
        Assert.Single(rig.Probe.StepTimes);
        Assert.Equal(beginsBefore, rig.Probe.Begins); // "From" passed 0.1 of its next loop silently

        // 0.5 + 0.6 s is past the 1 s blend, so only the new state's pose is left.
        rig.Advance(0.6f);

        Assert.False(rig.Animator.IsBlending);
        Near.Equal(new Vector3(10, 0, 0), arm.LocalPosition);
        Near.Equal(Rotations.Euler(0, 90, 0), arm.LocalRotation);
    }
}
