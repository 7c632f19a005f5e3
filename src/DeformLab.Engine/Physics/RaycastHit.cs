using System.Numerics;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Physics;

/// <summary>What a ray cast met: the point, the surface normal there, the distance along the ray and the collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>World point where the ray met the collider.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>, in world space.</summary>
    public Vector3 Normal { get; }

    /// <summary>World distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary>The collider that was hit (it may have been destroyed since: check with IsAlive); null for no hit.</summary>
    public Collider? Collider { get; }

    /// <summary>The hit collider's transform, or null once its object has been destroyed.</summary>
    public Transform? Transform => SceneObject?.Transform;

    /// <summary>The hit collider's object, or null once it has been destroyed.</summary>
    public SceneObject? SceneObject => Collider?.SceneObject is { } so && so.IsAlive() ? so : null;
}
