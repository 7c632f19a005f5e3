/*
 * Tests Near.Equal on both sides of its tolerance, since a comparison that accepted too much would
 * let the other maths tests pass unnoticed.
 */
using System.Numerics;
using DeformLab.TestSupport;

namespace DeformLab.Engine.Tests.Maths;

/// <summary>The tests' tolerant comparison itself: it passes within its tolerance and fails past it.</summary>
public class NearTests
{
    [Fact]
    public void Vectors_are_near_up_to_the_tolerance_and_not_past_it()
    {
        Near.Equal(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3.00009f));
        Near.Equal(new Vector2(1f, 2f), new Vector2(1.0009f, 2f), 1e-3f);

        Assert.Throws<NearException>(() => Near.Equal(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3.0002f)));
        // Comparisons with NaN are false, so a check that only asked whether the distance exceeds
        // the tolerance would let this pass.
        Assert.Throws<NearException>(() => Near.Equal(Vector2.Zero, new Vector2(float.NaN, 0f)));
    }

    [Fact]
    public void Rotations_are_near_when_they_turn_alike_so_q_and_minus_q_are_one()
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        Near.Equal(q, -q);
        // The two turns differ by 0.02 radians, a little over one degree.
        Assert.Throws<NearException>(() => Near.Equal(q, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.52f)));
    }
}
