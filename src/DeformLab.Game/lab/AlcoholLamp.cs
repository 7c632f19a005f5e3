using DeformLab.Engine.Particles;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Lab;

/// <summary>The lab's alcohol lamp: smokes while a potion pours.</summary>
public sealed class AlcoholLamp : Component
{
    public ParticleSystem smokeParticle = null!;
    public ParticleSystem fireParticle = null!;

    /// <summary>Smoke on or off; the flame is left as authored.</summary>
    public void Heating(bool b)
    {
        if (b)
        {
            smokeParticle.Play();
        }
        else
        {
            smokeParticle.Stop();
        }
    }
}
