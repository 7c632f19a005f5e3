/*
 * Checks which parts of an animator a clone shares and which it owns. A template is instantiated,
 * its copy is run into the middle of a state, and that live copy is cloned in turn; both then run
 * in the same world with different parameter values.
 */
using System.Numerics;
using DeformLab.Engine.Animation;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.Animation;

public class AnimatorCloneTests
{
    [Fact]
    public void Clones_share_the_controller_but_not_the_run_time_state()
    {
        // Arm moves 4 units per pass, so its x is four times the normalised time within the pass.
        var run = new AnimationClip("Run", 1f, loop: true)
            .AddPositionKey("Arm", 0f, Vector3.Zero)
            .AddPositionKey("Arm", 1f, new Vector3(4, 0, 0));
        var controller = new AnimatorController().AddInteger("param");
        var idle = controller.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var running = controller.AddState("Run", run);
        controller.AddTransition(idle, running).When("param", ConditionMode.Greater, 0);

        var world = new World();
        var template = world.CreateTemplate("Hero");
        world.CreateObject("Arm", template.Transform);
        template.AddComponent<Animator>().Controller = controller;

        var first = world.Instantiate(template).GetComponent<Animator>()!;
        first.SetInteger("param", 1);
        // The first frame already enters Run and counts in full, so two frames of 0.25 s reach
        // 0.5.
        for (var i = 0; i < 2; i++)
        {
            world.Frame(0.25f);
        }

        // Cloning a live animator that is mid-run starts the copy over from the defaults.
        var second = world.Instantiate(first);

        Assert.Same(controller, first.Controller);
        Assert.Same(controller, second.Controller);
        Assert.True(first.IsInState("Run"));
        Assert.Equal(0.5f, first.NormalizedTime, 4);
        Assert.True(second.IsInState("Idle"));
        Assert.Equal(0, second.GetInteger("param"));

        second.SetInteger("param", 1);
        // 7 still satisfies "greater than 0", so it only shows that the values are stored apart.
        // In the next frame the first goes from 0.5 to 0.75 (x = 3) and the second enters Run at
        // 0.25 (x = 1).
        first.SetInteger("param", 7);
        world.Frame(0.25f);

        Assert.Equal(7, first.GetInteger("param"));
        Assert.Equal(1, second.GetInteger("param"));
        Assert.Equal(3f, first.Transform.Find("Arm")!.LocalPosition.X, 4);
        Assert.Equal(1f, second.Transform.Find("Arm")!.LocalPosition.X, 4); // its own Arm, not the source's
        Assert.Equal(0f, template.Transform.Find("Arm")!.LocalPosition.X, 4);
    }
}
