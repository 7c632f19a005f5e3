/*
 * Checks when a World calls a component's lifecycle hooks: creation, first frame, fixed step, per
 * frame and destruction. Tests build objects directly, inside World.Load or by cloning a template,
 * then toggle activity, step frames or destroy, and compare either Recorder counters or the
 * ordered lines in a shared EventSink. Each line starts with the frame count, so "0:" marks work
 * done before the first Frame call and "1:" work done during it. Small helper components misbehave
 * on purpose inside their hooks: they destroy objects, switch their own object off or throw.
 */
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.SceneGraph;

/// <summary>On creation, writes what it sees of a partner elsewhere in the clone.</summary>
internal sealed class PartnerReader : Component
{
    public EventSink? Sink;
    public Marker? Partner;

    /// <summary>
    /// A null Partner still writes a line, just "sees " with no tag, so a broken reference shows up
    /// as a wrong line and not as a missing one.
    /// </summary>
    protected internal override void OnCreate() => Sink?.Add($"sees {Partner?.Tag}");
}

/// <summary>Destroys its target at once from its creation hook.</summary>
internal sealed class DestroyOnCreate : Component
{
    public SceneObject? Target;

    /// <summary>
    /// Runs while the world is still going through creation hooks, so the object hierarchy changes
    /// under that pass.
    /// </summary>
    protected internal override void OnCreate() => World.DestroyImmediate(Target);
}

public class HookOrderTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the world, its frame count
    /// and the sink start fresh every time.
    /// </summary>
    private readonly World _world = new();
    private readonly EventSink _sink = new();

    /// <summary>
    /// On an active live object outside a load, AddComponent runs OnCreate before Sink and Tag are
    /// assigned. Creates is then 1 but no "create" line is written. Lines for creation appear only
    /// when the hook is held back: during a load, on a template that is cloned later, or under an
    /// inactive object.
    /// </summary>
    private Recorder Record(SceneObject so, string tag)
    {
        var r = so.AddComponent<Recorder>();
        r.Sink = _sink;
        r.Tag = tag;
        return r;
    }

    [Fact]
    public void A_loaded_scene_runs_every_creation_hook_after_the_build_and_before_any_first_frame_hook()
    {
        // Starts at -1 so that a build callback that was not run fails the check for 0 below.
        var linesAtEndOfBuild = -1;
        _world.Load(w =>
        {
            var a = w.CreateObject("a");
            Record(a, "a");
            Record(w.CreateObject("a1", a.Transform), "a1");
            var off = w.CreateObject("off", a.Transform);
            Record(off, "off");
            // Switched off before the build ends, so its held-back creation hook does not run with
            // the others and no "off" line is expected.
            off.SetActive(false);
            Record(w.CreateObject("b"), "b");
            linesAtEndOfBuild = _sink.Lines.Count;
        });
        var afterLoad = _sink.Lines.ToArray();
        _world.Frame(0.1f);

        Assert.Equal(0, linesAtEndOfBuild);
        Assert.Equal(["0:a.create", "0:a1.create", "0:b.create"], afterLoad);
        // Filtering by suffix keeps the check independent of how many fixed and per-frame lines
        // the 0.1 second frame adds.
        Assert.Equal(["1:a.first", "1:a1.first", "1:b.first"], _sink.Lines.Where(l => l.EndsWith(".first")).Take(3));
        Assert.True(_sink.Lines.IndexOf("1:a.first") > _sink.Lines.IndexOf("0:b.create"));
    }

    [Fact]
    public void A_clone_runs_its_creation_hooks_inside_the_call_in_pre_order_for_active_objects_only()
    {
        var template = _world.CreateTemplate("t");
        Record(template, "t");
        var c1 = _world.CreateObject("c1", template.Transform);
        Record(c1, "c1");
        Record(_world.CreateObject("c1a", c1.Transform), "c1a");
        var off = _world.CreateObject("off", template.Transform);
        Record(off, "off");
        Record(_world.CreateObject("offChild", off.Transform), "offChild");
        off.SetActive(false);
        Record(_world.CreateObject("c2", template.Transform), "c2");
        // Added after the root's Recorder, so its line comes second, still ahead of the lines from
        // the children.
        var reader = template.AddComponent<PartnerReader>();
        reader.Sink = _sink;
        // The partner sits in the last child, so the root's hook can read its tag only if the
        // whole subtree was copied before the first hook ran.
        var partner = _world.CreateObject("partner", template.Transform).AddComponent<Marker>();
        partner.Tag = "partner";
        reader.Partner = partner;
        Assert.Empty(_sink.Lines);

        var clone = _world.Instantiate(template);

        // The reader on the root already sees its partner's copied fields: the copy is complete first.
        Assert.Equal(["0:t.create", "sees partner", "0:c1.create", "0:c1a.create", "0:c2.create"], _sink.Lines);

        _sink.Clear();
        // offChild was active itself and held back only by its parent, so one switch releases both
        // hooks, parent first.
        clone.Transform.Find("off")!.SceneObject.SetActive(true);
        Assert.Equal(["0:off.create", "0:offChild.create"], _sink.Lines);
    }

    [Fact]
    public void Creation_hooks_that_destroy_objects_do_not_make_later_ones_miss_theirs()
    {
        Recorder? late = null;
        Recorder? afterSelfDestroyed = null;
        _world.Load(w =>
        {
            var parent = w.CreateObject("parent");
            var early = w.CreateObject("early", parent.Transform);
            // The killer sits between its victim and "late". Removing "early" shifts the later
            // siblings down by one, so a pass that indexed the changing child list would skip
            // "late".
            w.CreateObject("killer", parent.Transform).AddComponent<DestroyOnCreate>().Target = early;
            late = Record(w.CreateObject("late", parent.Transform), "late");

            // A root that removes itself, the way a duplicate singleton would.
            var duplicate = w.CreateObject("duplicate");
            // The same shift at root level: the duplicate leaves the root list during its own
            // hook, just before "next root" is due.
            duplicate.AddComponent<DestroyOnCreate>().Target = duplicate;
            afterSelfDestroyed = Record(w.CreateObject("next root"), "next root");
        });

        Assert.Equal(1, late!.Creates);
        Assert.Equal(1, afterSelfDestroyed!.Creates);
        Assert.Null(_world.FindObject("early"));
        Assert.Null(_world.FindObject("duplicate"));
        // Six objects were built and two destroyed: parent, killer, late and next root remain.
        Assert.Equal(4, _world.LiveObjectCount);
    }

    [Theory]
    [InlineData("loaded")]
    [InlineData("cloned")]
    public void A_creation_hook_that_switches_its_object_off_holds_back_the_remaining_ones_until_it_is_on_again(string how)
    {
        // Builds the same objects for both cases; only the create callback differs. A null parent
        // means a root in the loaded case and a child of the holder template in the cloned one.
        SceneObject Build(Func<string, Transform?, SceneObject> create)
        {
            var so = create("shy", null);
            // Must be added before the Recorder: it switches the object off first, so the Recorder
            // on that same object is among the hooks held back.
            so.AddComponent<SwitchesOffOnCreate>();
            Record(so, "shy");
            Record(create("shy child", so.Transform), "shy child");
            Record(create("next", null), "next");
            return so;
        }

        SceneObject shy;
        if (how == "loaded")
        {
            SceneObject? built = null;
            _world.Load(w => built = Build((name, parent) => w.CreateObject(name, parent)));
            shy = built!;
        }
        else
        {
            var template = _world.CreateTemplate("holder");
            Build((name, parent) => _world.CreateObject(name, parent ?? template.Transform));
            // Building under the holder ran no hooks, since everything there is a template. Each
            // Instantiate then runs the hooks of its own copy, with "shy" first as in the loaded
            // case.
            shy = _world.Instantiate(template.Transform.Find("shy")!.SceneObject);
            _world.Instantiate(template.Transform.Find("next")!.SceneObject);
        }

        Assert.False(shy.ActiveSelf);
        Assert.Equal(["0:next.create"], _sink.Lines);

        shy.SetActive(true);
        // The switching component's hook has already run and is not repeated. Otherwise the object
        // would go off again and these two lines would be missing.
        Assert.Equal(["0:next.create", "0:shy.create", "0:shy child.create"], _sink.Lines);
    }

    [Fact]
    public void An_inactive_object_runs_its_creation_hook_when_it_first_becomes_active()
    {
        var parent = _world.CreateObject("parent");
        // Switched off before the child exists, so the AddComponent call inside Record does not
        // run the creation hook.
        parent.SetActive(false);
        var child = _world.CreateObject("child", parent.Transform);
        var r = Record(child, "child");
        _world.Frame(0.1f);
        Assert.Equal(0, r.Creates);

        parent.SetActive(true);
        Assert.Equal(1, r.Creates);
        Assert.Equal(0, r.FirstFrames);

        parent.SetActive(false);
        // A second activation must not repeat the creation hook, hence the count of 1 below.
        parent.SetActive(true);
        _world.Frame(0.1f);
        Assert.Equal((1, 1), (r.Creates, r.FirstFrames));

        // Moving under an active parent activates too.
        var loose = _world.CreateObject("loose");
        loose.SetActive(false);
        var moved = _world.CreateObject("moved", loose.Transform);
        var m = Record(moved, "moved");
        moved.Transform.SetParent(parent.Transform);
        Assert.Equal(1, m.Creates);
    }

    [Fact]
    public void Adding_a_component_to_an_active_live_object_runs_its_creation_hook_at_once()
    {
        var so = _world.CreateObject("so");

        var r = so.AddComponent<Recorder>();

        Assert.Equal(1, r.Creates);
        Assert.Equal(0, r.FirstFrames);
    }

    [Fact]
    public void First_frame_hook_runs_once_at_the_start_of_the_first_active_frame()
    {
        var so = _world.CreateObject("so");
        var r = Record(so, "r");
        // Disabling comes too late to stop the creation hook, which ran inside AddComponent, but
        // it does hold back the first-frame hook.
        r.Enabled = false;
        _world.Frame(0.02f);
        Assert.Equal(0, r.FirstFrames);

        r.Enabled = true;
        _world.Frame(0.02f);
        _world.Frame(0.02f);

        Assert.Equal(1, r.FirstFrames);
        Assert.Equal(1, r.Creates);
        // Frame 1 passed while disabled and leaves no lines. Frame 2 shows the order within a
        // frame: first, fixed, frame. No "create" line appears because the sink was attached after
        // that hook ran.
        Assert.Equal(["2:r.first", "2:r.fixed", "2:r.frame", "3:r.fixed", "3:r.frame"], _sink.Lines);
    }

    [Fact]
    public void Per_frame_and_fixed_hooks_run_only_while_active_and_enabled()
    {
        var parent = _world.CreateObject("parent");
        var r = Record(_world.CreateObject("child", parent.Transform), "r");
        _world.Frame(0.02f);
        Assert.Equal((1, 1), (r.Frames, r.Fixeds));

        r.Enabled = false;
        _world.Frame(0.02f);
        r.Enabled = true;
        parent.SetActive(false);
        _world.Frame(0.02f);
        // One frame passed with the component disabled and one with its parent inactive; neither
        // raised a counter.
        Assert.Equal((1, 1), (r.Frames, r.Fixeds));

        parent.SetActive(true);
        _world.Frame(0.02f);
        Assert.Equal((2, 2), (r.Frames, r.Fixeds));
        Assert.Equal(1, r.FirstFrames);
        Assert.Equal(1, r.Creates);
    }

    [Fact]
    public void Destruction_hooks_run_only_for_components_whose_creation_ran()
    {
        var root = _world.CreateObject("root");
        var rootRecorder = Record(root, "root");
        var off = _world.CreateObject("off", root.Transform);
        // Must come before Record, or the creation hook would run on adding and a destruction hook
        // would then be due.
        off.SetActive(false);
        var offRecorder = Record(off, "off");
        var lone = Record(_world.CreateObject("lone"), "lone");

        _world.DestroyImmediate(root);
        // Passes the component, not its object, and the destruction hook still runs.
        _world.DestroyImmediate(lone);

        Assert.Equal(1, rootRecorder.Destroys);
        Assert.Equal(0, offRecorder.Destroys);
        Assert.Equal(1, lone.Destroys);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_frame_goes_on()
    {
        var so = _world.CreateObject("so");
        // OnCreate throws inside this call, yet the exception does not reach the test; it becomes
        // the first of the two logged errors.
        so.AddComponent<Thrower>();
        var after = Record(_world.CreateObject("after"), "after");

        _world.Frame(0.02f);

        Assert.Equal(1, after.Frames);
        // One error from the creation hook and one from the single frame.
        Assert.Equal(2, TestLog.Errors(_world).Count);
    }

    [Fact]
    public void A_component_with_an_overload_of_a_hook_name_still_gets_its_hooks()
    {
        var overloaded = _world.CreateObject("so").AddComponent<Overloaded>();

        _world.Frame(0.02f);

        Assert.Equal(1, overloaded.Frames);
        Assert.Empty(TestLog.Errors(_world));
    }

    private sealed class Overloaded : Component
    {
        public int Frames;

        /// <summary>
        /// Adds its argument, so a total of 1 after one frame shows that the parameterless hook was
        /// called exactly once and forwarded here.
        /// </summary>
        public void OnFrame(int times) => Frames += times;

        protected internal override void OnFrame() => OnFrame(1);
    }

    private sealed class SwitchesOffOnCreate : Component
    {
        protected internal override void OnCreate() => SceneObject.SetActive(false);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnCreate() => throw new InvalidOperationException("create");

        protected internal override void OnFrame() => throw new InvalidOperationException("frame");
    }
}
