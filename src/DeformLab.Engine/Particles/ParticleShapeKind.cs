namespace DeformLab.Engine.Particles;

/// <summary>The volume particles start in and the direction they start moving.</summary>
public enum ParticleShapeKind
{
    /// <summary>From the origin, in every direction.</summary>
    Point,

    /// <summary>From a sphere's surface or volume, moving outwards.</summary>
    Sphere,

    /// <summary>From a disc facing +z, moving along +z spread by the cone angle.</summary>
    Cone,

    /// <summary>From inside a box centred on the origin, moving along +z.</summary>
    Box,
}
