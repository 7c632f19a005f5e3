using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Particles;

/// <summary>One living particle as the renderer draws it: a camera-facing square.</summary>
public struct Particle
{
    /// <summary>World position of the centre.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Width of the square in world units, after size over lifetime.</summary>
    public float Size { get; internal set; }

    /// <summary>Turn about the view direction, in degrees.</summary>
    public float Rotation { get; internal set; }

    /// <summary>Start colour times colour over lifetime.</summary>
    public Color Color { get; internal set; }

    /// <summary>Seconds since emission.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>Velocity in the simulation space, units per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Position in the simulation space (world, or relative to the system's transform).</summary>
    internal Vector3 SimulatedPosition { get; set; }

    internal float StartSize { get; set; }

    internal Color StartColor { get; set; }

    internal float AngularVelocity { get; set; }

    /// <summary>Age over lifetime, in [0, 1].</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? MathF.Min(Age / Lifetime, 1f) : 1f;
}
