using DeformLab.Engine.Particles;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Lab;

/// <summary>The lab's alcohol lamp: smokes while a potion pours.</summary>
public sealed class AlcoholLamp : Component
{
    public ParticleSystem smokeParticle = null!;
    public ParticleSystem fireParticle = null!;

    public void Heating(bool b)
    {
    }
}
