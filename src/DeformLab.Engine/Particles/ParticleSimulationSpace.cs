namespace DeformLab.Engine.Particles;

/// <summary>Where living particles are kept: in the world, or relative to the system's transform.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were emitted when the system moves.</summary>
    World,

    /// <summary>Particles move and turn with the system's transform.</summary>
    Local,
}
