using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Physics;

/// <summary>A box in the object's local space, turned and scaled with the transform.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full size of the box in local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds WorldBounds => new Bounds(Center, Vector3.Abs(Size)).Transformed(Transform.LocalToWorld);

    internal override bool Raycast(Ray worldRay, out float distance, out Vector3 point, out Vector3 normal)
    {
        if (!RayMath.ToLocal(Transform, worldRay, out var origin, out var direction, out var worldToLocal))
        {
            return Miss(out distance, out point, out normal);
        }

        // Negative entry: the origin is inside (a solid is not hit from within) or the box is behind.
        var half = Vector3.Abs(Size) * 0.5f;
        if (!RayMath.Box(origin, direction, Center - half, Center + half, out var enter, out _, out var axis)
            || enter < 0f)
        {
            return Miss(out distance, out point, out normal);
        }

        var local = Vector3.Zero;
        local[axis] = direction[axis] > 0 ? -1f : 1f;
        distance = enter;
        point = worldRay.GetPoint(enter);
        normal = RayMath.NormalToWorld(local, worldToLocal);
        return true;
    }
}
