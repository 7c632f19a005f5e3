/*
 * Checks that objects under a template root stay inert: they get no hooks, are not counted or
 * found as live objects, and cannot run routines. Cloning is the way to live objects, unless the
 * clone is placed under another template. Tests start from a two-object template whose Recorders
 * have no sink, so they read the counters only.
 */
using System.Collections;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.SceneGraph;

public class TemplateTests
{
    private readonly World _world = new();

    /// <summary>
    /// Both Recorders are the template's own; a clone carries separate copies that must be fetched
    /// from it.
    /// </summary>
    private (SceneObject Template, Recorder Root, Recorder Child) Template()
    {
        var template = _world.CreateTemplate("template");
        var root = template.AddComponent<Recorder>();
        var child = _world.CreateObject("child", template.Transform);
        return (template, root, child.AddComponent<Recorder>());
    }

    [Fact]
    public void Templates_get_no_hooks_and_are_not_live_objects()
    {
        var (template, root, child) = Template();
        // Switching off and on would release held-back creation hooks on a live object; here it
        // must do nothing.
        template.SetActive(false);
        template.SetActive(true);

        for (var i = 0; i < 5; i++)
        {
            _world.Frame(0.05f);
        }

        Assert.True(template.IsTemplate);
        Assert.True(template.Transform.GetChild(0).SceneObject.IsTemplate);
        Assert.Equal(0, _world.LiveObjectCount);
        Assert.Empty(_world.Roots);
        Assert.Null(_world.FindActive<Recorder>());
        Assert.Null(_world.FindObject("child"));
        Assert.Equal(0, root.Creates + root.FirstFrames + root.Frames + root.Fixeds);
        Assert.Equal(0, child.Creates + child.FirstFrames + child.Frames + child.Fixeds);

        _world.DestroyImmediate(template);
        // No creation hook ran, so destroying the template owes no destruction hook either.
        Assert.Equal(0, root.Destroys + child.Destroys);
        Assert.Equal(0, _world.LiveObjectCount);
    }

    [Fact]
    public void A_clone_of_a_template_is_live_and_runs_its_hooks()
    {
        var (template, root, _) = Template();

        var clone = _world.Instantiate(template);
        _world.Frame(0.02f);

        Assert.False(clone.IsTemplate);
        Assert.False(clone.Transform.GetChild(0).SceneObject.IsTemplate);
        // The clone's root and its child; the template's two objects do not count.
        Assert.Equal(2, _world.LiveObjectCount);
        Assert.Contains(clone.Transform, _world.Roots);
        var recorder = clone.GetComponent<Recorder>()!;
        Assert.Equal((1, 1, 1, 1), (recorder.Creates, recorder.FirstFrames, recorder.Frames, recorder.Fixeds));
        Assert.Equal(1, clone.Transform.GetChild(0).SceneObject.GetComponent<Recorder>()!.Creates);
        // The template's own Recorder stays untouched by the hooks of its copy.
        Assert.Equal(0, root.Creates);
    }

    [Fact]
    public void A_clone_under_a_template_is_a_template_too()
    {
        var (template, _, _) = Template();
        var holder = _world.CreateTemplate("holder");

        var inner = _world.Instantiate(template, holder.Transform);

        Assert.True(inner.IsTemplate);
        Assert.Equal(0, inner.GetComponent<Recorder>()!.Creates);
        Assert.Equal(0, _world.LiveObjectCount);
    }

    [Fact]
    public void A_routine_cannot_run_on_a_template()
    {
        var (template, _, _) = Template();
        var steps = 0;

        // Calling an iterator method runs none of its body. A steps count of 0 therefore shows
        // that the routine was not advanced even to its first yield.
        var routine = template.StartRoutine(Count());

        Assert.False(routine.IsRunning);
        Assert.Equal(0, steps);
        Assert.Equal(0, _world.Scheduler.RunningCount);

        IEnumerator Count()
        {
            steps++;
            yield return null;
        }
    }

    [Fact]
    public void Live_objects_and_templates_cannot_be_mixed_in_one_hierarchy()
    {
        var (template, _, _) = Template();
        var live = _world.CreateObject("live");

        // Both directions are refused: a live object under a template and a template under a live
        // object.
        Assert.Throws<InvalidOperationException>(() => live.Transform.SetParent(template.Transform));
        Assert.Throws<InvalidOperationException>(() => template.Transform.SetParent(live.Transform));
    }
}
