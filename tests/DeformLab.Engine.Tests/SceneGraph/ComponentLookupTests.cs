/*
 * Checks how components are found on an object, up its ancestors, down its subtree and across the
 * whole world, and when IsAlive turns false. Most tests build the same small tree, in which each
 * Marker carries a tag naming its place, so the tag of a result tells which object the search
 * reached first. One branch is inactive and comes first among the children, so a search that
 * wrongly enters it is noticed at once.
 */
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.SceneGraph;

public class ComponentLookupTests
{
    private readonly World _world = new();

    /// <summary>
    /// root [Other]
    ///   off (inactive) [m:off]
    ///     offChild [m:offChild]
    ///   mid
    ///     midChild [m:midChild]
    ///   last [m:last, m:last2]
    /// </summary>
    private SceneObject Tree()
    {
        var root = _world.CreateObject("root");
        // The root gets a different component type, so a downward search for Marker cannot stop at
        // the root and an upward one finds nothing there.
        root.AddComponent<OtherMarker>();
        var off = _world.CreateObject("off", root.Transform);
        Mark(off, "off");
        Mark(_world.CreateObject("offChild", off.Transform), "offChild");
        var mid = _world.CreateObject("mid", root.Transform);
        Mark(_world.CreateObject("midChild", mid.Transform), "midChild");
        var last = _world.CreateObject("last", root.Transform);
        Mark(last, "last");
        Mark(last, "last2");
        // Only off's own flag is cleared. offChild keeps its flag and is inactive merely through
        // its parent.
        off.SetActive(false);
        return root;
    }

    private static void Mark(SceneObject so, string tag) => so.AddComponent<Marker>().Tag = tag;

    [Fact]
    public void GetComponent_finds_by_class_or_interface_and_forgets_destroyed_ones()
    {
        var so = _world.CreateObject("so");
        var first = so.AddComponent<Marker>();
        var second = so.AddComponent<Marker>();
        var recorder = so.AddComponent<Recorder>();

        Assert.Same(first, so.GetComponent<Marker>());
        // Every component matches the base class, so the first one attached wins.
        Assert.Same(first, so.GetComponent<Component>());
        // Asking a component searches the object it is attached to.
        Assert.Same(recorder, recorder.GetComponent<Recorder>());
        Assert.Null(so.GetComponent<OtherMarker>());
        Assert.False(so.TryGetComponent<OtherMarker>(out _));

        _world.DestroyImmediate(first);
        Assert.Same(second, so.GetComponent<Marker>());
        Assert.Equal([second, recorder], so.Components);
    }

    [Fact]
    public void GetComponentInParent_takes_the_object_first_then_the_nearest_ancestor()
    {
        var root = Tree();
        var midChild = root.Transform.FindDeep("midChild")!.SceneObject;
        var mid = root.Transform.Find("mid")!.SceneObject;

        Assert.Equal("midChild", midChild.GetComponentInParent<Marker>()!.Tag);
        Assert.Same(root.GetComponent<OtherMarker>(), midChild.GetComponentInParent<OtherMarker>());
        // The Marker on mid's child must not be found, because the search goes upward only.
        Assert.Null(mid.GetComponentInParent<Marker>());
    }

    [Theory]
    [InlineData(false, "midChild")]
    [InlineData(true, "off")]
    public void GetComponentInChildren_is_depth_first_pre_order_skipping_inactive_unless_asked(bool includeInactive, string expected)
    {
        var root = Tree();

        // "mid" has no marker of its own, but its child comes before the later sibling "last".
        Assert.Equal(expected, root.GetComponentInChildren<Marker>(includeInactive)!.Tag);
        // The starting object itself is part of the search and comes before its children.
        Assert.Same(root.GetComponent<OtherMarker>(), root.GetComponentInChildren<OtherMarker>(includeInactive));
    }

    [Theory]
    [InlineData(false, "midChild,last,last2")]
    [InlineData(true, "off,offChild,midChild,last,last2")]
    public void GetComponentsInChildren_lists_the_subtree_in_pre_order(bool includeInactive, string expected)
    {
        var root = Tree();

        var found = root.GetComponentsInChildren<Marker>(includeInactive);

        Assert.Equal(expected, string.Join(",", found.Select(m => m.Tag)));
    }

    [Fact]
    public void A_component_that_no_object_of_the_subtree_has_is_not_found()
    {
        var root = Tree();

        Assert.Null(root.GetComponentInChildren<Recorder>());
        // Covers the search that has to visit the whole tree, inactive branch included, before
        // giving up.
        Assert.Null(root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Lookups_below_an_inactive_ancestor_find_nothing_unless_asked()
    {
        var offChild = Tree().Transform.FindDeep("offChild")!.SceneObject;

        Assert.True(offChild.ActiveSelf);
        Assert.False(offChild.ActiveInHierarchy);
        // The starting object is held to the same rule as its descendants: its own flag is true,
        // but it is not active in the hierarchy, so its own Marker is skipped.
        Assert.Null(offChild.GetComponentInChildren<Marker>());
        Assert.Empty(offChild.GetComponentsInChildren<Marker>());
        Assert.Equal("offChild", offChild.GetComponentInChildren<Marker>(includeInactive: true)!.Tag);
        Assert.Single(offChild.GetComponentsInChildren<Marker>(includeInactive: true));
    }

    [Fact]
    public void FindActive_returns_the_first_active_one_in_the_scene_in_root_order()
    {
        Assert.Null(_world.FindActive<Marker>());
        var template = _world.CreateTemplate("template");
        Mark(template, "template");
        var inactiveRoot = _world.CreateObject("inactiveRoot");
        Mark(inactiveRoot, "inactiveRoot");
        inactiveRoot.SetActive(false);
        // Two markers exist by now, one on a template and one on an inactive root, and neither
        // counts.
        Assert.Null(_world.FindActive<Marker>());

        Tree();
        // Created after the tree, so its root comes later. The tree's first active Marker,
        // midChild, is found before it.
        Mark(_world.CreateObject("later"), "later");

        Assert.Equal("midChild", _world.FindActive<Marker>()!.Tag);
    }

    [Fact]
    public void IsAlive_is_false_for_null_and_for_destroyed_objects_transforms_and_components()
    {
        var root = Tree();
        var child = root.Transform.Find("last")!;
        var marker = child.SceneObject.GetComponent<Marker>();
        var alone = _world.CreateObject("alone").AddComponent<Marker>();
        Assert.True(root.IsAlive() && child.IsAlive() && marker.IsAlive() && alone.IsAlive());

        // Destroying the root takes its transform, children and their components along, while
        // destroying the lone component leaves its object alive.
        _world.DestroyImmediate(root);
        _world.DestroyImmediate(alone);

        Assert.False(root.IsAlive());
        Assert.False(root.Transform.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(marker.IsAlive());
        Assert.False(alone.IsAlive());
        Assert.True(alone.SceneObject.IsAlive());
        // The call works on a null reference because IsAlive is an extension method. The cast
        // picks the overload.
        Assert.False(((SceneObject?)null).IsAlive());
        Assert.False(((Transform?)null).IsAlive());
        Assert.False(((Component?)null).IsAlive());
    }
}
