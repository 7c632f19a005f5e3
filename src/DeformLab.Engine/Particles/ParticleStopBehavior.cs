namespace DeformLab.Engine.Particles;

/// <summary>What <see cref="ParticleSystem.Stop"/> does to the particles already alive.</summary>
public enum ParticleStopBehavior
{
    /// <summary>Emission stops; living particles finish their lifetime.</summary>
    StopEmitting,

    /// <summary>Emission stops and every living particle is removed at once.</summary>
    StopEmittingAndClear,
}
