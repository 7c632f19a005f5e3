using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Tests.Maths;

/// <summary>Tolerant comparisons for vectors and rotations.</summary>
internal static class MathAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"expected {expected}, got {actual}");
        }
    }

    /// <summary>Same rotation: q and -q count as equal.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        var angle = Rotations.Angle(expected, actual);
        if (angle > toleranceDegrees)
        {
            Assert.Fail($"expected {expected}, got {actual}: {angle} degrees apart");
        }
    }
}
