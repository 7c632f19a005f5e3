/*
 * Checks how Transform derives world position, rotation and scale from local values along the
 * parent chain, and how it keeps them right when a local value, a world value or the parent
 * changes. Most placement tests use a three-level chain whose turned, scaled root makes a wrong
 * order of operations visible in the numbers. Several read world values before changing something,
 * so that a result kept from the earlier read would show up as stale. The later tests cover
 * sibling order, the root list, refused cycles and name lookup.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.TestSupport;

namespace DeformLab.Engine.Tests.SceneGraph;

public class TransformTests
{
    /// <summary>
    /// Passed explicitly where rotations are compared.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private readonly World _world = new();

    /// <summary>root (1,2,3) turned 90 about y, scale 2; child at local (1,0,0) pitched 90; grandchild at local (0,0,1), scale (1,3,1).</summary>
    private (Transform Root, Transform Child, Transform Grandchild) Chain()
    {
        var root = _world.CreateObject("root").Transform;
        root.LocalPosition = new Vector3(1, 2, 3);
        root.LocalRotation = Rotations.Euler(0, 90, 0);
        root.LocalScale = new Vector3(2, 2, 2);
        var child = _world.CreateObject("child", root).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalRotation = Rotations.Euler(90, 0, 0);
        var grandchild = _world.CreateObject("grandchild", child).Transform;
        grandchild.LocalPosition = new Vector3(0, 0, 1);
        grandchild.LocalScale = new Vector3(1, 3, 1);
        return (root, child, grandchild);
    }

    [Fact]
    public void World_values_compose_through_the_parent_chain()
    {
        var (_, child, grandchild) = Chain();

        // The root turns +x into -z and doubles: the child sits 2 along -z from the root.
        Near.Equal(new Vector3(1, 2, 1), child.Position);
        // Child space +z is pitched to -y, doubled, then turned: (0,-2,-2) from the root.
        Near.Equal(new Vector3(1, 0, 1), grandchild.Position);
        // The root's turn about y leaves -y alone, so only the child's pitch shows here. Right and
        // Up below do depend on the root's turn.
        Near.Equal(new Vector3(0, -1, 0), grandchild.Forward);
        Near.Equal(new Vector3(0, 0, -1), grandchild.Right);
        Near.Equal(new Vector3(1, 0, 0), grandchild.Up);
        // Scales multiply per axis down the chain: 2 * 1 * 1 for x and z, 2 * 1 * 3 for y.
        Near.Equal(new Vector3(2, 6, 2), grandchild.LossyScale);
        // The same point as the grandchild's position, since (0,0,1) is its local position under
        // the child.
        Near.Equal(new Vector3(1, 0, 1), child.TransformPoint(new Vector3(0, 0, 1)));
        Near.Equal(new Vector3(0, 0, 1), child.InverseTransformPoint(new Vector3(1, 0, 1)));
        // Directions are rotated but not scaled: the result has length 1 although the child's
        // world scale is 2.
        Near.Equal(new Vector3(0, -1, 0), child.TransformDirection(Vector3.UnitZ));
        Near.Equal(Vector3.UnitZ, child.InverseTransformDirection(new Vector3(0, -1, 0)));
    }

    [Fact]
    public void Moving_an_ancestor_moves_descendants_that_were_already_read()
    {
        var (root, child, grandchild) = Chain();
        // Read before the writes, so that a world value remembered from here would fail the checks
        // below.
        _ = grandchild.Position;
        // The child's scale was already one, so this write moves nothing; the root's shift alone
        // takes the grandchild from (1,0,1) to (1,10,1).
        child.LocalScale = new Vector3(1, 1, 1);

        root.LocalPosition += new Vector3(0, 10, 0);
        Near.Equal(new Vector3(1, 10, 1), grandchild.Position);

        root.LocalRotation = Quaternion.Identity;
        // Unturned root: child at (3,12,3), its +z pitched to -y and doubled.
        Near.Equal(new Vector3(3, 10, 3), grandchild.Position);
        Near.Equal(new Vector3(0, -1, 0), grandchild.Forward);
    }

    [Fact]
    public void Writing_world_position_and_rotation_reads_back_under_a_turned_scaled_parent()
    {
        var (_, child, grandchild) = Chain();
        var target = Rotations.Euler(10, 20, 30);

        grandchild.Position = new Vector3(5, -4, 3);
        // Written after the position, so the position check below also shows that turning the
        // object does not move it.
        grandchild.Rotation = target;

        Near.Equal(new Vector3(5, -4, 3), grandchild.Position);
        Near.Equal(target, grandchild.Rotation, Tolerance);
        // A world write is stored as a local value: the target seen from the parent's space.
        Near.Equal(child.InverseTransformPoint(new Vector3(5, -4, 3)), grandchild.LocalPosition);
    }

    [Fact]
    public void LookAt_turns_forward_towards_the_target_under_a_turned_parent()
    {
        var (_, _, grandchild) = Chain();
        var target = new Vector3(4, 3, -2);

        grandchild.LookAt(target);

        Near.Equal(Vector3.Normalize(target - grandchild.Position), grandchild.Forward);
        // Matching Forward alone leaves the roll about it free. The direction here is (3,3,-3),
        // well away from vertical, so an upright result has an Up with a clearly positive y.
        Assert.True(grandchild.Up.Y > 0, $"up {grandchild.Up} should lean towards world up");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_world_placement_or_local_values(bool keepWorld)
    {
        var (_, _, grandchild) = Chain();
        var other = _world.CreateObject("other").Transform;
        other.LocalPosition = new Vector3(-5, 0, 0);
        other.LocalRotation = Rotations.Euler(0, 0, 90);
        // Uniform, so the old world scale (2,6,2) can be kept under this turned parent, with a
        // local scale of (0.5,1.5,0.5).
        other.LocalScale = new Vector3(4, 4, 4);
        // Both sets of values are taken before the move, because either the world or the local
        // ones will have changed after it.
        var worldPosition = grandchild.Position;
        var worldRotation = grandchild.Rotation;
        var worldScale = grandchild.LossyScale;
        var localPosition = grandchild.LocalPosition;
        var localRotation = grandchild.LocalRotation;
        var localScale = grandchild.LocalScale;

        grandchild.SetParent(other, keepWorld);

        Assert.Same(other, grandchild.Parent);
        if (keepWorld)
        {
            Near.Equal(worldPosition, grandchild.Position);
            Near.Equal(worldRotation, grandchild.Rotation, Tolerance);
            Near.Equal(worldScale, grandchild.LossyScale);
        }
        else
        {
            Near.Equal(localPosition, grandchild.LocalPosition);
            Near.Equal(localRotation, grandchild.LocalRotation, Tolerance);
            Near.Equal(localScale, grandchild.LocalScale);
            // The unchanged local (0,0,1) now goes through the new parent: scaled to (0,0,4),
            // unaffected by the turn about z, then shifted to (-5,0,4).
            Near.Equal(other.TransformPoint(localPosition), grandchild.Position);
        }
    }

    [Theory]
    [InlineData("LocalPosition")]
    [InlineData("LocalRotation")]
    [InlineData("LocalEulerAngles")]
    [InlineData("LocalScale")]
    [InlineData("SetLocalPositionAndRotation")]
    public void Every_local_setter_is_seen_by_world_values_read_afterwards_also_after_earlier_reads(string setter)
    {
        var (root, child, grandchild) = Chain();
        // Reads the world values once before the setter runs, so a setter that failed to refresh
        // them would leave old results for the checks below.
        _ = (child.Position, child.Rotation, grandchild.Position, grandchild.Rotation, grandchild.LossyScale);

        switch (setter)
        {
            case "LocalPosition":
                child.LocalPosition = new Vector3(0, 4, 0);
                break;
            case "LocalRotation":
                child.LocalRotation = Rotations.Euler(0, 0, 90);
                break;
            case "LocalEulerAngles":
                child.LocalEulerAngles = new Vector3(0, 0, 90);
                break;
            case "LocalScale":
                child.LocalScale = new Vector3(3, 3, 3);
                break;
            default:
                child.SetLocalPositionAndRotation(new Vector3(0, 4, 0), Rotations.Euler(0, 0, 90));
                break;
        }

        // What the world values must be, composed by hand from the local values as they are now.
        var childWorld = root.TransformPoint(child.LocalPosition);
        // The parent's rotation goes on the left: in System.Numerics the right-hand quaternion is
        // applied first.
        var childRotation = root.Rotation * child.LocalRotation;
        // The offset is scaled before it is rotated. Multiplying in the root's scale ahead of the
        // child's rotation is valid only because that scale is uniform. In the LocalScale case the
        // offset (0,0,1) becomes 1 * 3 * 2 = 6 units long.
        var grandchildWorld = childWorld + Vector3.Transform(grandchild.LocalPosition * child.LocalScale * root.LossyScale, childRotation);
        Near.Equal(childWorld, child.Position);
        Near.Equal(childRotation, child.Rotation, Tolerance);
        Near.Equal(grandchildWorld, grandchild.Position);
        Near.Equal(childRotation * grandchild.LocalRotation, grandchild.Rotation, Tolerance);
        Near.Equal(root.LossyScale * child.LocalScale * grandchild.LocalScale, grandchild.LossyScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_to_the_current_parent_changes_nothing(bool keepWorld)
    {
        var parent = _world.CreateObject("parent").Transform;
        parent.LocalScale = new Vector3(2, 2, 2);
        var a = _world.CreateObject("a", parent).Transform;
        _world.CreateObject("b", parent);
        _world.CreateObject("c", parent);
        a.LocalPosition = new Vector3(1, 2, 3);
        a.LocalRotation = Rotations.Euler(0, 30, 0);
        a.LocalScale = new Vector3(1, 2, 3);

        a.SetParent(parent, keepWorld);

        // "a" was the first child, so removing and appending it again would show up here as b, c,
        // a.
        Assert.Equal(["a", "b", "c"], Names(parent));
        // Compared exactly, for both values of keepWorld, so a round trip through world space that
        // left rounding errors would fail.
        Assert.Equal(new Vector3(1, 2, 3), a.LocalPosition);
        Near.Equal(Rotations.Euler(0, 30, 0), a.LocalRotation, Tolerance);
        Assert.Equal(new Vector3(1, 2, 3), a.LocalScale);
    }

    /// <summary>
    /// Keeping the world placement means dividing by the parent's scale, and 2 / 0 is infinite. One
    /// case flattens all axes, the other only x.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 1)]
    public void A_parent_with_zero_scale_gives_its_new_children_no_infinite_or_nan_scale_or_position(float x, float y, float z)
    {
        var flat = _world.CreateObject("flat").Transform;
        flat.LocalPosition = new Vector3(1, 1, 1);
        flat.LocalScale = new Vector3(x, y, z);
        var moved = _world.CreateObject("moved").Transform;
        moved.LocalPosition = new Vector3(3, 5, 7);
        moved.LocalScale = new Vector3(2, 2, 2);
        // Included because a bad scale or position on the moved object would spread to what hangs
        // below it.
        var below = _world.CreateObject("below", moved).Transform;
        below.LocalPosition = new Vector3(0, 1, 0);

        moved.SetParent(flat, keepWorld: true);

        foreach (var v in new[] { moved.LocalScale, moved.LossyScale, below.LossyScale, moved.LocalPosition, moved.Position, below.Position })
        {
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"value {v}");
        }

        // The axes the parent still has keep the world scale.
        Assert.Equal(y == 0 ? 0 : 2, moved.LossyScale.Y, 4);
        // With y scale 0, whatever the local y is, the object ends up at the parent's own y of 1.
        // With y scale 1 it keeps its 5.
        Assert.Equal(y == 0 ? 1 : 5, moved.Position.Y, 4);
    }

    [Fact]
    public void Null_parent_moves_to_the_root_keeping_the_world_placement()
    {
        var (root, child, _) = Chain();
        var position = child.Position;

        child.SetParent(null);

        Assert.Null(child.Parent);
        // The root's only direct child has left; the grandchild went along with it.
        Assert.Equal(0, root.ChildCount);
        Assert.Contains(child, _world.Roots);
        // An object moved to the top level is appended after the existing roots.
        Assert.Equal(_world.Roots.Count - 1, child.GetSiblingIndex());
        Near.Equal(position, child.Position);
        // Without a parent, local and world position are the same.
        Near.Equal(position, child.LocalPosition);
    }

    [Fact]
    public void Children_keep_their_order_and_sibling_index_moves_them()
    {
        var parent = _world.CreateObject("parent").Transform;
        var a = _world.CreateObject("a", parent).Transform;
        var b = _world.CreateObject("b", parent).Transform;
        var c = _world.CreateObject("c", parent).Transform;
        Assert.Equal(["a", "b", "c"], Names(parent));
        Assert.Equal(1, b.GetSiblingIndex());

        // Moving to an index shifts the others along and keeps their relative order.
        c.SetSiblingIndex(0);
        Assert.Equal(["c", "a", "b"], Names(parent));
        c.SetAsLastSibling();
        Assert.Equal(["a", "b", "c"], Names(parent));
        // An index past the end is clamped to the last place and does not throw.
        a.SetSiblingIndex(99);
        Assert.Equal(["b", "c", "a"], Names(parent));
        Assert.Equal(2, a.GetSiblingIndex());
        Assert.Same(c, parent.GetChild(1));

        // Moving under another parent appends; the old parent closes the gap.
        var other = _world.CreateObject("other").Transform;
        _world.CreateObject("x", other);
        b.SetParent(other);
        Assert.Equal(["c", "a"], Names(parent));
        Assert.Equal(["x", "b"], Names(other));
        Assert.Equal(1, b.GetSiblingIndex());
    }

    [Fact]
    public void Root_sibling_index_follows_the_root_list()
    {
        var first = _world.CreateObject("first").Transform;
        var second = _world.CreateObject("second").Transform;

        // Roots are listed in creation order until moved, so this swaps the two and pushes "first"
        // to index 1.
        second.SetAsFirstSibling();

        Assert.Same(second, _world.Roots[0]);
        Assert.Equal(1, first.GetSiblingIndex());
    }

    [Fact]
    public void Reparenting_under_itself_or_a_descendant_throws_and_changes_nothing()
    {
        var (root, child, grandchild) = Chain();

        // Either move would close a loop in the parent chain. The checks below show that the
        // refusal left the existing links alone.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(grandchild));
        Assert.Throws<InvalidOperationException>(() => child.SetParent(child));

        Assert.Null(root.Parent);
        Assert.Same(child, grandchild.Parent);
        Assert.Same(root, child.Parent);
    }

    [Fact]
    public void Find_looks_at_children_and_FindDeep_at_the_subtree()
    {
        var (root, _, grandchild) = Chain();

        // The grandchild is two levels down, out of reach for Find, which stops at direct
        // children.
        Assert.Null(root.Find("grandchild"));
        Assert.Same(grandchild, root.FindDeep("grandchild"));
        Assert.Same(grandchild.SceneObject, _world.FindObject("grandchild"));
        Assert.True(grandchild.IsChildOf(root));
        Assert.False(root.IsChildOf(grandchild));
    }

    /// <summary>
    /// Reads names by child index, so comparing the array checks both the number of children and
    /// their order.
    /// </summary>
    private static string[] Names(Transform parent)
    {
        var names = new string[parent.ChildCount];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = parent.GetChild(i).Name;
        }

        return names;
    }
}
