/*
 * Loads the whole game scene headless, has one authored effect plan clone and start itself, and
 * checks the clone after a single frame. What counts is the agreement, in every particle system of
 * the clone, between its authored bursts, its live particles and its buffer size.
 */
using System.Numerics;
using DeformLab.Content;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Particles;
using DeformLab.Game.Stage;

namespace DeformLab.Game.Tests.PlayThrough;

/// <summary>The authored hit effects, cloned and played as a hit plays them.</summary>
public class HitEffectTests
{
    [Theory]
    [InlineData(ParticleManager.ParticleTypeName.Spark_Light)]
    [InlineData(ParticleManager.ParticleTypeName.Paw)]
    [InlineData(ParticleManager.ParticleTypeName.HitEffect)]
    [InlineData(ParticleManager.ParticleTypeName.Spark_Candy)]
    public void Every_system_of_a_played_effect_emits_its_whole_burst_into_a_buffer_sized_for_it(ParticleManager.ParticleTypeName type)
    {
        var host = GameHost.Headless(1080, 1920, seed: 2);
        host.Load(GameScene.Build);
        var plan = host.World.FindActive<ParticleManager>()!.GetParticle(type)!;

        var clone = plan.ParticleInstantiatePlay(host.World.CreateObject("Hits").Transform, new Vector3(0f, 1f, 5f))!;
        // Particles are counted after exactly this one frame, so a burst timed later, or a
        // particle that dies within it, breaks the equality below.
        host.Frame(1f / 60f);

        var systems = clone.GetComponentsInChildren<ParticleSystem>();
        Assert.NotEmpty(systems);
        foreach (var ps in systems)
        {
            var burst = 0;
            foreach (var b in ps.Emission.Bursts)
            {
                // Bursts of 10 and 5, for example, need 15 live particles and a buffer of 15 to
                // 30.
                burst += b.Count;
            }

            Assert.Equal(burst, ps.ParticleCount);
            // Each hit clones these: a buffer far beyond the burst is garbage on every hit.
            Assert.InRange(ps.MaxParticles, burst, 2 * burst);
        }
    }
}
