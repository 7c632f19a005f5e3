using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Physics;

/// <summary>
/// A shape that ray casts can hit, placed by its object's transform and filtered by its object's layer.
/// A collider joins its world's <see cref="PhysicsScene"/> when its creation hook runs and leaves it when
/// destroyed, so templates (which get no hooks) are never hit. Box, sphere and capsule are solids: a ray
/// that starts inside one does not hit it (it only meets surfaces it enters from outside).
/// </summary>
public abstract class Collider : Component
{
    // Only the engine's shapes: the scene calls the internal Raycast of each.
    private protected Collider()
    {
    }

    /// <summary>The world-space axis-aligned box that holds the shape.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Place in the scene's collider list, or -1 while not registered.</summary>
    [field: NotCloned]
    internal int SceneIndex { get; set; } = -1;

    /// <summary>The first point at distance 0 or more where the world ray meets the shape, with the surface normal there.</summary>
    internal abstract bool Raycast(Ray worldRay, out float distance, out Vector3 point, out Vector3 normal);

    protected internal sealed override void OnCreate()
    {
        Prepare();
        World.Physics.Add(this);
    }

    protected internal sealed override void OnDestroyed() => World.Physics.Remove(this);

    /// <summary>Runs in the creation hook, before the collider joins the scene.</summary>
    private protected virtual void Prepare()
    {
    }

    private protected static bool Miss(out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0;
        point = default;
        normal = default;
        return false;
    }
}
