using System.Numerics;

namespace DeformLab.TestSupport;

/// <summary>
/// The tests' one tolerant comparison: vectors are near when their distance is at most the tolerance,
/// rotations when they turn alike (q and -q are the same turn) up to the tolerance on 1 - |q·q'|.
/// </summary>
public static class Near
{
    /// <summary>The tolerance most comparisons use (world units, pixels or plain numbers).</summary>
    public const float DefaultTolerance = 1e-4f;

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = DefaultTolerance)
    {
        if (!(Vector2.Distance(expected, actual) <= tolerance))
        {
            throw new NearException($"expected {expected}, got {actual} ({Vector2.Distance(expected, actual)} apart, more than {tolerance})");
        }
    }

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = DefaultTolerance)
    {
        if (!(Vector3.Distance(expected, actual) <= tolerance))
        {
            throw new NearException($"expected {expected}, got {actual} ({Vector3.Distance(expected, actual)} apart, more than {tolerance})");
        }
    }

    public static void Equal(Quaternion expected, Quaternion actual, float tolerance = 1e-5f)
    {
        var off = 1f - MathF.Abs(Quaternion.Dot(expected, actual));
        if (!(off <= tolerance))
        {
            throw new NearException($"expected {expected}, got {actual} (1 - |dot| is {off}, more than {tolerance})");
        }
    }
}
