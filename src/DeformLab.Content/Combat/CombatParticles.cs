using DeformLab.Engine.Maths;
using DeformLab.Engine.Particles;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;
using static DeformLab.Game.Stage.ParticleManager;

namespace DeformLab.Content.Combat;

/// <summary>
/// The particle catalogue's four effects, each a template with a one-shot burst on its root (children,
/// where there are any, play with it): white-yellow sparks, a burst of paw prints, a quick ring with a
/// puff, and many-coloured candy sparks.
/// </summary>
internal static class CombatParticles
{
    public static ParticlePlan[] Build(World world) =>
    [
        new() { particleTypeName = ParticleTypeName.Spark_Light, particlePrefab = SparkLight(world) },
        new() { particleTypeName = ParticleTypeName.Paw, particlePrefab = Paw(world) },
        new() { particleTypeName = ParticleTypeName.HitEffect, particlePrefab = HitEffect(world) },
        new() { particleTypeName = ParticleTypeName.Spark_Candy, particlePrefab = SparkCandy(world) },
    ];

    private static SceneObject SparkLight(World world)
    {
        var root = world.CreateTemplate("Spark_Light");
        var ps = Burst(root, count: 26, texture: SpriteFactory.SoftDot(64));
        ps.StartLifetime = new FloatRange(0.25f, 0.5f);
        ps.StartSpeed = new FloatRange(3f, 6.5f);
        ps.StartSize = new FloatRange(0.07f, 0.16f);
        ps.StartColor = new ColorRange(new Color(1f, 1f, 0.92f), new Color(1f, 0.88f, 0.35f));
        ps.ColorOverLifetime = new ColorGradient(Color.White, new Color(1f, 0.8f, 0.3f, 0f));
        ps.Drag = 2.5f;
        ps.GravityModifier = 0.4f;
        return root;
    }

    private static SceneObject Paw(World world)
    {
        var root = world.CreateTemplate("Paw");
        var ps = Burst(root, count: 9, texture: SpriteFactory.Paw(128, Color.White));
        ps.Duration = 1f;
        ps.StartLifetime = new FloatRange(0.8f, 1.2f);
        ps.StartSpeed = new FloatRange(1.5f, 3f);
        ps.StartSize = new FloatRange(0.35f, 0.55f);
        ps.StartRotation = new FloatRange(-40f, 40f);
        ps.StartColor = new ColorRange(new Color(1f, 0.55f, 0.68f), new Color(0.72f, 0.46f, 0.32f));
        ps.ColorOverLifetime = new ColorGradient([new(0f, Color.White), new(1f, Color.White)], [new(0f, 1f), new(0.7f, 1f), new(1f, 0f)]);
        ps.SizeOverLifetime = FloatCurve.EaseInOut(0f, 0.6f, 0.3f, 1f);
        ps.Drag = 1.5f;
        ps.GravityModifier = -0.15f;
        ps.Shape.Radius = 0.4f;
        return root;
    }

    private static SceneObject HitEffect(World world)
    {
        var root = world.CreateTemplate("HitEffect");
        var ring = Burst(root, count: 1, texture: SpriteFactory.Ring(128, 14f, Color.White));
        ring.Duration = 0.3f;
        ring.StartLifetime = 0.25f;
        ring.StartSpeed = 0f;
        ring.StartSize = 0.9f;
        ring.SizeOverLifetime = FloatCurve.Linear(0f, 0.3f, 1f, 1.6f);
        ring.ColorOverLifetime = new ColorGradient(Color.White, new Color(1f, 1f, 1f, 0f));

        var puffObject = world.CreateObject("Puff", root.Transform);
        var puff = Burst(puffObject, count: 8, texture: SpriteFactory.SoftDot(64));
        puff.Duration = 0.3f;
        puff.StartLifetime = new FloatRange(0.2f, 0.35f);
        puff.StartSpeed = new FloatRange(0.8f, 1.8f);
        puff.StartSize = new FloatRange(0.2f, 0.35f);
        puff.StartColor = new Color(1f, 1f, 1f, 0.8f);
        puff.ColorOverLifetime = new ColorGradient(Color.White, new Color(1f, 1f, 1f, 0f));
        puff.SizeOverLifetime = FloatCurve.Linear(0f, 0.6f, 1f, 1.3f);
        puff.Drag = 3f;
        return root;
    }

    private static SceneObject SparkCandy(World world)
    {
        var root = world.CreateTemplate("Spark_Candy");
        var warm = Burst(root, count: 16, texture: SpriteFactory.SoftDot(64));
        Candy(warm, new Color(1f, 0.35f, 0.62f), new Color(1f, 0.86f, 0.25f));
        var coolObject = world.CreateObject("Mint", root.Transform);
        var cool = Burst(coolObject, count: 14, texture: SpriteFactory.SoftDot(64));
        Candy(cool, new Color(0.3f, 0.86f, 1f), new Color(0.55f, 1f, 0.5f));
        return root;
    }

    private static void Candy(ParticleSystem ps, Color a, Color b)
    {
        ps.StartLifetime = new FloatRange(0.35f, 0.65f);
        ps.StartSpeed = new FloatRange(2.5f, 5.5f);
        ps.StartSize = new FloatRange(0.1f, 0.2f);
        ps.StartColor = new ColorRange(a, b);
        ps.ColorOverLifetime = new ColorGradient([new(0f, Color.White), new(1f, Color.White)], [new(0f, 1f), new(0.6f, 1f), new(1f, 0f)]);
        ps.Drag = 2f;
        ps.GravityModifier = 0.8f;
    }

    // A one-shot that does nothing until played: a burst at its start, no steady rate, world simulation
    // (the clone is left where it was played), soft billboards shaped by the texture. Its buffer holds
    // just the burst: every hit clones these, and the default 1,000-particle buffer of each clone
    // (about 92 KB) went to the large-object heap on every hit.
    private static ParticleSystem Burst(SceneObject obj, int count, Texture texture)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.PlayOnAwake = false;
        ps.Duration = 0.5f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts.Add(new ParticleBurst(0f, count));
        ps.MaxParticles = count;
        ps.Shape.Kind = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.08f;
        ps.Renderer.SharedMaterial!.MainTexture = texture;
        return ps;
    }
}
