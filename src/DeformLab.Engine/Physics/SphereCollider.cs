using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Physics;

/// <summary>A sphere that stays round: its world radius follows the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Radius before the object's scale.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Radius in world space.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds WorldBounds => new(WorldCenter, new Vector3(WorldRadius * 2f));

    internal override bool Raycast(Ray worldRay, out float distance, out Vector3 point, out Vector3 normal)
    {
        var center = WorldCenter;
        var radius = WorldRadius;
        if (radius <= 0 || !RayMath.Sphere(worldRay.Origin, worldRay.Direction, center, radius, out distance))
        {
            return Miss(out distance, out point, out normal);
        }

        point = worldRay.GetPoint(distance);
        normal = Vector3.Normalize(point - center);
        return true;
    }
}
