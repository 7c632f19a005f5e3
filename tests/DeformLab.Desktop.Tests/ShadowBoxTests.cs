/*
 * Checks the shadow pass's geometry by calculation alone, with no window. ShadowPass.Reaches is
 * tried on a hand-made box, and ShadowPass.BoxFor on a walking view and on the matrices it
 * returns. TexelOf and Fraction turn a world point into its place on the map, so that the walk can
 * tell a jump by whole texels from a slide.
 */
using System.Numerics;
using DeformLab.Desktop.Rendering;
using DeformLab.Engine.Maths;

namespace DeformLab.Desktop.Tests;

/// <summary>The light's box around the view: which casters reach it, and how it moves with the view.</summary>
public sealed class ShadowBoxTests
{
    /// <summary>
    /// Nearly straight down; the slight tilt keeps the direction off the vertical axis.
    /// </summary>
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
        // The light stands 50 units back from the origin and sees depths 0 to 60. A caster at
        // height 30 lies about 20 along it and counts; one at -30 lies about 80 along, past the
        // far end.
        var box = ViewMatrices.View(Vector3.Zero - (Vector3.Transform(Vector3.UnitZ, Sun) * 50f), Sun)
            * ViewMatrices.Orthographic(10f, 10f, 0f, 60f);
        // Above the box towards the light still throws a shadow into it; below it does not.
        Assert.Equal(expected, ShadowPass.Reaches(box, new Bounds(new Vector3(x, y, z), Vector3.One)));
    }

    [Fact]
    public void A_walking_view_moves_the_box_now_and_then_by_whole_texels_so_shadows_keep_their_place()
    {
        var light = Rotations.LookRotation(new Vector3(0.4f, -1f, 0.5f));
        var spot = new Vector3(1.3f, 0.4f, 6.1f);
        var first = TexelOf(spot, ShadowPass.BoxFor(light, Vector3.Zero, 10f));
        var moves = 0;
        var last = ShadowPass.BoxFor(light, Vector3.Zero, 10f).Center;
        for (var k = 1; k <= 400; k++)
        {
            // A person's walk: 1 cm a frame, turning a little.
            var box = ShadowPass.BoxFor(light, new Vector3(0.01f * k, 0f, 0.007f * k), 10f + (0.0005f * k));
            // Compared exactly, so between steps the centre must stay the very same value, not
            // just a close one.
            moves += box.Center != last ? 1 : 0;
            last = box.Center;
            var texel = TexelOf(spot, box);
            // Whole texels may differ, fractions may not. The spot must keep its fractions away
            // from 0 and 1: 0.99 and 0.01 are neighbours on the map but would count as 0.98 apart.
            Assert.True(MathF.Abs(Fraction(texel.X) - Fraction(first.X)) < 0.02f && MathF.Abs(Fraction(texel.Y) - Fraction(first.Y)) < 0.02f,
                $"frame {k}: the spot lies at texel {texel}, first at {first}: the map slid under it");
        }

        // Walked 4.9 units: the box followed in a few steps, not every frame.
        Assert.InRange(moves, 1, 20);
    }

    [Fact]
    public void The_map_coordinates_run_from_0_to_1_across_the_box_as_the_light_s_clip_space_does_from_minus_1_to_1()
    {
        var box = ShadowPass.BoxFor(Sun, new Vector3(3f, 0f, -2f), 10f);
        foreach (var world in (ReadOnlySpan<Vector3>)[new(3f, 0f, -2f), new(8f, 1f, -2f), new(-4f, -2f, 5f), new(20f, 0f, 0f)])
        {
            var clip = Vector3.Transform(world, box.LightViewProjection);
            var map = Vector3.Transform(world, box.LightToMap);
            // Halving and adding a half takes -1 to 0, 0 to 0.5 and 1 to 1, here for depth as
            // well.
            Assert.Equal((clip * 0.5f) + new Vector3(0.5f), map, new Vector3Comparer(1e-5f));
        }

        // The box's centre looks up the middle of the map.
        var centre = Vector3.Transform(box.Center, box.LightToMap);
        Assert.Equal(0.5f, centre.X, 1e-4f);
        Assert.Equal(0.5f, centre.Y, 1e-4f);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance are equal and so must share a hash; a constant is the simple
        /// way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private static Vector2 TexelOf(Vector3 world, ShadowBox box)
    {
        // Vectors are rows here, so the view is applied first and the projection second.
        var clip = Vector3.Transform(world, box.View * box.Projection);
        return new Vector2((clip.X * 0.5f) + 0.5f, (clip.Y * 0.5f) + 0.5f) * ShadowPass.Size;
    }

    /// <summary>
    /// Floor keeps the result from 0 up to 1 for negative values too: -0.25 gives 0.75.
    /// </summary>
    private static float Fraction(float v) => v - MathF.Floor(v);
}
