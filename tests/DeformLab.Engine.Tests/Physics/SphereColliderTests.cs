/*
 * Checks where rays meet a SphereCollider, and what bounds it reports, when its size and place
 * come from scaled transforms. Each row of Cases runs in a fresh world: the fixture places the
 * sphere, Cast shoots the ray and Expect compares hit, distance and normal, with a distance of -1
 * standing for a miss. The last test covers a local center offset and a scale inherited from a
 * parent.
 */
using System.Numerics;
using DeformLab.Engine.Physics;
using DeformLab.Engine.SceneGraph;
using DeformLab.TestSupport;
using static DeformLab.Engine.Tests.Physics.PhysicsFixture;

namespace DeformLab.Engine.Tests.Physics;

public class SphereColliderTests
{
    // Radius 0.5 on an object at (0, 0, 5) scaled (1, 3, 1): the world radius is 1.5. Distance -1: no hit.
    public static TheoryData<Vector3, Vector3, float, Vector3> Cases => new()
    {
        { Vector3.Zero, Vector3.UnitZ, 3.5f, -Vector3.UnitZ },
        { new(0, 0, 10), -Vector3.UnitZ, 3.5f, Vector3.UnitZ },
        { new(0, 1.2f, 0), Vector3.UnitZ, 5f - 0.9f, Vector3.Normalize(new Vector3(0, 1.2f, -0.9f)) },
        { new(0, 1.6f, 0), Vector3.UnitZ, -1f, default },
        { Vector3.Zero, -Vector3.UnitZ, -1f, default },
        // From inside, a solid is not hit.
        { new(0, 0, 5), Vector3.UnitX, -1f, default },
        { new(0, 1.4f, 5), Vector3.UnitY, -1f, default },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_meets_the_scaled_sphere(Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        var world = new World();
        var sphere = Place<SphereCollider>(world, "ball", new Vector3(0, 0, 5));
        // The y scale of 3 sets the radius in all directions, so the shape stays a sphere. The ray
        // at height 1.2 therefore meets it sqrt(1.5² - 1.2²) = 0.9 before the centre, at 4.1.
        sphere.Transform.LocalScale = new Vector3(1, 3, 1);

        var hit = Cast(world, origin, direction, out var result);

        Expect(hit, result, distance, normal);
        if (hit)
        {
            Assert.Equal(1.5f, Vector3.Distance(result.Point, new Vector3(0, 0, 5)), 3);
        }
    }

    [Fact]
    public void Center_and_parent_scale_place_the_sphere()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("ball", parent.Transform);
        // Position is in world space, so the parent's scale does not push the ball out to z = 20.
        child.Transform.Position = new Vector3(0, 0, 10);
        var sphere = child.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0, 0, -1);
        sphere.Radius = 1;

        Assert.True(Cast(world, Vector3.Zero, Vector3.UnitZ, out var hit));

        // Centre 10 - 2 (the local offset doubled), radius 2.
        Assert.Equal(6f, hit.Distance, 3);
        Near.Equal(new Vector3(0, 0, 8), sphere.WorldBounds.Center);
        Near.Equal(new Vector3(2, 2, 2), sphere.WorldBounds.Extents);
    }
}
