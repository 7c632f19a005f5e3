using DeformLab.Engine.Maths;
using DeformLab.Engine.Particles;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Content.Lab;

/// <summary>The lab's particle effects: the pouring stream template, the lamp's flame and the heating smoke.</summary>
internal static class LabParticles
{
    /// <summary>
    /// The pouring stream: a thin downward jet that stays where it was emitted, so it trails behind
    /// the bottle's mouth. White, since the pour tints its own copy of the material; it waits to be played.
    /// </summary>
    public static ParticleSystem BuildStream(World world)
    {
        var root = world.CreateTemplate("WaterStream");
        // The emitter's +z points down.
        root.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        var ps = root.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.Duration = 1f;
        ps.StartLifetime = new FloatRange(0.45f, 0.6f);
        ps.StartSpeed = new FloatRange(0.9f, 1.3f);
        ps.StartSize = new FloatRange(0.12f, 0.18f);
        ps.GravityModifier = 1f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // At most 170/s for 0.6 s live at once (about 102): every pour clones this, buffers sized to the limit.
        ps.MaxParticles = 120;
        ps.Emission.RateOverTime = 170f;
        ps.Shape.Kind = ParticleShapeKind.Cone;
        ps.Shape.Radius = 0.04f;
        ps.Shape.Angle = 4f;
        ps.SizeOverLifetime = FloatCurve.Linear(0f, 1f, 1f, 0.6f);
        ps.Renderer.SharedMaterial = Dot("stream-particle", Color.White);
        return ps;
    }

    /// <summary>The lamp's flame: always burning, small and warm.</summary>
    public static ParticleSystem BuildFlame(World world, Transform parent)
    {
        var so = world.CreateObject("Flame", parent);
        so.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.9f, 0f);
        so.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        var ps = so.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = true;
        ps.Looping = true;
        ps.StartLifetime = new FloatRange(0.3f, 0.45f);
        ps.StartSpeed = new FloatRange(0.5f, 0.8f);
        ps.StartSize = new FloatRange(0.16f, 0.26f);
        ps.StartColor = new ColorRange(new Color(1f, 0.86f, 0.4f), new Color(1f, 0.7f, 0.3f));
        ps.ColorOverLifetime = new ColorGradient(
            [new GradientColorKey(0f, Color.White), new GradientColorKey(1f, new Color(1f, 0.45f, 0.2f))],
            [new GradientAlphaKey(0f, 0.9f), new GradientAlphaKey(1f, 0f)]);
        ps.SizeOverLifetime = FloatCurve.Linear(0f, 1f, 1f, 0.3f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 45f;
        // About 20 live at once (45/s for 0.45 s): a buffer of the default 1,000 would be mostly empty.
        ps.MaxParticles = 32;
        ps.Shape.Kind = ParticleShapeKind.Cone;
        ps.Shape.Radius = 0.03f;
        ps.Shape.Angle = 6f;
        ps.Renderer.SharedMaterial = Dot("flame-particle", Color.White);
        return ps;
    }

    /// <summary>The heating smoke, a soft steam rising over the beaker; off until a pour starts it.</summary>
    public static ParticleSystem BuildSmoke(World world, Transform parent, float height)
    {
        var so = world.CreateObject("Smoke", parent);
        so.Transform.LocalPosition = new System.Numerics.Vector3(0f, height, 0f);
        so.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        var ps = so.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.StartLifetime = new FloatRange(1.6f, 2.4f);
        ps.StartSpeed = new FloatRange(0.3f, 0.55f);
        ps.StartSize = new FloatRange(0.35f, 0.55f);
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.AngularVelocity = new FloatRange(-30f, 30f);
        ps.StartColor = new Color(0.95f, 0.96f, 1f, 0.45f);
        ps.ColorOverLifetime = new ColorGradient(
            [new GradientColorKey(0f, Color.White), new GradientColorKey(1f, Color.White)],
            [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(0.2f, 1f), new GradientAlphaKey(1f, 0f)]);
        ps.SizeOverLifetime = FloatCurve.Linear(0f, 1f, 1f, 2.4f);
        ps.Drag = 0.3f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 14f;
        // About 34 live at once (14/s for 2.4 s): a buffer of the default 1,000 would be mostly empty.
        ps.MaxParticles = 48;
        ps.Shape.Kind = ParticleShapeKind.Cone;
        ps.Shape.Radius = 0.4f;
        ps.Shape.Angle = 12f;
        ps.Renderer.SharedMaterial = Dot("smoke-particle", Color.White);
        return ps;
    }

    private static Material Dot(string name, Color tint) =>
        new(Shaders.Particle, name) { Color = tint, MainTexture = SpriteFactory.SoftDot(64), IsTransparent = true };
}
