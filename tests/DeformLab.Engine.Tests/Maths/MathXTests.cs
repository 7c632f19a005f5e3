/*
 * Pins down the numeric helpers of MathX with hand-computed values: interpolation, wrapping,
 * stepping, easing, tolerant equality and length limiting. Each test calls the static helpers
 * directly and shares no state, so order does not matter. Where a helper has both scalar and
 * vector overloads, one data row usually drives them together, with the scalar answer placed in
 * chosen vector components. Scalars are compared to a number of decimals, most vectors through
 * Near.Equal.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.TestSupport;

namespace DeformLab.Engine.Tests.Maths;

public class MathXTests
{
    [Theory]
    [InlineData(2f, 6f, 0.25f, 3f, 3f)]
    [InlineData(2f, 6f, -1f, 2f, -2f)]
    [InlineData(2f, 6f, 1.5f, 6f, 8f)]
    public void Lerp_clamps_and_LerpUnclamped_extrapolates(float a, float b, float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, MathX.Lerp(a, b, t), 5);
        Assert.Equal(unclamped, MathX.LerpUnclamped(a, b, t), 5);
        // Compared without a tolerance, which works because every row gives values a float holds
        // exactly, such as 2 + 4 * 0.25 = 3.
        Assert.Equal(new Vector2(clamped, -clamped), MathX.Lerp(new Vector2(a, -a), new Vector2(b, -b), t));
        Near.Equal(new Vector3(clamped, 0, clamped), MathX.Lerp(new Vector3(a, 0, a), new Vector3(b, 0, b), t), 1e-5f);
        Near.Equal(new Vector3(unclamped, 1, 0), MathX.LerpUnclamped(new Vector3(a, 1, 0), new Vector3(b, 1, 0), t), 1e-5f);
    }

    /// <summary>
    /// A range may run downwards: (5 - 6) / (2 - 6) is 0.25, while 7 gives -0.25 and clamps to 0.
    /// With a equal to b the division would be by zero, so 0 is expected whatever v is.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f, 3f, 0.25f)]
    [InlineData(2f, 6f, 10f, 1f)]
    [InlineData(6f, 2f, 5f, 0.25f)]
    [InlineData(6f, 2f, 7f, 0f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(3f, 3f, 9f, 0f)]
    public void InverseLerp_is_clamped_and_zero_for_an_empty_range(float a, float b, float v, float expected) =>
        Assert.Equal(expected, MathX.InverseLerp(a, b, v), 5);

    /// <summary>
    /// Negative input wraps up from the top, so -0.5 in a length of 3 is 2.5. A zero length or an
    /// infinite t has no meaningful remainder, and must give 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 3f, 1.5f)]
    [InlineData(-0.5f, 3f, 2.5f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(-1e-9f, 360f, 0f)] // rounds to 360: must wrap to 0, not return the length
    [InlineData(5f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 3f, 0f)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected) =>
        Assert.Equal(expected, MathX.Repeat(t, length), 5);

    /// <summary>
    /// The pattern repeats every 2 * length: 2.5 is on the way back, 4 - 2.5 = 1.5, and 4.5 has
    /// started over at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(2.5f, 2f, 1.5f)]
    [InlineData(4.5f, 2f, 0.5f)]
    [InlineData(-0.5f, 2f, 0.5f)]
    public void PingPong_bounces_between_zero_and_length(float t, float length, float expected) =>
        Assert.Equal(expected, MathX.PingPong(t, length), 5);

    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(720f, -90f, -90f)]
    public void DeltaAngle_is_the_shortest_turn(float from, float to, float expected)
    {
        Assert.Equal(expected, MathX.DeltaAngle(from, to), 4);
        // Half the signed turn is added to the start and is not wrapped: from 350 to 10 the
        // midpoint is 360, not 0.
        Assert.Equal(from + (expected * 0.5f), MathX.LerpAngle(from, to, 0.5f), 4);
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_steps_without_passing_the_target(float current, float target, float step, float expected)
    {
        Assert.Equal(expected, MathX.MoveTowards(current, target, step), 5);
        Near.Equal(new Vector3(0, expected, 0), MathX.MoveTowards(new Vector3(0, current, 0), new Vector3(0, target, 0), step), 1e-5f);
    }

    [Fact]
    public void SmoothStep_eases_with_flat_ends_and_clamps()
    {
        Assert.Equal(10f, MathX.SmoothStep(10f, 20f, -1f), 5);
        Assert.Equal(15f, MathX.SmoothStep(10f, 20f, 0.5f), 5);
        Assert.Equal(10f + (10f * 0.15625f), MathX.SmoothStep(10f, 20f, 0.25f), 4); // 3/16 - 2/64
        Assert.Equal(20f, MathX.SmoothStep(10f, 20f, 3f), 5);
    }

    [Fact]
    public void Approximately_accepts_rounding_but_not_real_differences()
    {
        Assert.True(MathX.Approximately(0.1f + 0.2f, 0.3f));
        // Neighbouring floats near one million are 0.0625 apart, so this is a single rounding step
        // and the tolerance must grow with the values.
        Assert.True(MathX.Approximately(1000000f, 1000000.06f));
        Assert.True(MathX.Approximately(0f, -0f));
        Assert.False(MathX.Approximately(1f, 1.0001f));
        // Near zero the tolerance must stay below 1e-7, or small real values would count as zero.
        Assert.False(MathX.Approximately(0f, 1e-7f));
    }

    [Fact]
    public void ClampMagnitude_shortens_only_long_vectors()
    {
        Near.Equal(new Vector3(0, 3, 4) * 0.2f, MathX.ClampMagnitude(new Vector3(0, 3, 4), 1f), 1e-5f);
        // The length is exactly the limit, so the vector must come back unchanged, hence the exact
        // comparison.
        Assert.Equal(new Vector3(0, 3, 4), MathX.ClampMagnitude(new Vector3(0, 3, 4), 5f));
        var flat = MathX.ClampMagnitude(new Vector2(3, 4), 1f);
        Assert.Equal(0.6f, flat.X, 5);
        Assert.Equal(0.8f, flat.Y, 5);
        Assert.Equal(MathF.PI, 180f * MathX.Deg2Rad, 6);
        Assert.Equal(180f, MathF.PI * MathX.Rad2Deg, 4);
    }
}
