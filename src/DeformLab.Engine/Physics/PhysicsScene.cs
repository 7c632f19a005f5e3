using System.Numerics;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Physics;

/// <summary>
/// The colliders of one world and the ray casts against them. A cast considers enabled colliders on
/// active, live objects whose layer is in the mask; it allocates nothing.
/// </summary>
public sealed class PhysicsScene
{
    private readonly List<Collider> _colliders = [];

    internal PhysicsScene()
    {
    }

    /// <summary>Colliders registered now (created and not yet destroyed, enabled or not).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>The nearest hit with unlimited length on every layer but <see cref="LayerMask.IgnoreRaycastLayer"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit) => Raycast(ray, out hit, LayerMask.Default);

    /// <summary>The nearest hit on the mask's layers no farther than <paramref name="maxDistance"/>; a zero-direction ray hits nothing.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, LayerMask mask, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0))
        {
            return false;
        }

        var found = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (CanHit(c, mask)
                && c.Raycast(ray, out var distance, out var point, out var normal)
                && distance <= maxDistance
                && (!found || distance < hit.Distance))
            {
                hit = new RaycastHit(c, point, normal, distance);
                found = true;
            }
        }

        return found;
    }

    /// <summary>
    /// Replaces the contents of <paramref name="results"/> with every hit on the mask's layers (one per
    /// collider), nearest first, and returns how many there are.
    /// </summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, LayerMask mask, float maxDistance = float.PositiveInfinity)
    {
        // No list to fill is a programmer error.
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0))
        {
            return 0;
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!CanHit(c, mask) || !c.Raycast(ray, out var distance, out var point, out var normal) || distance > maxDistance)
            {
                continue;
            }

            // Insertion keeps the list sorted without a comparer; casts meet few colliders.
            var at = results.Count;
            while (at > 0 && results[at - 1].Distance > distance)
            {
                at--;
            }

            results.Insert(at, new RaycastHit(c, point, normal, distance));
        }

        return results.Count;
    }

    internal void Add(Collider collider)
    {
        if (collider.SceneIndex >= 0)
        {
            return;
        }

        collider.SceneIndex = _colliders.Count;
        _colliders.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        var i = collider.SceneIndex;
        if (i < 0 || i >= _colliders.Count || _colliders[i] != collider)
        {
            return;
        }

        // Swap with the last one so removal stays cheap when a whole stage is destroyed.
        var last = _colliders[^1];
        _colliders[i] = last;
        last.SceneIndex = i;
        _colliders.RemoveAt(_colliders.Count - 1);
        collider.SceneIndex = -1;
    }

    private static bool CanHit(Collider c, LayerMask mask)
    {
        var so = c.SceneObject;
        return c.Enabled && !c.IsDestroyed && so.ActiveInHierarchy && !so.IsTemplate && mask.Contains(so.Layer);
    }
}
