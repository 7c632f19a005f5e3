/*
 * Fixes the rotation conventions of Rotations: Euler order and signs, quaternion products, look
 * and from-to rotations, blending and angles. Expected vectors are worked out by hand, and results
 * are checked by what a rotation does to a vector or by the angle between two rotations, because q
 * and -q turn alike. The ToEuler tests convert to angles and back, then pass the angles to
 * AssertInRange, which holds the range rule they share. Degenerate input such as zero vectors and
 * opposite directions has rows of its own.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.TestSupport;

namespace DeformLab.Engine.Tests.Maths;

public class RotationsTests
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Each row is three Euler angles, a vector and the turned vector. Together the rows fix the
    /// order as z, then x, then y. For (90, 90, 0), pitch takes +z to -y and yaw leaves it there;
    /// yaw first would end on +x.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]   // yaw right: +z to +x
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]  // positive pitch looks down
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]   // roll: +x to +y
    [InlineData(90f, 90f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)] // x before y (y first would give +x)
    [InlineData(90f, 0f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)]  // z before x (x first would give +y)
    [InlineData(0f, -90f, 0f, 1f, 0f, 0f, 0f, 0f, 1f)]
    public void Euler_turns_vectors_by_the_game_convention(
        float ex, float ey, float ez, float vx, float vy, float vz, float wx, float wy, float wz)
    {
        Near.Equal(V(wx, wy, wz), Rotations.Rotate(Rotations.Euler(ex, ey, ez), V(vx, vy, vz)), 1e-5f);
        // The same turn through the vector overload and the System.Numerics transform, so both
        // ways of applying a quaternion must agree.
        Near.Equal(V(wx, wy, wz), Vector3.Transform(V(vx, vy, vz), Rotations.Euler(V(ex, ey, ez))), 1e-5f);
    }

    [Fact]
    public void AngleAxis_is_the_standard_quaternion_and_the_product_applies_the_right_operand_first()
    {
        // A 90 degree turn stores the sine and cosine of its half angle, and both are sqrt(0.5) at
        // 45 degrees.
        var h = MathF.Sqrt(0.5f);
        var yaw = Rotations.AngleAxis(90f, V(0, 5, 0)); // axis need not be unit length
        Assert.Equal(0f, yaw.X, 6);
        Assert.Equal(h, yaw.Y, 6);
        Assert.Equal(0f, yaw.Z, 6);
        Assert.Equal(h, yaw.W, 6);
        // A zero axis cannot be normalised, so the result must be identity and not NaN.
        Assert.Equal(Quaternion.Identity, Rotations.AngleAxis(30f, Vector3.Zero));

        // pitch first (+z to -y), then yaw leaves -y alone.
        var pitch = Rotations.AngleAxis(90f, Vector3.UnitX);
        Near.Equal(V(0, -1, 0), Rotations.Rotate(yaw * pitch, Vector3.UnitZ), 1e-5f);
    }

    // NaN: no particular value expected for that angle, only an equivalent rotation.
    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(100f, 0f, 0f, 80f, 180f, 180f)]
    [InlineData(-30f, -45f, -60f, 330f, 315f, 300f)]
    [InlineData(45f, 400f, 0f, 45f, 40f, 0f)]
    [InlineData(90f, 30f, 20f, 90f, 10f, 0f)]   // looking down: roll folds into yaw (y - z)
    [InlineData(-90f, 30f, 20f, 270f, 50f, 0f)] // looking up: (y + z)
    [InlineData(89.99f, 30f, 20f, float.NaN, float.NaN, float.NaN)]
    [InlineData(0f, 180f, 0f, 0f, 180f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void ToEuler_reads_back_an_equivalent_rotation_in_range(
        float x, float y, float z, float rx, float ry, float rz)
    {
        var q = Rotations.Euler(x, y, z);
        var e = Rotations.ToEuler(q);

        AssertInRange(e);
        MathAssert.SameRotation(q, Rotations.Euler(e));
        // Close to straight up or down, yaw and roll nearly merge and rounding decides how they
        // are split. The NaN row therefore relies on the range and same-rotation checks alone.
        if (!float.IsNaN(rx))
        {
            Assert.Equal(rx, e.X, 2);
            Assert.Equal(ry, e.Y, 2);
            Assert.Equal(rz, e.Z, 2);
        }

        // Negating q leaves the rotation unchanged, so the angles must be equal with no tolerance;
        // a reading that depended on the sign of q would fail here.
        Assert.Equal(e, Rotations.ToEuler(-q));
    }

    [Theory]
    [InlineData(-0.0001f, 0f, 0f)]
    [InlineData(0f, -0.0001f, 0f)]
    [InlineData(0f, 0f, -0.0001f)]
    [InlineData(0f, -0.0000001f, 0f)]
    [InlineData(0f, 360f, 0f)]
    [InlineData(-0f, -0f, -0f)]
    public void ToEuler_wraps_just_below_zero_without_going_negative_or_reaching_360(float x, float y, float z)
    {
        var e = Rotations.ToEuler(Rotations.Euler(x, y, z));

        AssertInRange(e);
        foreach (var angle in new[] { e.X, e.Y, e.Z })
        {
            // IsNegative also catches -0, which a plain less-than-zero test lets through.
            Assert.False(float.IsNegative(angle), $"{angle} is negative (or -0)");
            Assert.True(angle < 0.001f || angle > 359.999f, $"{angle} should read as 0 or just under 360");
        }
    }

    [Fact]
    public void ToEuler_round_trips_many_seeded_rotations()
    {
        // The fixed seed makes the rotations repeat on every run, so a failure can be reproduced.
        var random = new GameRandom(7);
        for (var i = 0; i < 500; i++)
        {
            var q = Quaternion.Normalize(new Quaternion(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)));
            var e = Rotations.ToEuler(q);
            AssertInRange(e);
            MathAssert.SameRotation(q, Rotations.Euler(e));
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, -3f, 1f)]
    [InlineData(0.2f, 10f, -0.1f)]
    public void LookRotation_points_forward_and_keeps_up_as_high_as_it_can(float fx, float fy, float fz)
    {
        var forward = V(fx, fy, fz);
        var q = Rotations.LookRotation(forward);

        var f = Vector3.Normalize(forward);
        Near.Equal(f, Rotations.Forward(q), 1e-5f);
        // The best up is world up with its forward part removed.
        Near.Equal(Vector3.Normalize(Vector3.UnitY - (Vector3.Dot(Vector3.UnitY, f) * f)), Rotations.Up(q), 1e-5f);
        // A quaternion that is not unit length would scale vectors as well as turn them.
        Assert.Equal(1f, q.Length(), 5);
    }

    [Fact]
    public void LookRotation_handles_zero_forward_parallel_up_and_a_custom_up()
    {
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vector3.UnitX));

        // Straight up or down: shortest arc from +z, so up tips to -z / +z.
        var up = Rotations.LookRotation(V(0, 2, 0));
        Near.Equal(Vector3.UnitY, Rotations.Forward(up), 1e-5f);
        Near.Equal(-Vector3.UnitZ, Rotations.Up(up), 1e-5f);
        var down = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitY);
        Near.Equal(-Vector3.UnitY, Rotations.Forward(down), 1e-5f);
        Near.Equal(Vector3.UnitZ, Rotations.Up(down), 1e-5f);

        // Forward already points along +z, so the custom up can only add roll: up moves from +y to
        // +x.
        var rolled = Rotations.LookRotation(Vector3.UnitZ, V(1, 0, 0));
        Near.Equal(Vector3.UnitZ, Rotations.Forward(rolled), 1e-5f);
        Near.Equal(Vector3.UnitX, Rotations.Up(rolled), 1e-5f);
    }

    /// <summary>
    /// The rows with opposite directions have no single turning axis. Any perpendicular one will
    /// do, so the test asks only where the vector lands and how large the turn is.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f)]
    [InlineData(1f, 2f, 3f, -2f, 0f, 1f)]
    [InlineData(0f, 0f, 2f, 0f, 0f, 5f)]
    public void FromToRotation_turns_one_direction_into_the_other_by_the_angle_between(
        float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = Vector3.Normalize(V(ax, ay, az));
        var to = Vector3.Normalize(V(bx, by, bz));
        var q = Rotations.FromToRotation(V(ax, ay, az), V(bx, by, bz));

        Near.Equal(to, Rotations.Rotate(q, from), 1e-5f);
        // Rounding can push the dot product slightly past 1, where Acos returns NaN; the clamp
        // prevents that. Comparing the angle also rules out an extra twist about the target, which
        // would still land the vector correctly.
        var between = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f)) * MathX.Rad2Deg;
        Assert.Equal(between, Rotations.Angle(Quaternion.Identity, q), 2);
    }

    [Fact]
    public void Nlerp_takes_the_shorter_arc_and_clamps_t()
    {
        var a = Quaternion.Identity;
        // The dot product with identity is negative here. Blending without flipping a sign would
        // go the long way and give -135 degrees at the middle instead of 45.
        var b = -Rotations.AngleAxis(90f, Vector3.UnitY); // same turn, opposite sign

        var half = Rotations.Nlerp(a, b, 0.5f);
        MathAssert.SameRotation(Rotations.AngleAxis(45f, Vector3.UnitY), half);
        Assert.Equal(1f, half.Length(), 5);

        MathAssert.SameRotation(a, Rotations.Nlerp(a, b, -1f));
        MathAssert.SameRotation(b, Rotations.Nlerp(a, b, 2f));
    }

    [Fact]
    public void Angle_is_in_degrees_and_ignores_the_sign_of_the_quaternion()
    {
        var q = Rotations.AngleAxis(30f, Vector3.UnitX);
        Assert.Equal(30f, Rotations.Angle(Quaternion.Identity, q), 3);
        Assert.Equal(0f, Rotations.Angle(q, -q), 3);
        Assert.Equal(180f, Rotations.Angle(Quaternion.Identity, Rotations.AngleAxis(180f, Vector3.UnitZ)), 3);
    }

    /// <summary>
    /// Angles must lie in the half-open range [0, 360). Pitch is limited to -90 to 90 before
    /// wrapping, so its negative half appears as 270 up to 360, and anything between 90 and 270 is
    /// an error.
    /// </summary>
    private static void AssertInRange(Vector3 e)
    {
        foreach (var angle in new[] { e.X, e.Y, e.Z })
        {
            Assert.True(angle >= 0f && angle < 360f, $"{angle} outside [0, 360)");
        }

        Assert.True(e.X <= 90f || e.X >= 270f, $"pitch {e.X} outside [-90, 90]");
    }
}
