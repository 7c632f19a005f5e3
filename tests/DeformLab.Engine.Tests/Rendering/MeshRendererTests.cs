/*
 * Checks how MeshRenderer derives its world bounds: from the mesh's local bounds carried through
 * the object's transform, or from the position alone when no mesh is set.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.TestSupport;

namespace DeformLab.Engine.Tests.Rendering;

public class MeshRendererTests
{
    [Fact]
    public void World_bounds_carry_the_mesh_bounds_through_scale_rotation_and_position()
    {
        var world = new World();
        // A 2 x 2 x 2 box centred one unit along local +x.
        var mesh = new Mesh("box") { Bounds = new Bounds(new Vector3(1, 0, 0), new Vector3(2, 2, 2)) };
        var so = world.CreateObject("box");
        so.Transform.LocalScale = new Vector3(2, 1, 1);
        so.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        so.Transform.LocalPosition = new Vector3(1, 2, 3);
        var r = so.AddComponent<MeshRenderer>();
        r.Mesh = mesh;

        // The local centre (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 0, -2) and then moved
        // by (1, 2, 3) to (1, 2, 1). The half sizes (2, 1, 1) swap x and z in the turn and become
        // (1, 1, 2).
        var b = r.WorldBounds;

        // Scale makes the offset 2 and the x extent 2; turning 90 about y sends +x to -z.
        Near.Equal(new Vector3(1, 2, 1), b.Center);
        Near.Equal(new Vector3(1, 1, 2), b.Extents);
    }

    [Fact]
    public void World_bounds_without_a_mesh_are_a_point_at_the_position()
    {
        var world = new World();
        var so = world.CreateObject("empty");
        so.Transform.Position = new Vector3(4, 5, 6);

        var b = so.AddComponent<MeshRenderer>().WorldBounds;

        Assert.Equal(new Vector3(4, 5, 6), b.Center);
        Assert.Equal(Vector3.Zero, b.Size);
    }
}
