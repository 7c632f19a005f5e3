using System.Numerics;
using DeformLab.Engine.Rendering;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// The ribbon meshes of the trails: one mesh of ours per trail, rebuilt facing the camera each frame by
/// the trail itself (world space, vertex colours) and drawn untransformed. Ribbons of destroyed trails
/// are dropped now and then.
/// </summary>
internal sealed class TrailPass
{
    private const int SweepEveryFrames = 300;

    private readonly Dictionary<TrailRenderer, Mesh> _ribbons = new(ReferenceEqualityComparer.Instance);
    private readonly List<TrailRenderer> _gone = [];
    private long _frame;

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

    public void EndFrame()
    {
        if (++_frame % SweepEveryFrames != 0)
        {
            return;
        }

        foreach (var trail in _ribbons.Keys)
        {
            if (trail.IsDestroyed)
            {
                _gone.Add(trail);
            }
        }

        foreach (var trail in _gone)
        {
            _ribbons.Remove(trail);
        }

        _gone.Clear();
    }

    public void Clear() => _ribbons.Clear();
}
