/*
 * Checks how particle plans are looked up and what playing them leaves in the world. Each test
 * builds its own CombatFixture, takes a plan from its particle manager, plays it and then steps
 * frames to see which objects are still alive. Frames last 0.02 s, so the frame counts are chosen
 * to fall just before or just after a delay. The last test checks the catalogue's own settings, on
 * which a 3 s clean-up delay depends.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Particles;
using DeformLab.Engine.SceneGraph;
using static DeformLab.Game.Stage.ParticleManager;

namespace DeformLab.Game.Tests.Stage;

public class ParticleManagerTests
{
    [Fact]
    public void The_first_plan_of_an_effect_wins_and_an_effect_without_a_plan_is_none()
    {
        var f = new CombatFixture();
        var paws = f.Particles.GetParticle(ParticleTypeName.Paw)!;
        var first = new ParticlePlan { particleTypeName = ParticleTypeName.HitEffect, particlePrefab = paws.particlePrefab };
        var second = new ParticlePlan { particleTypeName = ParticleTypeName.HitEffect, particlePrefab = paws.particlePrefab };
        var other = new ParticlePlan { particleTypeName = ParticleTypeName.Paw, particlePrefab = paws.particlePrefab };
        // The Paw plan stands first so that a lookup returning merely the first entry would fail.
        // Replacing the whole array also removes the Spark_Candy plan, which makes the null result
        // below possible.
        f.Particles.particlePlans = [other, first, second];

        Assert.Same(first, f.Particles.GetParticle(ParticleTypeName.HitEffect));
        Assert.Null(f.Particles.GetParticle(ParticleTypeName.Spark_Candy));
    }

    [Fact]
    public void A_fire_and_forget_play_leaves_a_playing_root_clone_that_is_gone_after_its_delay()
    {
        var f = new CombatFixture();
        var at = new Vector3(1f, 2f, 3f);

        f.Particles.GetParticle(ParticleTypeName.Spark_Light)!.ParticleInstantiatePlay(at, 3f);

        var clone = f.World.FindObject("Spark_Light")!;
        Assert.Null(clone.Transform.Parent);
        Assert.Equal(at, clone.Transform.Position);
        Assert.True(clone.GetComponent<ParticleSystem>()!.IsPlaying);
        // 145 frames are 2.9 s, just short of the 3 s delay; the 6 frames that follow bring the
        // total to 3.02 s.
        f.Frames(145);
        Assert.True(clone.IsAlive());
        f.Frames(6);
        Assert.False(clone.IsAlive());
        Assert.Equal(0, f.RootsNamed("Spark_Light"));
    }

    [Fact]
    public void Two_plays_in_one_step_make_two_independent_clones()
    {
        var f = new CombatFixture();
        var plan = f.Particles.GetParticle(ParticleTypeName.HitEffect)!;

        plan.ParticleInstantiatePlay(Vector3.Zero, 3f);
        plan.ParticleInstantiatePlay(Vector3.UnitX, 3f);
        f.Frames(1);

        var clones = new List<SceneObject>();
        foreach (var root in f.World.Roots)
        {
            if (root.Name == "HitEffect")
            {
                clones.Add(root.SceneObject);
            }
        }

        Assert.Equal(2, clones.Count);
        // Relies on the roots being listed in the order they were created, so the second play is
        // at index 1.
        Assert.Equal(Vector3.UnitX, clones[1].Transform.Position);
        var a = clones[0].GetComponent<ParticleSystem>()!;
        var b = clones[1].GetComponent<ParticleSystem>()!;
        Assert.True(a.ParticleCount > 0 && b.ParticleCount > 0);
        // Clearing one clone must leave the other's particles alone, which shows that the two
        // share no particle state.
        a.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.True(b.ParticleCount > 0);
    }

    [Fact]
    public void A_parented_play_lives_with_its_parent_and_can_take_a_rotation()
    {
        var f = new CombatFixture();
        var parent = f.World.CreateObject("parent").Transform;
        parent.Position = new Vector3(5f, 0f, 0f);
        var plan = f.Particles.GetParticle(ParticleTypeName.Paw)!;
        var turn = Rotations.Euler(0f, 90f, 0f);

        // The position is given in world space: (5, 1, 0) under a parent at (5, 0, 0) becomes the
        // local (0, 1, 0) checked below.
        var plain = plan.ParticleInstantiatePlay(parent, new Vector3(5f, 1f, 0f))!;
        var turned = plan.ParticleInstantiatePlay(parent, Vector3.Zero, turn)!;
        // 200 frames are 4 s, longer than the 3 s delay of the other plays, so a clone still alive
        // here has no such timer.
        f.Frames(200);

        Assert.True(plain.IsAlive() && turned.IsAlive());
        Assert.Same(parent, plain.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), plain.Transform.LocalPosition);
        Assert.True(Rotations.Angle(turn, turned.Transform.Rotation) < 0.01f);
        f.World.Destroy(parent.SceneObject);
        f.Frames(1);
        Assert.False(plain.IsAlive());
    }

    [Fact]
    public void Playing_a_live_effect_object_itself_can_destroy_it_after_a_delay()
    {
        var f = new CombatFixture();
        // The plan below holds this live copy in place of a template, so ParticlePlay acts on the
        // object itself and its delay destroys that object.
        var live = f.World.Instantiate(f.Particles.GetParticle(ParticleTypeName.Spark_Candy)!.particlePrefab!);
        var plan = new ParticlePlan { particleTypeName = ParticleTypeName.Spark_Candy, particlePrefab = live };

        plan.ParticlePlay(true, 1f);

        Assert.True(live.GetComponent<ParticleSystem>()!.IsPlaying);
        // 52 frames are 1.04 s, just past the delay of 1 s.
        f.Frames(52);
        Assert.False(live.IsAlive());
    }

    [Fact]
    public void The_catalogue_holds_each_effect_as_a_one_shot_burst_that_waits_to_be_played()
    {
        var f = new CombatFixture();
        foreach (var name in Enum.GetValues<ParticleTypeName>())
        {
            var plan = f.Particles.GetParticle(name)!;
            var ps = plan.particlePrefab!.GetComponent<ParticleSystem>()!;
            Assert.False(ps.Looping);
            Assert.False(ps.PlayOnAwake);
            Assert.NotEmpty(ps.Emission.Bursts);
            // A burst's last particle is gone by duration plus longest lifetime, so a 3 s delay
            // does not cut the effect short.
            Assert.True(ps.Duration + ps.StartLifetime.Max < 3f);
        }

        // Each name was found above, so equal counts also rule out a second plan for the same
        // name.
        Assert.Equal(Enum.GetValues<ParticleTypeName>().Length, f.Particles.particlePlans.Length);
    }
}
