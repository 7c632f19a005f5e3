/*
 * Checks ray casts against triangle meshes: which triangles are hit, from which side, and with
 * what distance, point and normal. Most cases use the fixture's 2 x 2 quad, assigned to a collider
 * in a fresh world and cast at on all layers. Further tests turn and scale the collider, compare a
 * slanted hit with a normal computed independently in world space, and edit the vertices after a
 * first cast. The last two cover where the mesh comes from when none is assigned, and what happens
 * when there is none at all.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.TestSupport;
using static DeformLab.Engine.Tests.Physics.PhysicsFixture;

namespace DeformLab.Engine.Tests.Physics;

public class MeshColliderTests
{
    // The 2 x 2 quad at y = 0 facing +y. Distance -1: no hit.
    public static TheoryData<Vector3, Vector3, float, Vector3> QuadCases => new()
    {
        // One point in each of the two triangles, from above.
        { new(-0.5f, 5, 0.5f), -Vector3.UnitY, 5f, Vector3.UnitY },
        { new(0.5f, 5, -0.5f), -Vector3.UnitY, 5f, Vector3.UnitY },
        // On the shared diagonal.
        { new(0.3f, 2, 0.3f), -Vector3.UnitY, 2f, Vector3.UnitY },
        // Both faces are hit; the normal faces back along the ray.
        { new(0.5f, -5, 0.5f), Vector3.UnitY, 5f, -Vector3.UnitY },
        // Slanted.
        { new(-3, 4, 0), new(3, -4, 0), 5f, Vector3.UnitY },
        { new(1.5f, 5, 0), -Vector3.UnitY, -1f, default },
        { new(0, 5, 0), Vector3.UnitY, -1f, default },
        // In the plane of the quad.
        { new(-5, 0, 0), Vector3.UnitX, -1f, default },
    };

    /// <summary>
    /// The slanted case passes a direction of length 5, (3, -4, 0), and still expects distance 5
    /// from (-3, 4, 0) to the origin. Distance is therefore in world units; counted in multiples of
    /// the direction it would be 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuadCases))]
    public void Ray_meets_the_triangles_of_a_quad(Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        var world = new World();
        var collider = Place<MeshCollider>(world, "floor", Vector3.Zero);
        collider.Mesh = Quad();

        var hit = Cast(world, origin, direction, out var result);

        Expect(hit, result, distance, normal);
    }

    // One triangle, its vertices listed from each of its corners: each edge of the triangle in turn
    // is the one that cuts the quad's bounds in half.
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(1, 2, 0)]
    [InlineData(2, 0, 1)]
    public void Only_the_triangle_is_hit_not_the_rest_of_its_bounds(int a, int b, int c)
    {
        var world = new World();
        var collider = Place<MeshCollider>(world, "half", Vector3.Zero);
        var mesh = Quad();
        // Corners 0, 1 and 2 span the whole 2 x 2 square by themselves, so the bounds stay as
        // large as the quad's while half of the area is empty.
        mesh.Triangles = [a, b, c];
        mesh.Apply();
        collider.Mesh = mesh;

        Assert.True(Cast(world, new Vector3(-0.5f, 5, 0.5f), -Vector3.UnitY, out _));
        // The triangle covers the side where z >= x. The point (0.5, -0.5) is inside the bounds
        // but across the diagonal, so a test against the bounds alone would wrongly report a hit.
        Assert.False(Cast(world, new Vector3(0.5f, 5, -0.5f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Turned_and_stretched_mesh_is_hit_in_world_space()
    {
        var world = new World();
        var collider = Place<MeshCollider>(world, "wall", new Vector3(0, 2, 0));
        collider.Mesh = Quad();
        // The quad stands up facing -z, three times as wide.
        collider.Transform.Rotation = Rotations.Euler(-90, 0, 0);
        // Scale acts along the local axes, before the rotation, so the width grows along x and the
        // wall's height stays 2.
        collider.Transform.LocalScale = new Vector3(3, 1, 1);

        // x = 2.5 lies outside the unscaled quad but inside the stretched one.
        Assert.True(Cast(world, new Vector3(2.5f, 2.5f, -5), Vector3.UnitZ, out var hit));
        Assert.Equal(5f, hit.Distance, 3);
        Near.Equal(new Vector3(2.5f, 2.5f, 0), hit.Point);
        Near.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.False(Cast(world, new Vector3(3.5f, 2.5f, -5), Vector3.UnitZ, out _));
        // The quad's local z half size of 1 has become the world y extent, and the flat quad adds
        // no thickness along z.
        Near.Equal(new Vector3(3, 1, 0), collider.WorldBounds.Extents);
    }

    [Fact]
    public void Slanted_triangle_under_a_turned_uneven_scale_gives_the_true_world_normal()
    {
        var world = new World();
        var collider = Place<MeshCollider>(world, "ramp", new Vector3(0, 0, 5));
        // The ramp is the plane y = x, sloping across two axes that are scaled differently. With
        // scale (3, 1) its local normal (-1, 1) has to become (-1/3, 1) before the rotation;
        // scaling it like a direction would give (-3, 1), which is no longer perpendicular to the
        // surface.
        var mesh = new Mesh("ramp")
        {
            Positions = [new(-1, -1, -1), new(-1, -1, 1), new(1, 1, 1), new(1, 1, -1)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.Apply();
        collider.Mesh = mesh;
        collider.Transform.Rotation = Rotations.Euler(20, 30, 10);
        collider.Transform.LocalScale = new Vector3(3, 1, 0.5f);

        Assert.True(Cast(world, new Vector3(0.3f, 5, 5.1f), -Vector3.UnitY, out var hit));

        // Expected from the triangle placed in world space.
        var t = collider.Transform;
        var a = t.TransformPoint(mesh.Positions[0]);
        // The cross product of two edges already moved to world space is perpendicular to the
        // placed triangle whatever the scale, so no normal transform is needed to get the expected
        // value.
        var n = Vector3.Normalize(Vector3.Cross(t.TransformPoint(mesh.Positions[1]) - a, t.TransformPoint(mesh.Positions[2]) - a));
        // The winding decides the sign of the cross product, but a reported normal faces back
        // along the ray. The ray goes down, so the expected normal is the one pointing up.
        Near.Equal(Vector3.Dot(n, Vector3.UnitY) > 0 ? n : -n, hit.Normal);
        Assert.Equal(0f, Vector3.Dot(hit.Point - a, n), 3);
        // A ray straight down leaves x and z untouched and lowers y by exactly the distance.
        Near.Equal(new Vector3(0.3f, 5 - hit.Distance, 5.1f), hit.Point);
    }

    [Fact]
    public void Nearest_triangle_wins_whatever_its_place_in_the_list()
    {
        var world = new World();
        var collider = Place<MeshCollider>(world, "layers", Vector3.Zero);
        // The names fit the view from below: the y = 1 quad is farther away but comes first in the
        // triangle list.
        var far = Quad(y: 1);
        var near = Quad(y: 0);
        var mesh = new Mesh("two quads")
        {
            Positions = [.. far.Positions, .. near.Positions],
            Triangles = [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7],
        };
        mesh.Apply();
        collider.Mesh = mesh;

        Assert.True(Cast(world, new Vector3(0.2f, -5, 0.1f), Vector3.UnitY, out var fromBelow));
        Assert.Equal(5f, fromBelow.Distance, 3);
        // From above the order flips: y = 1 is 4 away and y = 0 is 5 away. The winner is now in
        // the first quad, where from below it was in the second, so neither taking the first hit
        // nor the last would pass both casts.
        Assert.True(Cast(world, new Vector3(0.2f, 5, 0.1f), -Vector3.UnitY, out var fromAbove));
        Assert.Equal(4f, fromAbove.Distance, 3);
    }

    [Fact]
    public void Edited_mesh_is_hit_where_it_is_now()
    {
        var world = new World();
        var collider = Place<MeshCollider>(world, "floor", Vector3.Zero);
        var mesh = Quad();
        collider.Mesh = mesh;
        // Casting before the edit matters: whatever the collider keeps from the mesh after a cast
        // is then out of date for the casts below.
        Assert.True(Cast(world, new Vector3(0, 5, 0), -Vector3.UnitY, out var before));
        Assert.Equal(5f, before.Distance, 3);

        // Moved far outside the old bounds: a stale bounds check would reject the ray.
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            mesh.Positions[i] += new Vector3(10, 3, 0);
        }

        // The vertices were changed in place and the mesh was not assigned again, so this call is
        // what announces the edit. It has to come after the last vertex is written and before the
        // next cast.
        mesh.MarkChanged();

        Assert.False(Cast(world, new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        Assert.True(Cast(world, new Vector3(10, 5, 0), -Vector3.UnitY, out var after));
        // The quad now lies at y = 3, so a ray from y = 5 travels 2.
        Assert.Equal(2f, after.Distance, 3);
    }

    [Fact]
    public void Collider_added_without_a_mesh_takes_the_drawn_mesh_of_its_object()
    {
        var world = new World();
        var floor = world.CreateObject("floor");
        var drawn = Quad();
        // The renderer gets its mesh before the collider is added, because the collider is
        // expected to have picked it up by the time AddComponent returns.
        floor.AddComponent<MeshRenderer>().Mesh = drawn;

        var collider = floor.AddComponent<MeshCollider>();

        Assert.Same(drawn, collider.Mesh);
        Assert.True(Cast(world, new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.Collider);
    }

    [Fact]
    public void Collider_without_a_mesh_hits_nothing()
    {
        var world = new World();
        // The mesh is left unset, and the cast below must report a plain miss without throwing.
        Place<MeshCollider>(world, "empty", Vector3.Zero);

        Assert.False(Cast(world, new Vector3(0, 5, 0), -Vector3.UnitY, out _));
    }
}
