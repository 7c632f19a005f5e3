using System.Numerics;
using System.Runtime.InteropServices;
using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Diagnostics;

/// <summary>
/// Debug shapes asked for during a frame, kept only while <see cref="Enabled"/> is on (otherwise every
/// call is a no-op). The owner calls <see cref="Clear"/> at the start of each frame; the lists are reused.
/// </summary>
public sealed class DebugDraw
{
    private readonly List<DebugLine> _lines = [];
    private readonly List<DebugSphere> _spheres = [];

    /// <summary>Whether shapes are collected; off by default.</summary>
    public bool Enabled { get; set; }

    /// <summary>The lines asked for since the last <see cref="Clear"/>; valid until the next call that changes them.</summary>
    public ReadOnlySpan<DebugLine> Lines => CollectionsMarshal.AsSpan(_lines);

    /// <summary>The spheres asked for since the last <see cref="Clear"/>; valid until the next call that changes them.</summary>
    public ReadOnlySpan<DebugSphere> Spheres => CollectionsMarshal.AsSpan(_spheres);

    /// <summary>A line from a to b in world space.</summary>
    public void Line(Vector3 a, Vector3 b, Color color)
    {
        if (Enabled)
        {
            _lines.Add(new DebugLine(a, b, color));
        }
    }

    /// <summary>A line from origin to origin + direction (the direction's length is the line's length).</summary>
    public void Ray(Vector3 origin, Vector3 direction, Color color) => Line(origin, origin + direction, color);

    /// <summary>A sphere around centre with radius in world units.</summary>
    public void Sphere(Vector3 centre, float radius, Color color)
    {
        if (Enabled)
        {
            _spheres.Add(new DebugSphere(centre, radius, color));
        }
    }

    /// <summary>Forgets every shape, keeping the storage for the next frame.</summary>
    public void Clear()
    {
        _lines.Clear();
        _spheres.Clear();
    }
}
