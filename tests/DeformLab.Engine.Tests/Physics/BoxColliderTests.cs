/*
 * Fires rays at a box collider and checks the distance, entry face normal and hit point, then how
 * centre, rotation and scale move that face. Each test builds its own world, places one box
 * through the shared fixture and adjusts the box afterwards, so the casts must see the settings as
 * they are at cast time. Casts go out on all layers, which leaves the shape alone to decide the
 * result. The last test reads the world bounds without casting.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Physics;
using DeformLab.Engine.SceneGraph;
using DeformLab.TestSupport;
using static DeformLab.Engine.Tests.Physics.PhysicsFixture;

namespace DeformLab.Engine.Tests.Physics;

public class BoxColliderTests
{
    // A 2 x 2 x 2 box centred on (0, 0, 5). Distance -1: no hit.
    public static TheoryData<Vector3, Vector3, float, Vector3> AxisAlignedCases => new()
    {
        { Vector3.Zero, Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { new(0, 0, 10), -Vector3.UnitZ, 4f, Vector3.UnitZ },
        { new(5, 0.9f, 5), -Vector3.UnitX, 4f, Vector3.UnitX },
        { new(0, -3, 5), Vector3.UnitY, 2f, -Vector3.UnitY },
        { new(0, 1.1f, 0), Vector3.UnitZ, -1f, default },
        { Vector3.Zero, -Vector3.UnitZ, -1f, default },
        { new(0, 0, 10), Vector3.UnitZ, -1f, default },
        // From inside, a solid is not hit.
        { new(0, 0, 5), Vector3.UnitZ, -1f, default },
        // Starting on the face and going in hits at once.
        { new(0, 0, 4), Vector3.UnitZ, 0f, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(AxisAlignedCases))]
    public void Ray_meets_the_entry_face(Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        var world = new World();
        var box = Place<BoxCollider>(world, "box", new Vector3(0, 0, 5));
        box.Size = new Vector3(2, 2, 2);

        var hit = Cast(world, origin, direction, out var result);

        // A miss is fully judged here; the point and collider below mean something only after a
        // hit.
        Expect(hit, result, distance, normal);
        if (hit)
        {
            // The point has to lie on the ray at the reported distance: from (5, 0.9, 5) going
            // along -x for 4 units it is (1, 0.9, 5).
            Near.Equal(origin + (Vector3.Normalize(direction) * distance), result.Point);
            Assert.Same(box, result.Collider);
        }
    }

    [Fact]
    public void Center_offsets_the_box_in_local_space()
    {
        var world = new World();
        var box = Place<BoxCollider>(world, "box", new Vector3(0, 0, 5));
        box.Center = new Vector3(0, 0, 2);
        box.Transform.LocalScale = new Vector3(1, 1, 2);

        Assert.True(Cast(world, Vector3.Zero, Vector3.UnitZ, out var hit));

        // Centre (0, 0, 2) and half depth 0.5 both doubled by the scale: the near face is at z = 5 + 4 - 1.
        Assert.Equal(8f, hit.Distance, 3);
    }

    [Fact]
    public void Rotated_and_scaled_box_is_hit_on_its_stretched_face_with_a_turned_normal()
    {
        var world = new World();
        var box = Place<BoxCollider>(world, "box", new Vector3(0, 0, 10));
        box.Transform.Rotation = Rotations.Euler(0, 45, 0);
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        var localX = Vector3.Normalize(new Vector3(1, 0, -1));
        // Both rays and both normals below are worked out from this turned axis, so the turning
        // sense of the rotation is pinned down first.
        Near.Equal(localX, box.Transform.Right);

        // Along the stretched local x axis the half size is 0.5 * 4 = 2.
        var origin = box.Transform.Position + (localX * 10);
        Assert.True(Cast(world, origin, -localX, out var alongX));
        Assert.Equal(8f, alongX.Distance, 3);
        Near.Equal(localX, alongX.Normal);

        // Along world z the ray meets the unstretched -z face: 0.5 / cos 45 before the centre.
        Assert.True(Cast(world, Vector3.Zero, Vector3.UnitZ, out var alongZ));
        // That is 10 - 0.707 = 9.293. Measured from the centre along the long axis the hit is 0.5
        // out, inside the half size of 2, so the ray meets the long face and not an end.
        Assert.Equal(10f - (0.5f / MathF.Cos(MathF.PI / 4)), alongZ.Distance, 3);
        Near.Equal(Vector3.Normalize(new Vector3(-1, 0, -1)), alongZ.Normal);
    }

    [Fact]
    public void World_bounds_hold_the_turned_box()
    {
        var world = new World();
        var box = Place<BoxCollider>(world, "box", new Vector3(1, 2, 3));
        box.Transform.Rotation = Rotations.Euler(0, 45, 0);

        var bounds = box.WorldBounds;

        Near.Equal(new Vector3(1, 2, 3), bounds.Center);
        // A unit box turned by 45 degrees reaches 0.5 * cos 45 + 0.5 * sin 45 = 0.707 along x and
        // z, which is sqrt(0.5). The turn is about y, so the half height stays 0.5.
        Near.Equal(new Vector3(MathF.Sqrt(0.5f), 0.5f, MathF.Sqrt(0.5f)), bounds.Extents);
    }
}
