using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Physics;

/// <summary>
/// Every triangle of a mesh, placed by the transform. A surface, not a solid: triangles are hit from
/// either side, and the reported normal faces back along the ray.
/// </summary>
public sealed class MeshCollider : Collider
{
    [NotCloned]
    private Mesh? _boundsMesh;

    [NotCloned]
    private int _boundsVersion;

    [NotCloned]
    private Bounds _localBounds;

    /// <summary>The triangles to hit (shared, not copied); null hits nothing. Left null, it takes the object's drawn mesh on creation.</summary>
    public Mesh? Mesh { get; set; }

    public override Bounds WorldBounds =>
        Mesh is { } mesh ? LocalBounds(mesh).Transformed(Transform.LocalToWorld) : new Bounds(Transform.Position, Vector3.Zero);

    // Adding a mesh collider to a drawn object makes that shape solid to ray casts.
    private protected override void Prepare() => Mesh ??= GetComponent<MeshRenderer>()?.Mesh;

    internal override bool Raycast(Ray worldRay, out float distance, out Vector3 point, out Vector3 normal)
    {
        var mesh = Mesh;
        if (mesh is null || mesh.TriangleCount <= 0
            || !RayMath.ToLocal(Transform, worldRay, out var origin, out var direction, out var worldToLocal))
        {
            return Miss(out distance, out point, out normal);
        }

        // Local space keeps the test exact under any scale; t along the local direction is the world distance.
        var bounds = LocalBounds(mesh);
        if (!RayMath.Box(origin, direction, bounds.Min, bounds.Max, out _, out var exit, out _) || exit < 0f)
        {
            return Miss(out distance, out point, out normal);
        }

        var positions = mesh.Positions;
        var triangles = mesh.Triangles;
        var count = Math.Min(mesh.TriangleCount, triangles.Length / 3);
        var best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            var a = positions[triangles[i * 3]];
            var b = positions[triangles[(i * 3) + 1]];
            var c = positions[triangles[(i * 3) + 2]];
            if (RayMath.Triangle(origin, direction, a, b, c, out var t) && t < best)
            {
                best = t;
                bestNormal = Vector3.Cross(b - a, c - a);
            }
        }

        if (float.IsPositiveInfinity(best))
        {
            return Miss(out distance, out point, out normal);
        }

        distance = best;
        point = worldRay.GetPoint(best);
        normal = RayMath.NormalToWorld(bestNormal, worldToLocal);
        if (Vector3.Dot(normal, worldRay.Direction) > 0)
        {
            normal = -normal;
        }

        return true;
    }

    /// <summary>Bounds of the used vertices, recomputed when the mesh or its version changes (its own Bounds may be stale).</summary>
    private Bounds LocalBounds(Mesh mesh)
    {
        if (mesh == _boundsMesh && mesh.Version == _boundsVersion)
        {
            return _localBounds;
        }

        var positions = mesh.Positions;
        var count = Math.Min(mesh.VertexCount, positions.Length);
        var b = count > 0 ? new Bounds(positions[0], Vector3.Zero) : default;
        for (var i = 1; i < count; i++)
        {
            b.Encapsulate(positions[i]);
        }

        _boundsMesh = mesh;
        _boundsVersion = mesh.Version;
        _localBounds = b;
        return b;
    }
}
