using System.Numerics;
using DeformLab.Engine.Physics;
using DeformLab.Engine.SceneGraph;
using DeformLab.TestSupport;
using static DeformLab.Engine.Tests.Physics.PhysicsFixture;

namespace DeformLab.Engine.Tests.Physics;

public class CapsuleColliderTests
{
    /// <summary>Radius 0.5, height 3 at the origin along the given axis: tips at +-1.5, cap centres at +-1.</summary>
    private static (World World, CapsuleCollider Capsule) Build(int direction)
    {
        var world = new World();
        var capsule = Place<CapsuleCollider>(world, "capsule", Vector3.Zero);
        capsule.Radius = 0.5f;
        capsule.Height = 3f;
        capsule.Direction = direction;
        return (world, capsule);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Capsule_along_each_axis_has_tips_body_and_rounded_ends(int direction)
    {
        var (world, _) = Build(direction);
        var axis = Axis(direction);
        var across = Axis((direction + 1) % 3);

        // Down the axis onto the tip.
        Assert.True(Cast(world, axis * 10, -axis, out var tip));
        Assert.Equal(8.5f, tip.Distance, 3);
        Near.Equal(axis, tip.Normal);

        // Across onto the straight body, off centre along the axis.
        Assert.True(Cast(world, (across * 10) + (axis * 0.8f), -across, out var body));
        Assert.Equal(9.5f, body.Distance, 3);
        Near.Equal(across, body.Normal);

        // Across onto the rounded end, 0.2 past the cap centre: the surface is sqrt(0.25 - 0.04) out.
        Assert.True(Cast(world, (across * 10) - (axis * 1.2f), -across, out var end));
        Assert.Equal(10f - MathF.Sqrt(0.21f), end.Distance, 3);
        Near.Equal(Vector3.Normalize((across * MathF.Sqrt(0.21f)) - (axis * 0.2f)), end.Normal);

        // Across, beyond the tip: nothing.
        Assert.False(Cast(world, (across * 10) + (axis * 1.6f), -across, out _));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Ray_from_inside_one_end_does_not_hit_the_other(int direction)
    {
        var (world, _) = Build(direction);
        var axis = Axis(direction);

        Assert.False(Cast(world, axis * -1.2f, axis, out _));
        Assert.False(Cast(world, Vector3.Zero, Axis((direction + 1) % 3), out _));
    }

    [Theory]
    [InlineData(0, 2f, 1f, 3f, 0.5f)] // stretched along the axis: longer, same radius
    [InlineData(1, 2f, 1f, 3f, 0.5f)]
    [InlineData(2, 2f, 1f, 3f, 0.5f)]
    [InlineData(0, 1f, 2f, 1.5f, 1f)] // widened across: the radius follows the wider axis
    [InlineData(1, 1f, 2f, 1.5f, 1f)]
    [InlineData(2, 1f, 2f, 1.5f, 1f)]
    public void Scale_sets_height_along_the_axis_and_radius_across(int direction, float alongScale, float acrossScale, float tipHeight, float radius)
    {
        var (world, capsule) = Build(direction);
        var axis = Axis(direction);
        var wide = Axis((direction + 1) % 3);
        var narrow = Axis((direction + 2) % 3);
        capsule.Transform.LocalScale = (axis * alongScale) + (wide * acrossScale) + narrow;

        Assert.True(Cast(world, axis * 10, -axis, out var tip));
        Assert.Equal(10f - tipHeight, tip.Distance, 3);
        Assert.True(Cast(world, narrow * -10, narrow, out var side));
        Assert.Equal(10f - radius, side.Distance, 3);
        Near.Equal((axis * tipHeight) + ((wide + narrow) * radius), capsule.WorldBounds.Extents);
    }

    [Fact]
    public void Turned_capsule_follows_its_transform()
    {
        var (world, capsule) = Build(direction: 1);
        capsule.Transform.Position = new Vector3(0, 0, 5);
        capsule.Transform.Rotation = DeformLab.Engine.Maths.Rotations.Euler(90, 0, 0);

        // The local y axis now points along world z, so a ray along z meets the tip.
        Assert.True(Cast(world, Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(3.5f, hit.Distance, 3);
    }

    [Fact]
    public void Direction_outside_the_three_axes_is_refused()
    {
        var (_, capsule) = Build(direction: 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Direction = 3);
    }
}
