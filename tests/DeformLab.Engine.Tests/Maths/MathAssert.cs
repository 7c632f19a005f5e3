using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Tests.Maths;

/// <summary>Rotations compared by the angle between them (vectors: <c>Near.Equal</c>).</summary>
internal static class MathAssert
{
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
