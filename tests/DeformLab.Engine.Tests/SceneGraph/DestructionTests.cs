/*
 * Checks when and how World removes objects and components: at the end of a frame, after a delay,
 * or at once. Each test builds a small tree in its own world, asks for destruction, steps frames
 * where the request is a queued one, and then compares liveness, hook counts and LiveObjectCount.
 * Recorder counts the hooks that ran, while FrameDestroyer, DestroysOnDestroy and AdoptsOnDestroy
 * call back into the world from inside a hook to test re-entry. The last test uses weak references
 * to show that the world lets go of what it destroyed.
 */
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.SceneGraph;

/// <summary>Destroys a target from its per-frame hook and notes whether the target still exists later in the frame.</summary>
internal sealed class FrameDestroyer : Component
{
    /// <summary>
    /// Null means nothing to do. The hook clears it after use, so one assignment leads to one
    /// Destroy call, however many frames follow.
    /// </summary>
    public SceneObject? Target;
    public bool TargetAliveAfterDestroyCall;

    protected internal override void OnFrame()
    {
        if (Target is null)
        {
            return;
        }

        World.Destroy(Target);
        // Read straight after the call and still inside the frame, so it tells a queued
        // destruction from an immediate one.
        TargetAliveAfterDestroyCall = Target.IsAlive();
        Target = null;
    }
}

public class DestructionTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so counts and frame numbers
    /// start afresh in every one.
    /// </summary>
    private readonly World _world = new();

    /// <summary>
    /// Builds a chain three deep, root over child over grandchild. Destroying child therefore has
    /// both a survivor above it and a descendant that must go with it.
    /// </summary>
    private (SceneObject Root, SceneObject Child, SceneObject Grandchild) Tree()
    {
        var root = _world.CreateObject("root");
        var child = _world.CreateObject("child", root.Transform);
        var grandchild = _world.CreateObject("grandchild", child.Transform);
        return (root, child, grandchild);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        var target = _world.CreateObject("target");
        var destroyer = _world.CreateObject("destroyer").AddComponent<FrameDestroyer>();
        destroyer.Target = target;
        var recorder = target.AddComponent<Recorder>();

        // The frame is split into BeginFrame and EndFrame so the test can look between them: the
        // hook has already asked for destruction, yet the target must live until EndFrame.
        _world.BeginFrame(0.1f);
        Assert.True(destroyer.TargetAliveAfterDestroyCall);
        Assert.True(target.IsAlive());
        _world.EndFrame();

        Assert.False(target.IsAlive());
        Assert.Equal(1, recorder.Destroys);
        // Only the destroyer's own object is left.
        Assert.Equal(1, _world.LiveObjectCount);
    }

    [Fact]
    public void Destroy_outside_a_frame_happens_at_the_end_of_the_next_one()
    {
        var target = _world.CreateObject("target");

        // No frame is running here, so the request has to stay queued until the next frame ends.
        _world.Destroy(target);
        Assert.True(target.IsAlive());
        _world.Frame(0.1f);

        Assert.False(target.IsAlive());
    }

    [Fact]
    public void DestroyImmediate_removes_the_subtree_at_once()
    {
        var (root, child, grandchild) = Tree();
        var keep = _world.CreateObject("keep");
        // One recorder sits above the destroyed child and one below it, so the expected counts [0,
        // 1] show that destruction goes down the tree and not up.
        var recorders = new[] { root.AddComponent<Recorder>(), grandchild.AddComponent<Recorder>() };
        Assert.Equal(4, _world.LiveObjectCount);

        _world.DestroyImmediate(child);

        Assert.False(child.IsAlive());
        Assert.False(grandchild.IsAlive());
        Assert.True(root.IsAlive());
        // The surviving parent must drop its link to the child as well, or it would go on listing
        // a dead transform.
        Assert.Equal(0, root.Transform.ChildCount);
        // Four objects less child and grandchild leaves root and keep.
        Assert.Equal(2, _world.LiveObjectCount);
        Assert.Equal([0, 1], recorders.Select(r => r.Destroys));

        _world.DestroyImmediate(root);
        Assert.Equal(1, _world.LiveObjectCount);
        Assert.Equal([keep.Transform], _world.Roots);
        Assert.Null(_world.FindObject("grandchild"));
    }

    /// <summary>
    /// The last number is the frame at whose end the target goes: a delay of 0.5 with steps of 0.1
    /// is reached in frame 5. Steps such as 0.1 are not exact in binary, so a sum compared too
    /// strictly could come out a frame late. Zero and NaN both count as already due and end with
    /// the first frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(0.1f, 0.02f, 5)]
    [InlineData(0f, 0.1f, 1)]
    [InlineData(float.NaN, 0.1f, 1)]
    public void Delayed_destroy_happens_at_the_end_of_the_frame_whose_time_reaches_the_delay(float seconds, float deltaTime, int frame)
    {
        var target = _world.CreateObject("target");

        _world.Destroy(target, seconds);
        // Runs one frame fewer than expected, so the target must still be alive just before the
        // deciding frame. With frame = 1 the loop does not run at all.
        for (var i = 1; i < frame; i++)
        {
            _world.Frame(deltaTime);
        }

        Assert.True(target.IsAlive());
        _world.Frame(deltaTime);
        Assert.False(target.IsAlive());
        Assert.Equal(0, _world.LiveObjectCount);
    }

    [Fact]
    public void Delayed_destroys_due_in_the_same_frame_run_in_the_order_asked()
    {
        var sink = new EventSink();
        var names = new[] { "a", "b", "c" };
        foreach (var name in names)
        {
            var r = _world.CreateObject(name).AddComponent<Recorder>();
            r.Sink = sink;
            r.Tag = name;
            // All three share one delay, so only the order of the calls can decide the order of
            // the hooks. The single step of 0.25 passes 0.2 for all of them at once.
            _world.Destroy(r.SceneObject, 0.2f);
        }

        // Drops whatever the setup wrote. The filter below then leaves out the other hooks' lines
        // from the frame itself, and the "1:" prefix is the frame count at the time of writing.
        sink.Clear();
        _world.Frame(0.25f);

        Assert.Equal(["1:a.destroyed", "1:b.destroyed", "1:c.destroyed"], sink.Lines.Where(l => l.EndsWith("destroyed")));
    }

    [Fact]
    public void Destroying_twice_null_or_destroyed_things_is_harmless()
    {
        var (root, child, _) = Tree();
        var recorder = child.AddComponent<Recorder>();
        var marker = root.AddComponent<Marker>();

        // Three requests for one object, two for the end of the frame and one delayed by 0.05, all
        // fall due within the 0.1 frame. The hook must still run once.
        _world.Destroy(child);
        _world.Destroy(child);
        _world.Destroy(child, 0.05f);
        // The casts pick the overload, since a bare null would fit both SceneObject and Component.
        _world.Destroy((SceneObject?)null);
        _world.Destroy((SceneObject?)null, 1f);
        _world.Destroy((Component?)null);
        _world.DestroyImmediate((SceneObject?)null);
        _world.DestroyImmediate((Component?)null);
        _world.Frame(0.1f);
        // From here on the child is already destroyed. Both ways of asking must accept a dead
        // object, and the marker lines check the same for a component.
        _world.Destroy(child);
        _world.DestroyImmediate(child);
        _world.DestroyImmediate(marker);
        _world.DestroyImmediate(marker);
        _world.Destroy(marker);
        _world.Frame(0.1f);

        Assert.Equal(1, recorder.Destroys);
        // Root alone remains, because the grandchild went with the child.
        Assert.Equal(1, _world.LiveObjectCount);
        Assert.Empty(root.Components);
    }

    [Fact]
    public void A_component_can_be_destroyed_alone()
    {
        var so = _world.CreateObject("so");
        var recorder = so.AddComponent<Recorder>();
        var marker = so.AddComponent<Marker>();

        _world.Destroy(recorder);
        // Until the frame ends, a component waiting for destruction can still be found on its
        // object.
        Assert.Same(recorder, so.GetComponent<Recorder>());
        _world.Frame(0.02f);

        Assert.False(recorder.IsAlive());
        Assert.Null(so.GetComponent<Recorder>());
        Assert.Equal(1, recorder.Destroys);
        _world.Frame(0.02f);
        // It still ran during the frame it was destroyed in, and never after.
        Assert.Equal(1, recorder.Frames);
        Assert.True(so.IsAlive());
        Assert.Same(marker, so.Components.Single());
    }

    [Fact]
    public void Destruction_hooks_that_destroy_again_run_each_hook_once()
    {
        var (root, child, grandchild) = Tree();
        var sibling = _world.CreateObject("sibling", root.Transform);
        var rootHook = root.AddComponent<DestroysOnDestroy>();
        // The hook destroys its own object, a child and a sibling of that child while root's
        // destruction is under way. Grandchild is not named, but is reached through child.
        rootHook.Targets = [root, child, sibling];
        var counts = new[] { child.AddComponent<Recorder>(), grandchild.AddComponent<Recorder>(), sibling.AddComponent<Recorder>() };

        _world.DestroyImmediate(root);

        Assert.Equal(1, rootHook.Calls);
        Assert.Equal([1, 1, 1], counts.Select(r => r.Destroys));
        Assert.Equal(0, _world.LiveObjectCount);
        Assert.Empty(_world.Roots);
    }

    /// <summary>
    /// Here the hook sits in the middle of the tree and asks again for objects and components
    /// above, on and below itself. The flag sets both how root is destroyed and how the hook asks,
    /// so immediate re-entry and requests queued during the end of a frame are both covered.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_childs_destruction_hook_that_destroys_its_tree_and_components_again_runs_each_hook_once(bool immediate)
    {
        var (root, child, grandchild) = Tree();
        var rootRecorder = root.AddComponent<Recorder>();
        var childRecorder = child.AddComponent<Recorder>();
        var grandchildRecorder = grandchild.AddComponent<Recorder>();
        var childHook = child.AddComponent<DestroysOnDestroy>();
        childHook.Immediate = immediate;
        childHook.Targets = [root, child, grandchild];
        childHook.Components = [rootRecorder, childRecorder, grandchildRecorder];

        if (immediate)
        {
            _world.DestroyImmediate(root);
        }
        else
        {
            _world.Destroy(root);
            // A single frame must finish the job, including what the hook asks for while the frame
            // is ending.
            _world.Frame(0.1f);
        }

        Assert.Equal(1, childHook.Calls);
        Assert.Equal([1, 1, 1], new[] { rootRecorder, childRecorder, grandchildRecorder }.Select(r => r.Destroys));
        Assert.False(grandchild.IsAlive());
        Assert.Equal(0, _world.LiveObjectCount);
        Assert.Empty(_world.Roots);
    }

    [Fact]
    public void A_component_destroyed_alone_whose_hook_destroys_its_object_runs_that_hook_once()
    {
        var (root, child, _) = Tree();
        var hook = child.AddComponent<DestroysOnDestroy>();
        hook.Targets = [child];
        var childRecorder = child.AddComponent<Recorder>();

        // Only the component is being destroyed, but its hook destroys the object that carries it.
        // That second pass meets a component whose hook is already running and must not call it
        // again.
        _world.DestroyImmediate(hook);

        Assert.Equal(1, hook.Calls);
        Assert.Equal(1, childRecorder.Destroys);
        Assert.False(child.IsAlive());
        Assert.Equal(0, root.Transform.ChildCount);
        // Child took grandchild with it, so only root is counted.
        Assert.Equal(1, _world.LiveObjectCount);
    }

    [Fact]
    public void Destroying_a_parent_pending_destruction_of_a_child_counts_each_object_once()
    {
        var (root, child, _) = Tree();

        // The child's subtree is covered by both requests. Counting it in each would give 3 - 2 -
        // 3 = -2 in place of 0.
        _world.Destroy(child);
        _world.Destroy(root);
        _world.Frame(0.1f);

        Assert.Equal(0, _world.LiveObjectCount);
    }

    [Fact]
    public void Objects_put_or_made_under_a_parent_whose_destruction_has_begun_stay_at_the_root_and_live_on()
    {
        var parent = _world.CreateObject("parent");
        var bystander = _world.CreateObject("bystander");
        var adopter = parent.AddComponent<AdoptsOnDestroy>();
        adopter.Adopted = bystander;

        _world.Destroy(parent);
        _world.Frame(0.1f);

        Assert.False(parent.IsAlive());
        Assert.True(bystander.IsAlive());
        Assert.Null(bystander.Transform.Parent);
        Assert.True(adopter.Born.IsAlive());
        Assert.Null(adopter.Born!.Transform.Parent);
        // Three objects are left less one: bystander and the object born in the hook live on,
        // parent does not.
        Assert.Equal(2, _world.LiveObjectCount);
    }

    [Fact]
    public void Destroyed_objects_are_let_go_however_their_destruction_was_asked_for()
    {
        // The objects are made in a separate method so that no local here keeps them alive during
        // the collection.
        var gone = CreateAndDestroyHooked();
        // The object called "later" has a delay of 0.15 and has seen only 0.1 when the helper
        // returns, so the first of these frames destroys it. The others give the world time to
        // drop references it clears on a later frame.
        for (var i = 0; i < 5; i++)
        {
            _world.Frame(0.1f);
        }

        // The second collection picks up what was waiting on a finalizer during the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(gone, w => Assert.False(w.Reference.IsAlive, w.Name + " is still held"));
    }

    /// <summary>Objects with per-frame, fixed-step and per-frame system hooks, destroyed at the end of a frame, after a delay, alone and before their first frame.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private List<(string Name, WeakReference Reference)> CreateAndDestroyHooked()
    {
        var now = Hooked("now");
        var later = Hooked("later");
        var alone = _world.CreateObject("alone").AddComponent<Recorder>();
        _world.Frame(0.1f);

        // One more that goes before its first frame comes.
        var unborn = Hooked("unborn");
        _world.Destroy(now);
        _world.Destroy(later, 0.15f);
        // Destroys the Recorder component and leaves its object in the world, so this entry tests
        // that a living object does not hold on to a removed component.
        _world.Destroy(alone);
        _world.DestroyImmediate(unborn);
        _world.Frame(0.1f);
        // Weak references let the caller ask whether an object was collected without keeping it
        // alive itself.
        return [("now", new WeakReference(now)), ("later", new WeakReference(later)), ("alone", new WeakReference(alone)), ("unborn", new WeakReference(unborn))];
    }

    /// <summary>
    /// Recorder brings the per-frame and fixed-step hooks and Animator the system that advances
    /// each frame, so the object is known to several of the world's update paths.
    /// </summary>
    private SceneObject Hooked(string name)
    {
        var so = _world.CreateObject(name);
        so.AddComponent<Recorder>();
        so.AddComponent<DeformLab.Engine.Animation.Animator>();
        return so;
    }

    /// <summary>Puts another object under its own object from its destruction hook, and makes one there.</summary>
    private sealed class AdoptsOnDestroy : Component
    {
        public SceneObject? Adopted;
        public SceneObject? Born;

        protected internal override void OnDestroyed()
        {
            // Both calls name a parent whose destruction has already begun. The test expects each
            // object to end up with no parent and to survive.
            Adopted?.Transform.SetParent(Transform);
            Born = World.CreateObject("born", Transform);
        }
    }

    /// <summary>
    /// Asks for more destruction from inside its own destruction hook, first of objects and then of
    /// components, so the components may already be gone when their turn comes.
    /// </summary>
    private sealed class DestroysOnDestroy : Component
    {
        public SceneObject[] Targets = [];
        public Component[] Components = [];
        public bool Immediate = true;
        public int Calls;

        protected internal override void OnDestroyed()
        {
            // Counted before anything else, so a re-entrant call of this hook would show up as a
            // count above 1.
            Calls++;
            foreach (var t in Targets)
            {
                if (Immediate)
                {
                    World.DestroyImmediate(t);
                }
                else
                {
                    World.Destroy(t);
                }
            }

            foreach (var c in Components)
            {
                if (Immediate)
                {
                    World.DestroyImmediate(c);
                }
                else
                {
                    World.Destroy(c);
                }
            }
        }
    }
}
