using System.Numerics;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Physics;

/// <summary>Ray against box, sphere and triangle, shared by the collider shapes.</summary>
internal static class RayMath
{
    /// <summary>
    /// The world ray in the transform's local space. The local direction is not normalised, so a
    /// parameter t along it names the same point as world distance t along the unit world direction.
    /// False when the transform has a zero scale (nothing to hit).
    /// </summary>
    public static bool ToLocal(Transform transform, Ray ray, out Vector3 origin, out Vector3 direction, out Matrix4x4 worldToLocal)
    {
        if (!Matrix4x4.Invert(transform.LocalToWorld, out worldToLocal))
        {
            origin = default;
            direction = default;
            return false;
        }

        origin = Vector3.Transform(ray.Origin, worldToLocal);
        direction = Vector3.TransformNormal(ray.Direction, worldToLocal);
        return true;
    }

    /// <summary>A local surface normal in world space (inverse transpose, so non-uniform scale is right), normalised.</summary>
    public static Vector3 NormalToWorld(Vector3 n, in Matrix4x4 worldToLocal)
    {
        var w = new Vector3(
            (worldToLocal.M11 * n.X) + (worldToLocal.M12 * n.Y) + (worldToLocal.M13 * n.Z),
            (worldToLocal.M21 * n.X) + (worldToLocal.M22 * n.Y) + (worldToLocal.M23 * n.Z),
            (worldToLocal.M31 * n.X) + (worldToLocal.M32 * n.Y) + (worldToLocal.M33 * n.Z));
        return w.LengthSquared() > 0 ? Vector3.Normalize(w) : w;
    }

    /// <summary>
    /// Where the ray's line enters and leaves an axis-aligned box (slab test); <paramref name="enter"/> is
    /// negative when the origin is inside. <paramref name="axis"/> is the axis of the entry face.
    /// </summary>
    public static bool Box(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float enter, out float exit, out int axis)
    {
        enter = float.NegativeInfinity;
        exit = float.PositiveInfinity;
        axis = -1;
        for (var i = 0; i < 3; i++)
        {
            var o = origin[i];
            var d = direction[i];
            if (d == 0f)
            {
                if (o < min[i] || o > max[i])
                {
                    return false;
                }

                continue;
            }

            var t1 = (min[i] - o) / d;
            var t2 = (max[i] - o) / d;
            var near = MathF.Min(t1, t2);
            var far = MathF.Max(t1, t2);
            if (near > enter)
            {
                enter = near;
                axis = i;
            }

            exit = MathF.Min(exit, far);
        }

        return enter <= exit;
    }

    /// <summary>Entry distance of a unit-direction ray into a sphere; false from inside, behind or past it.</summary>
    public static bool Sphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance)
    {
        distance = 0;
        var oc = origin - center;
        var c = Vector3.Dot(oc, oc) - (radius * radius);
        var b = Vector3.Dot(oc, direction);
        if (c < 0 || b > 0)
        {
            return false;
        }

        var disc = (b * b) - c;
        if (disc < 0)
        {
            return false;
        }

        distance = MathF.Max(-b - MathF.Sqrt(disc), 0f);
        return true;
    }

    /// <summary>Ray against one triangle, either face (Möller-Trumbore); t is along the given direction.</summary>
    public static bool Triangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (det == 0f)
        {
            return false;
        }

        // Comparisons are written so that NaN from a near-parallel ray fails them.
        var inv = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        if (!(u >= 0f && u <= 1f))
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (!(v >= 0f && u + v <= 1f))
        {
            return false;
        }

        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
