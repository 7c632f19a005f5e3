using System.Numerics;
using DeformLab.Desktop.Rendering;
using DeformLab.Engine.Maths;

namespace DeformLab.Desktop.Tests;

/// <summary>The light's box around the view: which casters reach it, and how it moves with the view.</summary>
public sealed class ShadowBoxTests
{
    private static readonly Quaternion Sun = Rotations.LookRotation(new Vector3(0.05f, -1f, 0.05f));

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(9f, 0f, 0f, true)]
    [InlineData(40f, 0f, 0f, false)]
    [InlineData(0f, 0f, -60f, false)]
    [InlineData(0f, 30f, 0f, true)]
    [InlineData(0f, -30f, 0f, false)]
    public void Casters_reach_the_box_around_them_only(float x, float y, float z, bool expected)
    {
        var box = ViewMatrices.View(Vector3.Zero - (Vector3.Transform(Vector3.UnitZ, Sun) * 50f), Sun)
            * ViewMatrices.Orthographic(10f, 10f, 0f, 60f);
        // Above the box towards the light still throws a shadow into it; below it does not.
        Assert.Equal(expected, ShadowPass.Reaches(box, new Bounds(new Vector3(x, y, z), Vector3.One)));
    }
}
