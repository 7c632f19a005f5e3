/*
 * Checks what a stored ray cast hit still reports after its collider or object is destroyed, and
 * when such a collider stops being hit. Each test casts in a fresh world, and removal happens
 * either at once through DestroyImmediate or through Destroy, which takes effect when Frame runs.
 * The order of destroy, frame and cast is therefore what the tests are about. The last one swaps
 * one mesh collider for another and counts what stays registered.
 */
using System.Numerics;
using DeformLab.Engine.Physics;
using DeformLab.Engine.SceneGraph;
using static DeformLab.Engine.Tests.Physics.PhysicsFixture;

namespace DeformLab.Engine.Tests.Physics;

public class RaycastHitTests
{
    private static readonly Ray Forward = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// Both ways of destroying must end in the same state, so the checks after the branch are
    /// shared.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hit_on_a_destroyed_object_has_no_transform_and_the_object_is_no_longer_hit(bool atEndOfFrame)
    {
        var world = new World();
        var target = Place<BoxCollider>(world, "target", new Vector3(0, 0, 3));
        Assert.True(world.Physics.Raycast(Forward, out var hit));
        Assert.Same(target.Transform, hit.Transform);

        if (atEndOfFrame)
        {
            world.Destroy(target.SceneObject);
            // Destroy has only queued the removal, so the object still resolves until the frame
            // below has run.
            Assert.NotNull(hit.Transform);
            world.Frame(1 / 60f);
        }
        else
        {
            world.DestroyImmediate(target.SceneObject);
        }

        // The hit was taken before the destruction and is not refreshed by a new cast, yet its
        // object and transform now read as null. The collider reference and the distance remain,
        // so code holding on to a hit has to ask IsAlive before using the collider.
        Assert.Null(hit.Transform);
        Assert.Null(hit.SceneObject);
        Assert.Same(target, hit.Collider);
        Assert.False(hit.Collider.IsAlive());
        Assert.Equal(3 - 0.5f, hit.Distance, 3);
        Assert.False(world.Physics.Raycast(Forward, out _));
        Assert.Equal(0, world.Physics.ColliderCount);
    }

    [Fact]
    public void Collider_destroyed_alone_is_no_longer_hit_while_its_object_stays()
    {
        var world = new World();
        var target = Place<BoxCollider>(world, "target", new Vector3(0, 0, 3));
        var other = Place<SphereCollider>(world, "other", new Vector3(0, 0, 6));
        Assert.True(world.Physics.Raycast(Forward, out var hit));

        world.DestroyImmediate(target);

        Assert.True(world.Physics.Raycast(Forward, out var after));
        Assert.Same(other, after.Collider);
        // The component is gone from its object as well, not just from the ray casts.
        Assert.Null(target.SceneObject.GetComponent<BoxCollider>());
        // The object itself still exists, so the old hit still names its transform.
        Assert.Same(target.Transform, hit.Transform);
        Assert.Equal(1, world.Physics.ColliderCount);
    }

    [Fact]
    public void Collider_removed_at_end_of_frame_is_hit_until_then()
    {
        var world = new World();
        var target = Place<SphereCollider>(world, "target", new Vector3(0, 0, 3));

        world.Destroy(target);
        // A cast between Destroy and the end of the frame must still find the collider.
        Assert.True(world.Physics.Raycast(Forward, out _));
        world.Frame(1 / 60f);

        Assert.False(world.Physics.Raycast(Forward, out _));
    }

    [Fact]
    public void Replacing_a_mesh_collider_leaves_exactly_one_registered()
    {
        var world = new World();
        var floor = world.CreateObject("floor");
        floor.AddComponent<MeshCollider>().Mesh = Quad();
        var other = Place<BoxCollider>(world, "crate", new Vector3(5, 0, 0));

        // The old collider has to be gone before the new one is added; had it stayed registered,
        // the count below would be 3 with the crate.
        world.DestroyImmediate(floor.GetComponent<MeshCollider>());
        floor.AddComponent<MeshCollider>().Mesh = Quad();

        Assert.Equal(2, world.Physics.ColliderCount);
        Assert.True(Cast(world, new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(floor, hit.SceneObject);
        // The crate was registered between the two floor colliders, so this shows that the removal
        // did not take it out as well.
        Assert.True(Cast(world, new Vector3(5, 5, 0), -Vector3.UnitY, out var crate));
        Assert.Same(other, crate.Collider);
    }
}
