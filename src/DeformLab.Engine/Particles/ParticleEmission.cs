namespace DeformLab.Engine.Particles;

/// <summary>How many particles a playing system emits: a steady rate plus bursts at set times.</summary>
public sealed record ParticleEmission
{
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10;

    /// <summary>Bursts, each at its time within every cycle of the system.</summary>
    public List<ParticleBurst> Bursts { get; } = [];
}
