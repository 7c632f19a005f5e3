using System.Numerics;
using DeformLab.Engine.Rendering;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// The ribbon meshes of the trails: one mesh of ours per trail, rebuilt facing the camera each frame by
/// the trail itself (world space, vertex colours) and drawn untransformed. Ribbons of destroyed trails
/// are dropped now and then.
/// </summary>
internal sealed class TrailPass : ISweptPass
{
    private readonly Dictionary<TrailRenderer, Mesh> _ribbons = new(ReferenceEqualityComparer.Instance);

    public int Count => _ribbons.Count;

    /// <summary>This frame's ribbon of <paramref name="trail"/>, facing <paramref name="cameraPosition"/>.</summary>
    public Mesh Ribbon(TrailRenderer trail, Vector3 cameraPosition)
    {
        if (!_ribbons.TryGetValue(trail, out var mesh))
        {
            mesh = new Mesh("trail ribbon") { IsDynamic = true };
            _ribbons.Add(trail, mesh);
        }

        trail.BuildRibbon(cameraPosition, mesh);
        return mesh;
    }

    /// <summary>Lets go of the ribbons of destroyed trails.</summary>
    public void Sweep(List<Renderer> gone, long frame)
    {
        for (var i = 0; i < gone.Count; i++)
        {
            if (gone[i] is TrailRenderer trail)
            {
                _ribbons.Remove(trail);
            }
        }
    }

    public void Clear() => _ribbons.Clear();
}
