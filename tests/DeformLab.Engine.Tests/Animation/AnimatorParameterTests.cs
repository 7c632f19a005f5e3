/*
 * Checks how an animator stores its parameters and how it treats names it does not know. Setters,
 * getters, Play and transitions are given missing or mismatched names repeatedly, and the world's
 * log is then searched for the quoted name to count the warnings.
 */
using DeformLab.Engine.Animation;

namespace DeformLab.Engine.Tests.Animation;

public class AnimatorParameterTests
{
    private static AnimationRig Rig()
    {
        // The defaults true and 3 differ from false and 0, so a default that was not applied would
        // show. The only state has no transitions, so no parameter can move the animator out of
        // Idle.
        var controller = new AnimatorController().AddBool("run", defaultValue: true).AddInteger("lives", 3).AddTrigger("jump");
        controller.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        return new AnimationRig(controller);
    }

    [Fact]
    public void Parameters_start_at_their_defaults_and_keep_what_is_set()
    {
        var rig = Rig();

        Assert.True(rig.Animator.GetBool("run"));
        Assert.Equal(3, rig.Animator.GetInteger("lives"));

        rig.Animator.SetBool("run", false);
        rig.Animator.SetInteger("lives", -2);

        Assert.False(rig.Animator.GetBool("run"));
        Assert.Equal(-2, rig.Animator.GetInteger("lives"));
    }

    [Fact]
    public void An_unknown_name_warns_once_and_changes_nothing()
    {
        var rig = Rig();

        // Six calls per round use "nope", 18 in all, and still give one warning: it is kept per
        // name, not per method or call. Reads of the unknown name return false and 0.
        for (var i = 0; i < 3; i++)
        {
            rig.Animator.SetBool("nope", true);
            rig.Animator.SetInteger("nope", 1);
            rig.Animator.SetTrigger("nope");
            rig.Animator.ResetTrigger("nope");
            Assert.False(rig.Animator.GetBool("nope"));
            Assert.Equal(0, rig.Animator.GetInteger("nope"));
            rig.Animator.SetInteger("run", 0); // wrong kind of parameter
            rig.Animator.Play("Nowhere");
            rig.World.Frame(0.05f);
        }

        Assert.Equal(1, rig.Warnings("'nope'"));
        Assert.Equal(1, rig.Warnings("'run'"));
        Assert.Equal(1, rig.Warnings("'Nowhere'"));
        Assert.True(rig.Animator.GetBool("run"));
        Assert.True(rig.Animator.IsInState("Idle"));
    }

    [Fact]
    public void A_transition_on_a_missing_parameter_warns_once_and_is_never_taken()
    {
        var controller = new AnimatorController();
        var a = controller.AddState("A", new AnimationClip("A", 1f, loop: true));
        // An unknown bool reads as false, so this condition would seem to hold; the missing
        // parameter must block it instead. B has no clip, which a state allows.
        controller.AddTransition(a, controller.AddState("B", null)).WhenBool("ghost", false);
        var rig = new AnimationRig(controller);

        for (var i = 0; i < 5; i++)
        {
            rig.World.Frame(0.05f);
        }

        Assert.True(rig.Animator.IsInState("A"));
        Assert.Equal(1, rig.Warnings("'ghost'"));
    }
}
