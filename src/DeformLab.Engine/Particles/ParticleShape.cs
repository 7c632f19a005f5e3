using System.Numerics;

namespace DeformLab.Engine.Particles;

/// <summary>Where particles start, relative to the system's transform, and which way they start moving.</summary>
public sealed record ParticleShape
{
    public ParticleShapeKind Kind { get; set; } = ParticleShapeKind.Point;

    /// <summary>Sphere radius, or the cone's base disc radius (0: all from the apex).</summary>
    public float Radius { get; set; } = 1;

    /// <summary>Sphere only: start on the surface instead of anywhere inside.</summary>
    public bool FromSurface { get; set; }

    /// <summary>Cone half-angle in degrees, measured from +z.</summary>
    public float Angle { get; set; } = 25;

    /// <summary>Box size along each axis.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;
}
