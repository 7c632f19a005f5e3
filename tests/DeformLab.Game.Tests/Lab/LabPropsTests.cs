/*
 * Tests two small lab parts on their own, without laying the lab out. The lamp is taken from the
 * fixture and its two particle systems are watched while heating goes on and off. The spawner gets
 * a bare world with a hand-made template, so that its clones can be told from their source.
 */
using System.Numerics;
using DeformLab.Engine.Hosting;
using DeformLab.Game.Lab;
using DeformLab.Game.Stage;

namespace DeformLab.Game.Tests.Lab;

/// <summary>The alcohol lamp's smoke and flame, and the water-drop spawner.</summary>
public class LabPropsTests
{
    [Fact]
    public void Heating_switches_the_smoke_and_leaves_the_flame_burning()
    {
        var f = new LabFixture([DeformTypeName.Sheep]);
        var lamp = f.Lab.alcoholLamp;
        f.Host.Frame(LabFixture.Dt);
        Assert.True(lamp.fireParticle.IsPlaying);
        Assert.False(lamp.smokeParticle.IsPlaying);

        lamp.Heating(true);
        Assert.True(lamp.smokeParticle.IsPlaying);
        lamp.Heating(false);

        Assert.False(lamp.smokeParticle.IsPlaying);
        Assert.True(lamp.fireParticle.IsPlaying);
        // Playing is only a state; half a second of frames shows that the flame really emits.
        f.Host.Run(0.5f, LabFixture.Dt);
        Assert.True(lamp.fireParticle.ParticleCount > 0);
    }

    [Fact]
    public void The_spawner_clones_drops_under_itself_at_a_world_point_and_clears_them()
    {
        var host = GameHost.Headless(1080, 1920, seed: 1);
        WaterSpawner spawner = null!;
        WaterDropParticle drop = null!;
        host.Load(world =>
        {
            var so = world.CreateObject("Spawner");
            so.Transform.Position = new Vector3(5f, 1f, 0f);
            // The offset and the scale of 2 expose a mix-up of spaces: the point (1, 2, 3) taken
            // as local would land at (7, 5, 6).
            so.Transform.LocalScale = new Vector3(2f);
            spawner = so.AddComponent<WaterSpawner>();
            drop = world.CreateTemplate("Drop").AddComponent<WaterDropParticle>();
            spawner.waterDropParticle = drop;
        });

        var a = spawner.WaterSpawn(new Vector3(1f, 2f, 3f));
        var b = spawner.WaterSpawn(new Vector3(-1f, 0f, 0f));

        Assert.Same(spawner.Transform, a.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), a.Transform.Position) < 1e-5f);
        // A drop keeps world scale 1 under a parent scaled by 2, so its local scale must come out
        // as one half.
        Assert.Equal(Vector3.One, a.Transform.LossyScale);
        Assert.NotNull(a.GetComponent<WaterDropParticle>());
        Assert.False(a.IsTemplate);

        spawner.RemoveWaterDrops();
        // The clones are checked after a frame, when their removal has taken effect.
        host.Frame(1f / 60f);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Equal(0, spawner.Transform.ChildCount);
        // The template must outlive the clearing, as later drops are cloned from it.
        Assert.False(drop.SceneObject.IsDestroyed);
    }
}
