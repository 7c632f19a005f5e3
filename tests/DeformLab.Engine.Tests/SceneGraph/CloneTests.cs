/*
 * Checks what World.Instantiate copies, remaps or leaves out when it clones an object with its
 * subtree. The helper components hold references in many shapes, such as fields, collections,
 * structs and delegates. Build wires them up so that some point into the subtree and some to an
 * object outside it. Tests then compare source and clone by identity: an inside reference must
 * lead to the clone's counterpart, an outside one to the same object, and containers must be new
 * instances. The later tests cover placement, destroyed parents and cloning through a component.
 */
using System.Collections;
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.TestSupport;

namespace DeformLab.Engine.Tests.SceneGraph;

/// <summary>
/// A plain reference type, neither a scene object nor a component. Records compare by value, so
/// tests on it use Same and NotSame to tell a copy from the shared instance.
/// </summary>
internal sealed record Slot
{
    public Transform? Target;
    public int Count;
}

/// <summary>A reference held two structs deep, in types no other test clones.</summary>
internal struct Hand
{
    public Transform? Holds;
}

/// <summary>
/// Strength sits beside the nested reference so that a test can see plain data survive while the
/// reference is remapped.
/// </summary>
internal struct Grip
{
    public Hand Hand;
    public int Strength;
}

/// <summary>Holds its references only inside structs.</summary>
internal sealed class Gripper : Component
{
    public Grip Grip;
    public List<Grip> Grips = [];
}

/// <summary>Holds every kind of reference a clone has to remap or keep.</summary>
internal sealed class Wiring : Component
{
    public Wiring? Partner;
    public Transform? Child;
    public List<Transform> Children = [];
    public Slot? Slot;
    public Transform? Outside;
    public Marker[] Markers = [];
    /// <summary>
    /// Build points it at a method of another Wiring, so cloning has to change the delegate's
    /// target and not just copy the field.
    /// </summary>
    public Action? Callback;
    public Routine? Running;
    public float[] Numbers = [];
    public (Transform Where, int Weight)[] Weighted = [];
    public Dictionary<string, Transform> ByName = [];
    public HashSet<Component> Seen = [];
    /// <summary>
    /// Two-dimensional, with cells that stay null, so remapping has to cope with more than flat
    /// arrays and with empty entries.
    /// </summary>
    public Transform?[,] Grid = new Transform?[0, 0];
    public FloatCurve? Curve;
    public List<int> Counts = [];
    public List<Vector3> Points = [];
    /// <summary>
    /// The attribute keeps the contents out of the clone, which ends up with an empty list, not
    /// null.
    /// </summary>
    [NotCloned]
    public List<int> Buffer = [];
    public Component? ClonedFrom;
    /// <summary>
    /// Counts calls per instance, which reveals whether a cloned Callback reached the clone's
    /// partner or the source's.
    /// </summary>
    public int Pings;

    public void Ping() => Pings++;

    /// <summary>
    /// Records the argument so that a test can check that the hook receives the source component.
    /// </summary>
    protected internal override void OnCloned(Component source) => ClonedFrom = source;
}

public class CloneTests
{
    private readonly World _world = new();

    /// <summary>
    /// Does nothing but stay alive, so the source has a running routine while it is cloned.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    /// <summary>src [Wiring, Marker] with children a [Wiring, Marker] and b (inactive) [Marker]; plus an outside object.</summary>
    private (SceneObject Source, SceneObject Outside) Build()
    {
        var outside = _world.CreateObject("outside");
        var outsideMarker = outside.AddComponent<Marker>();
        var src = _world.CreateObject("src");
        // Layer, the disabled marker, the offset of a and the inactive b give the copy test
        // distinctive values to look for.
        src.Layer = 5;
        var w = src.AddComponent<Wiring>();
        var m0 = src.AddComponent<Marker>();
        m0.Enabled = false;
        var a = _world.CreateObject("a", src.Transform);
        a.Transform.LocalPosition = new Vector3(0, 1, 0);
        var wa = a.AddComponent<Wiring>();
        var ma = a.AddComponent<Marker>();
        var b = _world.CreateObject("b", src.Transform);
        b.AddComponent<Marker>();
        b.SetActive(false);

        // The two components point at each other, so cloning has to handle a cycle.
        w.Partner = wa;
        wa.Partner = w;
        w.Child = a.Transform;
        w.Children = [a.Transform, b.Transform, outside.Transform];
        w.Slot = new Slot { Target = b.Transform, Count = 1 };
        // Both components share one Slot instance, and the clone has to keep that sharing with a
        // single copy.
        wa.Slot = w.Slot;
        w.Outside = outside.Transform;
        // Mixes a marker on the object itself, one on a child and one outside, so a single array
        // needs both remapping and keeping.
        w.Markers = [m0, ma, outsideMarker];
        w.Callback = wa.Ping;
        w.Running = src.StartRoutine(Forever());
        w.Numbers = [1, 2, 3];
        w.Weighted = [(a.Transform, 2), (outside.Transform, 3)];
        w.ByName["a"] = a.Transform;
        w.Seen.Add(wa);
        w.Seen.Add(outsideMarker);
        w.Grid = new Transform?[2, 2];
        w.Grid[1, 0] = a.Transform;
        w.Grid[0, 1] = outside.Transform;
        w.Curve = new FloatCurve();
        w.Buffer.Add(42);
        return (src, outside);
    }

    [Fact]
    public void References_into_the_subtree_are_remapped_and_outside_ones_kept()
    {
        var (src, outside) = Build();
        var w = src.GetComponent<Wiring>()!;
        var wa = w.Partner!;

        var clone = _world.Instantiate(src);

        var cw = clone.GetComponent<Wiring>()!;
        // The names repeat in source and clone, so the lookup starts from the clone's transform to
        // get the clone's children.
        var ca = clone.Transform.Find("a")!;
        var cb = clone.Transform.Find("b")!;
        var cwa = ca.SceneObject.GetComponent<Wiring>()!;
        Assert.Same(cwa, cw.Partner);
        Assert.Same(cw, cwa.Partner);
        Assert.Same(ca, cw.Child);
        // Order is part of the check: a and b become the clone's children in their places, and
        // outside stays as it was.
        Assert.Equal([ca, cb, outside.Transform], cw.Children);
        Assert.NotSame(w.Children, cw.Children);
        Assert.Same(outside.Transform, cw.Outside);
        Assert.Equal([clone.GetComponent<Marker>()!, ca.SceneObject.GetComponent<Marker>()!, outside.GetComponent<Marker>()!], cw.Markers);
        Assert.NotSame(w.Markers, cw.Markers);
        Assert.Same(ca, cw.Weighted[0].Where);
        Assert.Same(outside.Transform, cw.Weighted[1].Where);
        Assert.Equal(3, cw.Weighted[1].Weight);
        Assert.Same(ca, cw.ByName["a"]);
        Assert.NotSame(w.ByName, cw.ByName);
        // With two entries in total and both expected ones present, the source's own component
        // cannot have remained in the set.
        Assert.Equal(2, cw.Seen.Count);
        Assert.Contains(cwa, cw.Seen);
        Assert.Contains(outside.GetComponent<Marker>()!, cw.Seen);
        Assert.NotSame(w.Grid, cw.Grid);
        Assert.Same(ca, cw.Grid[1, 0]);
        Assert.Same(outside.Transform, cw.Grid[0, 1]);
        Assert.Null(cw.Grid[1, 1]);
        Assert.Same(src.GetComponent<Wiring>(), cw.ClonedFrom);

        // The delegate now calls the clone's partner.
        cw.Callback!();
        Assert.Equal(1, cwa.Pings);
        // Shows that the call did not go to the source's partner.
        Assert.Equal(0, wa.Pings);
    }

    [Fact]
    public void References_held_inside_structs_point_into_the_clone()
    {
        var src = _world.CreateObject("src");
        var child = _world.CreateObject("child", src.Transform);
        var gripper = src.AddComponent<Gripper>();
        gripper.Grip = new Grip { Hand = new Hand { Holds = child.Transform }, Strength = 3 };
        // Grip is a struct, so the list holds its own copy of it. The field and the list element
        // therefore have to be remapped separately.
        gripper.Grips = [gripper.Grip];

        var clone = _world.Instantiate(src);

        var copy = clone.GetComponent<Gripper>()!;
        var cloneChild = clone.Transform.Find("child");
        Assert.Same(cloneChild, copy.Grip.Hand.Holds);
        Assert.Same(cloneChild, copy.Grips[0].Hand.Holds);
        Assert.Equal(3, copy.Grip.Strength);
    }

    [Fact]
    public void The_clone_owns_its_records_arrays_and_curves()
    {
        var (src, _) = Build();
        var w = src.GetComponent<Wiring>()!;

        var cw = _world.Instantiate(src).GetComponent<Wiring>()!;

        Assert.NotSame(w.Slot, cw.Slot);
        // Partner is already the clone's child here, so this compares the two cloned components
        // and shows that the shared Slot was copied once, not once per reference.
        Assert.Same(cw.Slot, cw.Partner!.Slot);
        Assert.Same(cw.SceneObject.Transform.Find("b"), cw.Slot!.Target);
        // Writing to the clone and reading the source proves separate storage, which equal values
        // alone would not.
        cw.Slot.Count = 5;
        Assert.Equal(1, w.Slot!.Count);
        cw.Numbers[0] = 9;
        Assert.Equal([1f, 2f, 3f], w.Numbers);
        Assert.NotNull(cw.Curve);
        Assert.NotSame(w.Curve, cw.Curve);
    }

    [Fact]
    public void Lists_of_plain_values_are_copied_element_by_element_into_lists_of_the_clones_own()
    {
        var (src, _) = Build();
        var w = src.GetComponent<Wiring>()!;
        w.Counts = [3, 1, 4, 1, 5];
        w.Points = [new Vector3(1, 2, 3), new Vector3(-4, 5, -6)];

        var cw = _world.Instantiate(src).GetComponent<Wiring>()!;

        Assert.Equal([3, 1, 4, 1, 5], cw.Counts);
        Assert.Equal([new Vector3(1, 2, 3), new Vector3(-4, 5, -6)], cw.Points);
        // Overwriting an element and adding one cover both ways in which a shared list would show
        // in the source.
        cw.Counts[0] = 9;
        cw.Points.Add(Vector3.One);
        Assert.Equal([3, 1, 4, 1, 5], w.Counts);
        Assert.Equal(2, w.Points.Count);
    }

    [Fact]
    public void Routines_and_bookkeeping_fields_are_not_copied()
    {
        var (src, _) = Build();
        var w = src.GetComponent<Wiring>()!;

        var cw = _world.Instantiate(src).GetComponent<Wiring>()!;

        Assert.Null(cw.Running);
        // The source's routine has to survive the cloning, and the clone must not hold a handle to
        // it.
        Assert.True(w.Running!.IsRunning);
        Assert.Empty(cw.Buffer);
        Assert.Equal([42], w.Buffer);
    }

    [Fact]
    public void Names_flags_layers_poses_and_enabled_flags_are_copied()
    {
        var (src, _) = Build();

        var clone = _world.Instantiate(src);

        Assert.Equal("src", clone.Name);
        Assert.Equal(5, clone.Layer);
        Assert.False(clone.GetComponent<Marker>()!.Enabled);
        Assert.Equal(2, clone.Transform.ChildCount);
        Assert.Equal(new Vector3(0, 1, 0), clone.Transform.GetChild(0).LocalPosition);
        var b = clone.Transform.GetChild(1).SceneObject;
        // The inactive state is b's own flag, since the cloned parent is active, as its other
        // child shows.
        Assert.False(b.ActiveSelf);
        Assert.False(b.ActiveInHierarchy);
        Assert.True(clone.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
        // The source still has just its Wiring and Marker, so cloning added nothing to it.
        Assert.Equal(2, src.Components.Count);
    }

    [Fact]
    public void A_clone_under_a_parent_keeps_its_local_values()
    {
        var template = _world.CreateTemplate("template");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalRotation = Rotations.Euler(0, 45, 0);
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        var parent = _world.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Rotations.Euler(0, 90, 0);
        // Takes the first place under the parent, so the clone is expected at sibling index 1,
        // after the existing child.
        _world.CreateObject("first", parent);

        var clone = _world.Instantiate(template, parent).Transform;

        Assert.Same(parent, clone.Parent);
        Assert.Equal(1, clone.GetSiblingIndex());
        Assert.Equal(new Vector3(1, 2, 3), clone.LocalPosition);
        Near.Equal(Rotations.Euler(0, 45, 0), clone.LocalRotation, 1e-4f);
        Assert.Equal(new Vector3(2, 2, 2), clone.LocalScale);
        // The template's position is read as local to the new parent, so the world position
        // follows from the parent's offset and rotation.
        Near.Equal(parent.TransformPoint(new Vector3(1, 2, 3)), clone.Position);
    }

    [Fact]
    public void A_clone_with_a_position_and_rotation_is_placed_there_in_the_world()
    {
        var template = _world.CreateTemplate("template");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        _world.CreateObject("child", template.Transform).Transform.LocalPosition = new Vector3(0, 0, 1);
        var parent = _world.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Rotations.Euler(0, 90, 0);
        var rotation = Rotations.Euler(0, 180, 0);

        // Position and rotation are world values and replace the template's own. The parent is
        // moved and turned, so treating them as local would give a different result.
        var clone = _world.Instantiate(template, new Vector3(4, 5, 6), rotation, parent).Transform;
        var atRoot = _world.Instantiate(template, new Vector3(-1, 0, 0), Quaternion.Identity).Transform;

        Assert.Same(parent, clone.Parent);
        Near.Equal(new Vector3(4, 5, 6), clone.Position);
        Near.Equal(rotation, clone.Rotation, 1e-4f);
        // The half turn about the vertical axis flips the child's local offset (0, 0, 1) to (0, 0,
        // -1), so its depth is 6 - 1 = 5.
        Near.Equal(new Vector3(4, 5, 5), clone.GetChild(0).Position);
        Assert.Null(atRoot.Parent);
        Assert.Equal(new Vector3(-1, 0, 0), atRoot.Position);
    }

    [Fact]
    public void A_destroyed_parent_counts_as_none()
    {
        var template = _world.CreateTemplate("template");
        var parent = _world.CreateObject("parent");
        _world.DestroyImmediate(parent);

        // Three ways of naming a destroyed parent: cloning, creating and moving. In each the
        // object ends up as a root and nothing throws.
        var clone = _world.Instantiate(template, parent.Transform);
        var created = _world.CreateObject("created", parent.Transform);
        var moved = _world.CreateObject("moved", clone.Transform);
        moved.Transform.SetParent(parent.Transform);

        Assert.Null(clone.Transform.Parent);
        Assert.Null(created.Transform.Parent);
        Assert.Null(moved.Transform.Parent);
        // Counts clone, created and moved. The template is neither a live object nor a root in
        // these figures, and the destroyed parent is gone.
        Assert.Equal(3, _world.LiveObjectCount);
        Assert.Equal(3, _world.Roots.Count);
    }

    [Fact]
    public void Cloning_a_component_returns_the_clone_of_that_component()
    {
        var (src, _) = Build();
        var second = src.Transform.Find("a")!.SceneObject.GetComponent<Marker>()!;
        var marker = src.GetComponent<Marker>()!;

        // Passing a component clones the whole object it sits on and returns the counterpart of
        // that component, not a lone component.
        var copy = _world.Instantiate(marker);
        var childCopy = _world.Instantiate(second);

        Assert.NotSame(marker, copy);
        Assert.Same(copy.SceneObject.GetComponent<Marker>(), copy);
        Assert.Equal("a", childCopy.SceneObject.Name);
        // The marker's object was a child of src, but without a parent argument its clone becomes
        // a root.
        Assert.Null(childCopy.Transform.Parent);
    }
}
