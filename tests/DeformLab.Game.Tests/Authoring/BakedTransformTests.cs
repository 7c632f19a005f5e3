/*
 * Checks that BakeTransform records an object's local position, rotation and scale in the
 * component's three initial fields, and that Restore writes them back.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;

namespace DeformLab.Game.Tests.Authoring;

public class BakedTransformTests
{
    [Fact]
    public void Baking_stores_the_local_pose_and_restoring_puts_it_back()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        // The shifted and turned parent makes local and world pose differ, so a bake that read
        // world values would fail the comparison.
        parent.Transform.SetPositionAndRotation(new Vector3(3f, 0f, 0f), Rotations.Euler(0f, 90f, 0f));
        var so = world.CreateObject("prop", parent.Transform);
        var baked = so.AddComponent<BakedTransform>();
        so.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        so.Transform.LocalRotation = Rotations.Euler(10f, 20f, 30f);
        so.Transform.LocalScale = new Vector3(0.5f, 2f, 1f);
        var pose = (so.Transform.LocalPosition, so.Transform.LocalRotation, so.Transform.LocalScale);

        baked.BakeTransform();
        // Position, rotation and scale all change before the fields are read, so the fields must
        // hold stored values, not present ones.
        so.Transform.LocalPosition = Vector3.Zero;
        so.Transform.LocalRotation = Quaternion.Identity;
        so.Transform.LocalScale = Vector3.One * 4f;

        Assert.Equal(pose, (baked.initialLocalPos, baked.initialLocalRot, baked.initialLocalScale));

        baked.Restore();

        Assert.Equal(pose, (so.Transform.LocalPosition, so.Transform.LocalRotation, so.Transform.LocalScale));
    }
}
