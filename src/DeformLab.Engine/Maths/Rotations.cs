using System.Numerics;

namespace DeformLab.Engine.Maths;

/// <summary>
/// Rotation helpers in degrees. Space is y up, left-handed (+x right, +z forward); a positive angle
/// about an axis is the quaternion (axis * sin(a/2), cos(a/2)), so 90 about y turns +z into +x.
/// System.Numerics' <c>a * b</c> applies b first, then a.
/// </summary>
public static class Rotations
{
    private const float ParallelEpsilon = 1e-6f;

    /// <summary>The rotation Y(y) * X(x) * Z(z): applied to a vector, z first, then x, then y (degrees).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        AngleAxis(y, Vector3.UnitY) * AngleAxis(x, Vector3.UnitX) * AngleAxis(z, Vector3.UnitZ);

    /// <summary>Same as <see cref="Euler(float, float, float)"/> with the angles in a vector (degrees).</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// Euler angles (degrees) that <see cref="Euler(Vector3)"/> turns back into the same rotation. Each
    /// angle is in [0, 360); x comes from [-90, 90]; at x = +-90 the roll is folded into y and z is 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Doubles keep the read-back stable near the poles, where float asin/atan2 lose digits.
        double w = q.W, x = q.X, y = q.Y, z = q.Z;
        var norm = Math.Sqrt((w * w) + (x * x) + (y * y) + (z * z));
        if (norm < 1e-12)
        {
            return Vector3.Zero;
        }

        w /= norm;
        x /= norm;
        y /= norm;
        z /= norm;

        // Images of the basis vectors: right = R * +x, up = R * +y, forward = R * +z.
        var rightX = 1 - (2 * ((y * y) + (z * z)));
        var rightY = 2 * ((x * y) + (w * z));
        var rightZ = 2 * ((x * z) - (w * y));
        var upY = 1 - (2 * ((x * x) + (z * z)));
        var forwardX = 2 * ((x * z) + (w * y));
        var forwardY = 2 * ((y * z) - (w * x));
        var forwardZ = 1 - (2 * ((x * x) + (y * y)));

        // With R = Ry * Rx * Rz: forward = (sy cx, -sx, cy cx), right.y = cx sz, up.y = cx cz.
        var cosX = Math.Sqrt((rightY * rightY) + (upY * upY));
        var pitch = Math.Atan2(-forwardY, cosX);
        double yaw, roll;
        if (cosX > 1e-6)
        {
            yaw = Math.Atan2(forwardX, forwardZ);
            roll = Math.Atan2(rightY, upY);
        }
        else
        {
            // Looking straight up or down: yaw and roll turn about the same axis, so keep it all in yaw.
            yaw = Math.Atan2(-rightZ, rightX);
            roll = 0;
        }

        return new Vector3(WrapDegrees(pitch), WrapDegrees(yaw), WrapDegrees(roll));
    }

    /// <summary>The rotation of <paramref name="degrees"/> about <paramref name="axis"/> (normalised here); identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var lengthSquared = axis.LengthSquared();
        if (lengthSquared < 1e-20f)
        {
            return Quaternion.Identity;
        }

        var half = degrees * MathX.Deg2Rad * 0.5f;
        var (sin, cos) = MathF.SinCos(half);
        var a = axis / MathF.Sqrt(lengthSquared);
        return new Quaternion(a * sin, cos);
    }

    /// <summary>The shortest-arc rotation that turns the direction <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var fromLength = from.Length();
        var toLength = to.Length();
        if (fromLength < ParallelEpsilon || toLength < ParallelEpsilon)
        {
            return Quaternion.Identity;
        }

        var a = from / fromLength;
        var b = to / toLength;
        var dot = Vector3.Dot(a, b);
        if (dot >= 1f - ParallelEpsilon)
        {
            return Quaternion.Identity;
        }

        if (dot <= -1f + ParallelEpsilon)
        {
            // Opposite directions: any perpendicular axis works; prefer turning about y so +z to -z is a turn around.
            var axis = Vector3.Cross(a, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(a, Vector3.UnitY);
            }

            return new Quaternion(Vector3.Normalize(axis), 0f);
        }

        // Half-way quaternion: (a x b, 1 + a.b) normalised is the rotation by the angle between them.
        return Quaternion.Normalize(new Quaternion(Vector3.Cross(a, b), 1f + dot));
    }

    /// <summary>The rotation that turns +z into <paramref name="forward"/> and keeps +y as close to world up as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// The rotation that turns +z into <paramref name="forward"/> and +y as close to <paramref name="up"/> as
    /// possible; identity for a zero forward; the shortest arc from +z when forward is parallel to up.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var forwardLength = forward.Length();
        if (forwardLength < ParallelEpsilon)
        {
            return Quaternion.Identity;
        }

        var f = forward / forwardLength;
        var right = Vector3.Cross(up, f);
        var rightLength = right.Length();
        if (rightLength < ParallelEpsilon)
        {
            return FromToRotation(Vector3.UnitZ, f);
        }

        var r = right / rightLength;
        var u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    /// <summary>Normalised linear blend: takes the shorter arc (negates b when dot &lt; 0), t clamped to [0, 1].</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = MathX.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = -b;
        }

        var q = new Quaternion(
            a.X + ((b.X - a.X) * t),
            a.Y + ((b.Y - a.Y) * t),
            a.Z + ((b.Z - a.Z) * t),
            a.W + ((b.W - a.W) * t));
        var lengthSquared = q.LengthSquared();
        return lengthSquared < 1e-20f ? Quaternion.Identity : q * (1f / MathF.Sqrt(lengthSquared));
    }

    /// <summary>The angle in degrees, in [0, 180], between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // atan2 of the relative rotation stays exact for tiny angles, where acos(dot) loses them to rounding.
        var relative = Quaternion.Conjugate(a) * b;
        var sinHalf = new Vector3(relative.X, relative.Y, relative.Z).Length();
        var cosHalf = MathF.Abs(relative.W);
        if (sinHalf == 0f && cosHalf == 0f)
        {
            return 0f;
        }

        return 2f * MathF.Atan2(sinHalf, cosHalf) * MathX.Rad2Deg;
    }

    /// <summary>The vector <paramref name="v"/> turned by <paramref name="q"/>.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Where the rotation sends +z.</summary>
    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    /// <summary>Where the rotation sends +y.</summary>
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    /// <summary>Where the rotation sends +x.</summary>
    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);

    /// <summary>Radians to degrees in [0, 360), never -0 and never 360 after rounding to float.</summary>
    private static float WrapDegrees(double radians)
    {
        var d = radians * (180.0 / Math.PI) % 360.0;
        if (d < 0)
        {
            d += 360.0;
        }

        var f = (float)d;
        return f >= 360f ? 0f : f + 0f;
    }

    /// <summary>The unit quaternion whose rotation sends +x, +y, +z to the orthonormal r, u, f.</summary>
    private static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        // Matrix with columns r, u, f: m[row][col]. Pick the largest diagonal term for a stable square root.
        float m00 = r.X, m01 = u.X, m02 = f.X;
        float m10 = r.Y, m11 = u.Y, m12 = f.Y;
        float m20 = r.Z, m21 = u.Z, m22 = f.Z;
        var trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            var s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            var s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            var s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            var s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }

        return Quaternion.Normalize(q);
    }
}
