/*
 * Runs particle systems inside a small World and checks emission, lifetime, motion, cloning and
 * drawing from the outside. Quiet builds a system that emits nothing unless the test's callback
 * asks for it, and Run advances the world in fixed steps, so expected counts follow from rate
 * times time. Tests that need only starting values call Emit and read Particles without running a
 * frame. Every test makes its own World, so no particles or random state pass from one test to
 * another.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Particles;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.Particles;

public class ParticleSystemTests
{
    private const float Dt = 1 / 60f;

    /// <summary>A still, long-lived system that emits nothing until a test asks.</summary>
    private static ParticleSystem Quiet(World world, Action<ParticleSystem> configure, string name = "fx", Transform? parent = null)
    {
        // Built on an inactive object so that configure runs before the creation hook (play on awake).
        var so = world.CreateObject(name, parent);
        // Activation at the end of this helper is what lets a system with PlayOnAwake start, so
        // every setting must be in place before then.
        so.SetActive(false);
        var ps = so.AddComponent<ParticleSystem>();
        // The quiet defaults are set before configure runs, so a test can override any of them.
        // The long lifetime keeps particles from dying in the middle of a count, and zero speed
        // keeps them still.
        ps.StartSpeed = 0;
        ps.StartLifetime = 100;
        ps.Emission.RateOverTime = 0;
        configure(ps);
        so.SetActive(true);
        return ps;
    }

    private static void Run(World world, float seconds, float dt = Dt)
    {
        // Rounding, not truncating, matters: 0.15 / (1 / 60) can come out just under 9 in floats,
        // and a cast alone would lose a frame.
        var frames = (int)MathF.Round(seconds / dt);
        for (var i = 0; i < frames; i++)
        {
            world.Frame(dt);
        }
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_then_is_gone()
    {
        var world = new World();
        var ps = Quiet(world, p =>
        {
            // The duration is longer than the lifetime and looping is off, so no second burst can
            // hide the deaths of the first.
            p.StartLifetime = 1;
            p.Looping = false;
            p.Duration = 2;
            p.Emission.Bursts.Add(new ParticleBurst(0, 20));
        });

        world.Frame(Dt);
        Assert.Equal(20, ps.ParticleCount);
        // One frame plus 54 more leaves the particles about 0.9 s old, short of their lifetime.
        // The next 12 frames take them past 1 s.
        Run(world, 0.9f);
        Assert.Equal(20, ps.ParticleCount);
        Run(world, 0.2f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.Particles.IsEmpty);
    }

    [Theory]
    [InlineData(0.5f, 3, 1)] // three cycles of a burst every 0.5 s
    [InlineData(0.1f, 4, 2)]
    public void A_burst_repeats_its_cycles(float interval, int cycles, int count)
    {
        var world = new World();
        var ps = Quiet(world, p => p.Emission.Bursts.Add(new ParticleBurst(0.2f, count, cycles, interval)));

        Run(world, 0.15f);
        Assert.Equal(0, ps.ParticleCount);
        // Runs past the last repeat. With an interval of 0.5 and three cycles the bursts fall at
        // 0.2, 0.7 and 1.2 s, and the run ends at 1.9 s. Nothing dies in that time, so the count
        // is the sum of all bursts.
        Run(world, 0.25f + (interval * cycles));
        Assert.Equal(count * cycles, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_living_particles_finish()
    {
        var world = new World();
        var ps = Quiet(world, p =>
        {
            p.StartLifetime = 1;
            p.Emission.RateOverTime = 30;
        });
        Run(world, 1.5f);
        var before = ps.ParticleCount;
        // After more than one lifetime births and deaths balance at rate times lifetime, 30 * 1.
        // One either way allows for where a frame boundary falls.
        Assert.InRange(before, 29, 31);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        // The system has stopped playing but still counts as live while old particles remain, so
        // the two properties answer different questions.
        Assert.True(ps.HasLiveParticles());

        var frames = 0;
        while (ps.ParticleCount > 0)
        {
            Assert.True(ps.HasLiveParticles());
            var count = ps.ParticleCount;
            world.Frame(Dt);
            Assert.True(ps.ParticleCount <= count, "no particle is emitted after Stop");
            // The limit also ends the loop if particles never die, so the test fails instead of
            // hanging.
            Assert.True(++frames < 120, "particles outlive their lifetime");
        }

        // At 30 per second a particle is born about every second frame, so the youngest is nearly
        // new at the stop and needs close to its full 60 frames to die.
        Assert.InRange(frames, 55, 61);
        Assert.False(ps.HasLiveParticles());
    }

    [Fact]
    public void Stop_and_clear_removes_the_living_particles_at_once()
    {
        var world = new World();
        var ps = Quiet(world, p => p.Emission.RateOverTime = 30);
        Run(world, 0.5f);
        Assert.True(ps.ParticleCount > 0);

        // No frame runs after this call, so the particles must be removed by Stop itself and not
        // by the next update.
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);

        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.HasLiveParticles());
    }

    /// <summary>
    /// Emission per frame is usually a fraction, which must be carried over. At 7 per second and
    /// 0.1 s steps each frame owes 0.7 of a particle: dropping the fraction would emit none, and
    /// rounding up would emit 10.
    /// </summary>
    [Theory]
    [InlineData(10f, 1 / 60f)]
    [InlineData(30f, 1 / 60f)]
    [InlineData(60f, 1 / 60f)]
    [InlineData(25f, 1 / 30f)]
    [InlineData(7f, 0.1f)]
    public void Rate_over_time_emits_the_rate_in_one_second(float rate, float dt)
    {
        var world = new World();
        var ps = Quiet(world, p => p.Emission.RateOverTime = rate);

        Run(world, 1f, dt);

        Assert.Equal((int)rate, ps.ParticleCount);
    }

    [Fact]
    public void Max_particles_caps_the_living_count()
    {
        var world = new World();
        var ps = Quiet(world, p =>
        {
            p.MaxParticles = 50;
            p.Emission.RateOverTime = 1000;
        });

        // Half a second at this rate would make 500 particles, ten times the cap.
        Run(world, 0.5f);
        Assert.Equal(50, ps.ParticleCount);
        // A direct Emit is held to the same cap as timed emission; the surplus is dropped.
        ps.Emit(100);
        Assert.Equal(50, ps.ParticleCount);
        Assert.Equal(50, ps.Particles.Length);
    }

    [Fact]
    public void Start_delay_holds_back_the_first_emission()
    {
        var world = new World();
        var ps = Quiet(world, p =>
        {
            p.StartDelay = 0.5f;
            p.Emission.Bursts.Add(new ParticleBurst(0, 10));
        });

        Run(world, 0.45f);
        Assert.Equal(0, ps.ParticleCount);
        // Waiting out the delay counts as emitting and as live even with no particles yet, so code
        // that waits for an effect to finish does not take it for done.
        Assert.True(ps.IsEmitting);
        Assert.True(ps.HasLiveParticles());
        Run(world, 0.1f);
        Assert.Equal(10, ps.ParticleCount);
    }

    [Theory]
    [InlineData(false, 5, false)] // one cycle, then emission ends
    [InlineData(true, 15, true)] // bursts at 0, 1 and 2 s
    public void Looping_repeats_cycles_and_a_one_shot_ends_after_its_duration(bool looping, int expected, bool emitting)
    {
        var world = new World();
        var ps = Quiet(world, p =>
        {
            p.Duration = 1;
            p.Looping = looping;
            p.Emission.Bursts.Add(new ParticleBurst(0, 5));
        });

        // Ends between cycle starts, at 2.5 s, so a small timing error cannot add or lose a burst.
        Run(world, 2.5f);

        Assert.Equal(expected, ps.ParticleCount);
        Assert.Equal(emitting, ps.IsEmitting);
        // Holds in both cases: the one-shot has finished emitting, but its particles last 100 s
        // and it plays until they are gone.
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void A_one_shot_stops_playing_when_its_last_particle_dies()
    {
        var world = new World();
        var ps = Quiet(world, p =>
        {
            p.Duration = 0.5f;
            p.Looping = false;
            p.StartLifetime = 1;
            p.Emission.Bursts.Add(new ParticleBurst(0, 3));
        });

        // At 0.8 s the 0.5 s duration is over but the particles have not reached 1 s. The second
        // run passes that age, which is what ends playing.
        Run(world, 0.8f);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Run(world, 0.5f);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.HasLiveParticles());

        // Playing again must start the cycle from time zero, or the burst at 0 would not fire a
        // second time.
        ps.Play();
        world.Frame(Dt);
        Assert.Equal(3, ps.ParticleCount);
    }

    [Fact]
    public void Colour_over_lifetime_runs_from_the_first_key_to_the_last()
    {
        var world = new World();
        var ps = Quiet(world, p =>
        {
            p.StartLifetime = 1;
            p.StartColor = new Color(1, 1, 1, 0.5f);
            p.ColorOverLifetime = new ColorGradient(new Color(1, 0, 0, 1), new Color(0, 0, 1, 0));
        });
        ps.Emit(1);

        var born = ps.Particles[0].Color;
        // At birth the first gradient key multiplies the start colour, so alpha is 0.5 * 1.
        Assert.Equal(new Color(1, 0, 0, 0.5f), born);
        // Stops one frame short of death, at 59/60 of the lifetime. Blue is then about 0.983, red
        // 0.017 and alpha 0.5 * 0.017, just under the 0.01 limit.
        Run(world, 59 / 60f);
        var old = ps.Particles[0].Color;
        Assert.True(old.B > 0.95f && old.R < 0.05f && old.A < 0.01f, old.ToString());
    }

    [Fact]
    public void Size_over_lifetime_scales_the_start_size()
    {
        var world = new World();
        var ps = Quiet(world, p =>
        {
            p.StartLifetime = 2;
            p.StartSize = 3;
            p.SizeOverLifetime = FloatCurve.Linear(0, 1, 1, 0);
        });
        ps.Emit(1);
        Assert.Equal(3f, ps.Particles[0].Size, 4);

        // The curve runs over the fraction of life, not over seconds: 0.5 s of 2 s is a quarter,
        // so the size is 3 * 0.75 = 2.25. At 1.5 s it is 3 * 0.25 = 0.75.
        Run(world, 0.5f);
        Assert.Equal(2.25f, ps.Particles[0].Size, 2);
        Run(world, 1f);
        Assert.Equal(0.75f, ps.Particles[0].Size, 2);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void Local_particles_follow_the_transform_and_world_particles_stay(ParticleSimulationSpace space, float expectedX)
    {
        var world = new World();
        var ps = Quiet(world, p =>
        {
            p.SimulationSpace = space;
            p.Emission.Bursts.Add(new ParticleBurst(0, 1));
        });
        world.Frame(Dt);

        // The particle is already born when the system moves. A local one is carried along to x =
        // 5, while a world one stays where it was emitted.
        ps.Transform.Position = new Vector3(5, 0, 0);
        ps.Transform.Rotation = Rotations.Euler(0, 90, 0);
        world.Frame(Dt);

        Assert.Equal(expectedX, ps.Particles[0].Position.X, 4);
    }

    [Fact]
    public void Local_particles_move_along_the_turned_transform()
    {
        var world = new World();
        var ps = Quiet(world, p =>
        {
            p.SimulationSpace = ParticleSimulationSpace.Local;
            p.Shape.Kind = ParticleShapeKind.Box;
            // A box of zero size puts the particle exactly at the centre, and box particles leave
            // along +z, so the path is fully known: 1 unit after 1 s.
            p.Shape.BoxSize = Vector3.Zero;
            p.StartSpeed = 1;
        });
        ps.Emit(1);
        Run(world, 1f);
        Assert.Equal(1f, ps.Particles[0].Position.Z, 3);

        // Turning the system about y swings the particle's +z path round onto +x.
        ps.Transform.Rotation = Rotations.Euler(0, 90, 0);
        // Read without running a frame, so reported positions must use the transform as it is now,
        // not as it was at the last update.
        var p = ps.Particles[0].Position;
        Assert.Equal(1f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Play_on_awake_decides_whether_it_plays_on_creation(bool playOnAwake, bool playing)
    {
        var world = new World();
        var ps = Quiet(world, p =>
        {
            p.PlayOnAwake = playOnAwake;
            p.Emission.RateOverTime = 20;
        });

        Run(world, 0.5f);
        Assert.Equal(playing, ps.IsPlaying);
        Assert.Equal(playing ? 10 : 0, ps.ParticleCount);

        // Play on a system that is already playing must neither clear nor restart it: the first
        // case goes on from 10 to 20 particles, while the second starts here and reaches 10.
        ps.Play();
        Run(world, 0.5f);
        Assert.True(ps.IsPlaying);
        Assert.Equal(playing ? 20 : 10, ps.ParticleCount);
    }

    [Fact]
    public void A_template_never_plays_and_its_clone_plays_on_creation()
    {
        var world = new World();
        var template = world.CreateTemplate("fx");
        var source = template.AddComponent<ParticleSystem>();
        source.Emission.RateOverTime = 60;
        Run(world, 0.5f);
        Assert.False(source.IsPlaying);

        // Instantiating a component clones its whole object and returns the matching component of
        // the copy. The clone is active in the world, so it plays at once and emits 60 * 0.5 = 30.
        var clone = world.Instantiate(source);
        Run(world, 0.5f);

        Assert.True(clone.IsPlaying);
        Assert.Equal(30, clone.ParticleCount);
        Assert.Equal(0, source.ParticleCount);
    }

    [Fact]
    public void A_clone_gets_its_own_particles_and_its_own_material()
    {
        var world = new World();
        var shared = new Material(Shaders.Particle, "spark");
        var source = Quiet(world, p =>
        {
            p.Renderer.SharedMaterial = shared;
            p.Emission.RateOverTime = 30;
            p.ColorOverLifetime = new ColorGradient(Color.White, Color.Clear);
        });
        Run(world, 0.5f);
        // Reading Material gives the renderer its own copy of the shared material, so the red set
        // below does not reach the shared one. SharedMaterial reads without copying.
        var sourceOwn = source.Renderer.Material;
        sourceOwn.Color = Color.Red;

        var clone = world.Instantiate(source);

        // The source has living particles by now; a clone copies settings, not the running state.
        Assert.Equal(0, clone.ParticleCount);
        var renderers = new List<ParticleSystemRenderer>();
        clone.SceneObject.GetComponents(renderers);
        Assert.Single(renderers); // the copied renderer, no second one from the clone's creation hook
        Assert.NotSame(source.Renderer, clone.Renderer);
        Assert.Same(clone, clone.Renderer.System);
        Assert.Same(sourceOwn, clone.Renderer.SharedMaterial); // a clone refers to its source's material
        // The first read makes the clone's copy, taken from the source's red material. Later reads
        // must return that same copy, or colour changes would be lost. This must come after the
        // SharedMaterial check, which expects the copy not to exist yet.
        var cloneOwn = clone.Renderer.Material;
        Assert.NotSame(sourceOwn, cloneOwn);
        Assert.Same(cloneOwn, clone.Renderer.Material);
        Assert.Same(sourceOwn, source.Renderer.Material);
        Assert.Equal(Color.Red, cloneOwn.Color);
        cloneOwn.Color = Color.Blue;
        Assert.Equal(Color.Red, sourceOwn.Color);
        Assert.Equal(Color.White, shared.Color);

        // Authoring modules and curves are the clone's own as well.
        Assert.NotSame(source.Emission, clone.Emission);
        Assert.NotSame(source.Emission.Bursts, clone.Emission.Bursts);
        Assert.NotSame(source.Shape, clone.Shape);
        Assert.NotSame(source.ColorOverLifetime, clone.ColorOverLifetime);
        Assert.Equal(30, clone.Emission.RateOverTime);

        // No frame runs from here on, so only Emit and Clear can change the counts, and any change
        // in the source would mean shared storage.
        var sourceCount = source.ParticleCount;
        clone.Emit(5);
        Assert.Equal(5, clone.ParticleCount);
        Assert.Equal(sourceCount, source.ParticleCount);
        clone.Clear();
        Assert.Equal(sourceCount, source.ParticleCount);
    }

    [Fact]
    public void A_live_system_is_drawn_by_a_renderer_with_a_particle_material_and_bounds_round_its_particles()
    {
        var world = new World();
        var ps = Quiet(world, p =>
        {
            p.StartSize = 2;
            p.Shape.Kind = ParticleShapeKind.Sphere;
            p.Shape.Radius = 3;
            p.Shape.FromSurface = true;
        });
        // The test adds no renderer itself; creating the system must provide one and register it
        // with the world.
        var renderer = ps.SceneObject.GetComponent<ParticleSystemRenderer>();

        Assert.NotNull(renderer);
        Assert.Same(renderer, ps.Renderer);
        Assert.Contains(renderer, world.Renderers);
        Assert.Equal(Shaders.Particle, renderer.SharedMaterial!.ShaderName);
        Assert.True(renderer.SharedMaterial.IsTransparent);
        // With no particles the bounds have no size, instead of covering some default volume.
        Assert.Equal(Vector3.Zero, renderer.WorldBounds.Size);

        ps.Transform.Position = new Vector3(0, 10, 0);
        ps.Emit(100);
        var bounds = renderer.WorldBounds;
        foreach (var p in ps.Particles)
        {
            // Size 2 means each particle reaches 1 unit from its centre. The 0.999 offset tests
            // that the bounds include this reach while leaving room for rounding.
            Assert.True(bounds.Contains(p.Position + new Vector3(0.999f, 0, 0)), p.Position.ToString());
        }

        // The upper limit is 6 + 2 = 8. Random points seldom hit the very top and bottom of the
        // sphere, so the height may fall a little short.
        Assert.InRange(bounds.Size.Y, 7f, 8f); // the sphere's 6 plus one size
        Assert.Equal(10f, bounds.Center.Y, 0);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Gravity_pulls_particles_down(float modifier)
    {
        var world = new World();
        var ps = Quiet(world, p => p.GravityModifier = modifier);
        ps.Emit(1);

        Run(world, 1f);

        // Half g t^2 for one second, give or take the frame steps.
        var expected = -0.5f * 9.81f * modifier;
        // The expected height is negative, so the larger factor gives the lower bound: about -5.15
        // to -4.66 for full gravity. Stepping at 60 frames per second is off by under two percent.
        Assert.InRange(ps.Particles[0].Position.Y, expected * 1.05f, expected * 0.95f);
        Assert.True(ps.Particles[0].Velocity.Y < 0);
    }

    [Fact]
    public void Drag_slows_particles_down()
    {
        var world = new World();
        // The undamped system is the control: it shows that speed is lost to drag and not to the
        // update itself.
        var free = Quiet(world, p => p.StartSpeed = 4, "free");
        var slowed = Quiet(world, p =>
        {
            p.StartSpeed = 4;
            p.Drag = 2;
        }, "slowed");
        free.Emit(1);
        slowed.Emit(1);

        Run(world, 1f);

        Assert.Equal(4f, free.Particles[0].Velocity.Length(), 3);
        // Drag is exponential decay, 4 * e^-2, about 0.541. Simply subtracting drag * dt of the
        // speed each frame would end near 0.523, which two decimals tell apart.
        Assert.Equal(4f * MathF.Exp(-2f), slowed.Particles[0].Velocity.Length(), 2);
    }

    [Theory]
    [InlineData(ParticleShapeKind.Point)]
    [InlineData(ParticleShapeKind.Sphere)]
    [InlineData(ParticleShapeKind.Cone)]
    [InlineData(ParticleShapeKind.Box)]
    public void Particles_start_inside_their_shape(ParticleShapeKind kind)
    {
        var world = new World();
        var ps = Quiet(world, p =>
        {
            p.StartSpeed = 1;
            p.Shape.Kind = kind;
            p.Shape.Radius = 2;
            p.Shape.Angle = 30;
            p.Shape.BoxSize = new Vector3(1, 2, 3);
        });
        ps.Transform.Position = new Vector3(10, 0, 0);

        ps.Emit(200);

        // No frame has run, so these are birth positions. With a start speed of 1 the velocity is
        // also the unit direction of travel.
        foreach (var p in ps.Particles)
        {
            var at = p.Position - ps.Transform.Position;
            var dir = p.Velocity;
            Assert.Equal(1f, dir.Length(), 4);
            switch (kind)
            {
                case ParticleShapeKind.Point:
                    Assert.Equal(Vector3.Zero, at);
                    break;
                case ParticleShapeKind.Sphere:
                    Assert.True(at.Length() <= 2.0001f);
                    // A dot product of zero is allowed for a particle born at the very centre,
                    // which has no outward direction.
                    Assert.True(Vector3.Dot(at, dir) >= 0, "sphere particles move outwards");
                    break;
                case ParticleShapeKind.Cone:
                    // Cone particles start on a flat disc at z = 0 and spread around +z. The angle
                    // is measured from that axis, so z must be at least cos 30, about 0.866.
                    Assert.Equal(0f, at.Z, 5);
                    Assert.True(new Vector2(at.X, at.Y).Length() <= 2.0001f);
                    Assert.True(dir.Z >= MathF.Cos(30 * MathF.PI / 180) - 1e-4f, $"{dir} leaves the cone");
                    break;
                case ParticleShapeKind.Box:
                    // BoxSize holds full edge lengths, so each axis is limited to half of it.
                    Assert.True(MathF.Abs(at.X) <= 0.5f && MathF.Abs(at.Y) <= 1f && MathF.Abs(at.Z) <= 1.5f, at.ToString());
                    Assert.Equal(Vector3.UnitZ, dir);
                    break;
            }
        }
    }

    [Fact]
    public void Sphere_surface_particles_start_on_the_surface()
    {
        var world = new World();
        var ps = Quiet(world, p =>
        {
            p.Shape.Kind = ParticleShapeKind.Sphere;
            p.Shape.Radius = 3;
            p.Shape.FromSurface = true;
        });

        ps.Emit(50);

        foreach (var p in ps.Particles)
        {
            Assert.Equal(3f, p.Position.Length(), 3);
        }
    }

    [Fact]
    public void Start_values_fall_within_their_ranges_and_rotation_turns()
    {
        var world = new World();
        var ps = Quiet(world, p =>
        {
            p.StartSize = new FloatRange(0.5f, 1.5f);
            p.StartRotation = new FloatRange(10, 20);
            p.AngularVelocity = 90;
            p.StartColor = new ColorRange(Color.Red, Color.Blue);
        });
        ps.Emit(100);
        var minSize = float.MaxValue;
        var maxSize = float.MinValue;
        foreach (var p in ps.Particles)
        {
            minSize = MathF.Min(minSize, p.Size);
            maxSize = MathF.Max(maxSize, p.Size);
            Assert.InRange(p.Rotation, 10f, 20f);
            // Red plus blue stays 1 only if one random factor blends the whole colour. A separate
            // draw for each channel would break the sum.
            Assert.Equal(1f, p.Color.R + p.Color.B, 4);
        }

        // Guards against a constant start size, which would pass both range checks. Of a range 1
        // wide, 100 particles should cover more than half.
        Assert.True(maxSize - minSize > 0.5f, "sizes are spread over the range");
        Assert.InRange(minSize, 0.5f, 1.5f);
        Assert.InRange(maxSize, 0.5f, 1.5f);

        var before = ps.Particles[0].Rotation;
        Run(world, 1f);
        // Rotation and angular velocity are in degrees, so 90 per second for one second adds 90 to
        // whatever start value was drawn.
        Assert.Equal(before + 90, ps.Particles[0].Rotation, 2);
    }

    [Theory]
    [InlineData(7, 7, true)]
    [InlineData(7, 8, false)]
    public void The_same_seed_gives_the_same_particles(int seedA, int seedB, bool same)
    {
        // Each call builds a fresh world, so the seed is the only thing that differs between the
        // two results.
        static Vector3[] Positions(int seed)
        {
            var world = new World(seed: seed);
            var ps = Quiet(world, p =>
            {
                p.StartSpeed = new FloatRange(1, 3);
                p.Shape.Kind = ParticleShapeKind.Sphere;
                p.Emission.RateOverTime = 40;
            });
            Run(world, 0.5f);
            var result = new Vector3[ps.ParticleCount];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = ps.Particles[i].Position;
            }

            return result;
        }

        var a = Positions(seedA);
        var b = Positions(seedB);

        // Confirms 40 * 0.5 particles exist; two empty arrays would count as equal and prove
        // nothing.
        Assert.Equal(20, a.Length);
        // Positions must match exactly, since the same seed and the same steps repeat the same
        // float operations.
        Assert.Equal(same, a.AsSpan().SequenceEqual(b));
    }

    [Fact]
    public void Play_stop_and_is_alive_reach_child_systems()
    {
        var world = new World();
        // The parent emits nothing of its own, so any live particles it reports must come from the
        // child.
        var parent = Quiet(world, p => p.PlayOnAwake = false, "parent");
        var child = Quiet(world, p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 0.5f;
            p.Emission.RateOverTime = 20;
        }, "child", parent.Transform);

        parent.Play();
        Assert.True(child.IsPlaying);
        Run(world, 0.5f);
        parent.Stop();
        Assert.False(child.IsEmitting);
        // The live check includes children unless told otherwise, so the parent stays live through
        // its child's particles but not on its own.
        Assert.True(parent.HasLiveParticles());
        Assert.False(parent.HasLiveParticles(withChildren: false));

        // Longer than the child's 0.5 s lifetime, so the last particles born before the stop are
        // gone.
        Run(world, 0.6f);
        Assert.False(parent.HasLiveParticles());

        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        // Emit works on a system that is not playing, which gives the parent's Clear something to
        // remove from the child.
        child.Emit(3);
        parent.Clear();
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void A_destroyed_system_is_not_alive()
    {
        var world = new World();
        var ps = Quiet(world, p => p.Emission.RateOverTime = 30);
        Run(world, 0.2f);

        world.DestroyImmediate(ps.SceneObject);

        // The reference outlives the destroyed object. Asking it must return false even though
        // particles had been emitted, so a caller that polls an effect can stop waiting.
        Assert.False(ps.HasLiveParticles());
        Assert.False(((Component)ps).IsAlive());
    }
}
