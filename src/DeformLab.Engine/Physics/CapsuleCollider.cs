using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Physics;

/// <summary>
/// A capsule: a segment along one local axis, swept by a radius. Its world height follows the object's
/// scale along that axis, its world radius the larger of the other two scale axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private int _direction = 1;

    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Radius of the rounded ends and the body, before scale.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Total height, tip to tip, before scale (never less than the two end caps).</summary>
    public float Height { get; set; } = 2f;

    /// <summary>The local axis the capsule runs along: 0 = x, 1 = y (default), 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            // An axis other than x, y or z is a programmer error.
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 2);
            _direction = value;
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            Shape(out var bottom, out var top, out var radius);
            var b = new Bounds(bottom, new Vector3(radius * 2f));
            b.Encapsulate(new Bounds(top, new Vector3(radius * 2f)));
            return b;
        }
    }

    internal override bool Raycast(Ray worldRay, out float distance, out Vector3 point, out Vector3 normal)
    {
        Shape(out var bottom, out var top, out var radius);
        var o = worldRay.Origin;
        var d = worldRay.Direction;
        var segment = top - bottom;
        var length = segment.Length();
        var axis = length > 0 ? segment / length : Vector3.UnitY;
        var along = Vector3.Dot(o - bottom, axis);
        if (radius <= 0 || Vector3.DistanceSquared(o, bottom + (axis * Math.Clamp(along, 0f, length))) < radius * radius)
        {
            // Degenerate, or a ray from inside the solid.
            return Miss(out distance, out point, out normal);
        }

        // From outside, the first entry into the union of the body and the two end spheres is the capsule's.
        var best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        if (length > 0 && Body(o, d, bottom, axis, length, radius, out var tBody, out var nBody))
        {
            best = tBody;
            bestNormal = nBody;
        }

        if (RayMath.Sphere(o, d, bottom, radius, out var tBottom) && tBottom < best)
        {
            best = tBottom;
            bestNormal = Vector3.Normalize(worldRay.GetPoint(tBottom) - bottom);
        }

        if (RayMath.Sphere(o, d, top, radius, out var tTop) && tTop < best)
        {
            best = tTop;
            bestNormal = Vector3.Normalize(worldRay.GetPoint(tTop) - top);
        }

        if (float.IsPositiveInfinity(best))
        {
            return Miss(out distance, out point, out normal);
        }

        distance = best;
        point = worldRay.GetPoint(best);
        normal = bestNormal;
        return true;
    }

    /// <summary>Entry into the side of the cylinder between the two cap centres.</summary>
    private static bool Body(Vector3 o, Vector3 d, Vector3 bottom, Vector3 axis, float length, float radius, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var oa = o - bottom;
        var dPerp = d - (axis * Vector3.Dot(d, axis));
        var oPerp = oa - (axis * Vector3.Dot(oa, axis));
        var a = dPerp.LengthSquared();
        if (a == 0f)
        {
            return false;
        }

        var b = Vector3.Dot(oPerp, dPerp);
        var c = oPerp.LengthSquared() - (radius * radius);
        var disc = (b * b) - (a * c);
        if (disc < 0)
        {
            return false;
        }

        t = (-b - MathF.Sqrt(disc)) / a;
        var y = Vector3.Dot(oa + (d * t), axis);
        if (t < 0 || y < 0 || y > length)
        {
            return false;
        }

        normal = Vector3.Normalize(oPerp + (dPerp * t));
        return true;
    }

    /// <summary>World centres of the two end spheres and the world radius.</summary>
    private void Shape(out Vector3 bottom, out Vector3 top, out float radius)
    {
        var s = Vector3.Abs(Transform.LossyScale);
        var (localAxis, alongScale, acrossScale) = _direction switch
        {
            0 => (Vector3.UnitX, s.X, MathF.Max(s.Y, s.Z)),
            2 => (Vector3.UnitZ, s.Z, MathF.Max(s.X, s.Y)),
            _ => (Vector3.UnitY, s.Y, MathF.Max(s.X, s.Z)),
        };
        radius = MathF.Abs(Radius) * acrossScale;
        var half = MathF.Max((MathF.Abs(Height) * alongScale * 0.5f) - radius, 0f);
        var center = Transform.TransformPoint(Center);
        var axis = Transform.TransformDirection(localAxis);
        bottom = center - (axis * half);
        top = center + (axis * half);
    }
}
