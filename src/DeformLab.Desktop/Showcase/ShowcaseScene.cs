/*
 * Fills a given World with hand-placed demo content in one pass and leaves a single routine behind
 * to animate part of it. Build sets the render settings and frame rate, then creates the camera,
 * light and objects. Toon prepares a two-colour material and hands over to Draw, which creates the
 * object and gives its renderer back for further changes. BuildInterface comes last and uses
 * nothing made before it. The class holds only constants, so what it makes is reached through the
 * World. Once Build has returned, the only code here that still runs is Orbit, driven by the
 * world's clock.
 */
using System.Collections;
using System.Numerics;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Particles;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Desktop.Showcase;

/// <summary>
/// A small scene that shows every part of the renderer: toon shapes with shadows on a floor, a glass
/// beaker of liquid, a glass ball, sparks, an orbiting ball with a trail, sky, fog and an interface
/// panel with a label and a gauge. Shown until the game's own scene exists (and with --showcase).
/// </summary>
public static class ShowcaseScene
{
    public const float SphereRadius = 0.8f;

    /// <summary>The liquid's fill level in its own units (its mesh spans y -0.8 .. 0.8).</summary>
    public const float LiquidLevel = 0.1f;
    public const string LabelText = "DeformLab";
    public const float GaugeFill = 0.65f;

    /// <summary>
    /// The centre height goes with SphereRadius: 0.9 - 0.8 leaves the sphere 0.1 above the floor at
    /// y 0. A larger radius needs a higher centre, or the sphere sinks in.
    /// </summary>
    public static readonly Vector3 SpherePosition = new(-1.3f, 0.9f, 0.4f);
    public static readonly Vector3 CapsulePosition = new(1.4f, 1f, 0.6f);
    /// <summary>
    /// Used for both the liquid and the beaker, so the two stay concentric when this moves.
    /// </summary>
    public static readonly Vector3 BeakerPosition = new(0f, 0.9f, 2.2f);
    public static readonly Vector3 SparksPosition = new(-2.3f, 0.3f, 5.5f);
    public static readonly Color LiquidColor = new(0.95f, 0.25f, 0.6f, 1f);
    public static readonly Color SparkColor = new(1f, 0.75f, 0.2f, 1f);
    public static readonly Color TrailColor = new(0.2f, 0.95f, 1f, 1f);
    public static readonly Color DebugColor = new(1f, 0f, 1f, 1f);
    public static readonly Color GaugeLeft = new(0.1f, 0.45f, 0.15f, 1f);
    public static readonly Color GaugeRight = new(0.5f, 1f, 0.4f, 1f);

    /// <summary>
    /// Looks for no earlier content and removes none: a second call on the same world adds a second
    /// set of objects, with another camera marked as main.
    /// </summary>
    public static void Build(World world)
    {
        var settings = world.RenderSettings;
        settings.FogEnabled = true;
        // Fog takes the horizon's colour so that distant floor fades into the sky. The floor
        // reaches 60 units from the origin, beyond FogEnd as seen from this camera, which hides
        // its edges.
        settings.FogColor = settings.SkyHorizonColor;
        settings.FogStart = 14f;
        settings.FogEnd = 45f;
        settings.ShadowDistance = 25f;
        world.Time.TargetFrameRate = 300;

        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 55f;
        camera.Transform.Position = new Vector3(0f, 3.6f, -8.2f);
        camera.Transform.LookAt(new Vector3(0f, 0.9f, 0.8f));

        // The light comes from the left, above and behind the camera.
        var light = world.CreateObject("Sun").AddComponent<Light>();
        light.Shadows = true;
        light.Intensity = 1.05f;
        light.Transform.Rotation = Rotations.LookRotation(new Vector3(0.8f, -1.1f, 0.5f));

        // The floor only receives shadows: keeping it out of the shadow map saves filling the whole map.
        var floor = Toon(world, "Floor", MeshFactory.Plane(120f, 120f), Vector3.Zero, new Color(0.55f, 0.82f, 0.45f), new Color(0.3f, 0.52f, 0.32f));
        floor.CastShadows = false;
        Toon(world, "Toon Sphere", MeshFactory.Sphere(SphereRadius, 32, 20), SpherePosition, new Color(1f, 0.55f, 0.35f), new Color(0.55f, 0.2f, 0.25f));
        var capsule = Toon(world, "Toon Capsule", MeshFactory.Capsule(0.45f, 2f, 24), CapsulePosition, new Color(1f, 0.9f, 0.3f), new Color(0.6f, 0.4f, 0.2f));
        // Toon made this material for the capsule alone, so the other toon shapes keep their own
        // bloat value.
        capsule.Material.SetFloat(Shaders.BloatProperty, 0.3f);

        var liquid = new Material(Shaders.Liquid, "liquid");
        liquid.SetColor(Shaders.LiquidBodyColorProperty, LiquidColor);
        liquid.SetFloat(Shaders.FillProperty, LiquidLevel);
        Draw(world, "Liquid", MeshFactory.Cylinder(0.5f, 1.6f, 32), BeakerPosition, liquid);
        // The beaker and the glass ball below are given this same material, so a change to it is
        // meant for both.
        var glass = new Material(Shaders.Glass, "glass") { IsTransparent = true, Color = new Color(0.8f, 0.92f, 1f, 0.12f) };
        // Slightly larger than the liquid, so that the surfaces never coincide: 0.56 - 0.5 leaves
        // 0.06 around the side, and (1.75 - 1.6) / 2 leaves 0.075 at each end.
        Draw(world, "Beaker", MeshFactory.Cylinder(0.56f, 1.75f, 32, caps: false), BeakerPosition, glass);
        Draw(world, "Glass Ball", MeshFactory.Sphere(0.55f, 32, 20), new Vector3(0.6f, 0.5f, -1.3f), glass);

        var sparks = world.CreateObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Transform.Position = SparksPosition;
        // Turns the emitter's +z axis to point straight up.
        sparks.Transform.Rotation = Rotations.Euler(-90f, 0f, 0f);
        sparks.StartLifetime = new FloatRange(0.8f, 1.4f);
        sparks.StartSpeed = new FloatRange(1.5f, 2.5f);
        sparks.StartSize = new FloatRange(0.2f, 0.35f);
        sparks.StartColor = SparkColor;
        sparks.GravityModifier = 0.25f;
        // With lifetimes of 0.8 to 1.4 seconds, 60 a second settles at between 48 and 84 live
        // sparks.
        sparks.Emission.RateOverTime = 60f;
        sparks.Shape.Kind = ParticleShapeKind.Cone;
        sparks.Shape.Angle = 20f;
        sparks.Shape.Radius = 0.15f;
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        // Relies on the particle renderer having a material as soon as the component is added; a
        // null here would throw.
        sparks.Renderer.SharedMaterial!.MainTexture = SpriteFactory.SoftDot(64);

        var orbiter = Toon(world, "Orbiter", MeshFactory.Sphere(0.18f), new Vector3(0f, 2f, 0.5f), new Color(0.5f, 0.7f, 1f), new Color(0.25f, 0.3f, 0.6f));
        var trail = orbiter.SceneObject.AddComponent<TrailRenderer>();
        trail.Time = 0.8f;
        trail.StartWidth = 0.22f;
        trail.StartColor = TrailColor;
        // Same colour with zero alpha, so the tail fades out without shifting hue; this needs the
        // transparent material set below.
        trail.EndColor = TrailColor.WithAlpha(0f);
        trail.SharedMaterial = new Material(Shaders.Particle, "trail") { IsTransparent = true };
        // The routine overwrites the position given to Toon above: at time 0 it puts the ball at
        // (2.4, 2, 0.8).
        orbiter.SceneObject.StartRoutine(Orbit(orbiter.Transform, new Vector3(0f, 2f, 0.8f), 2.4f));

        BuildInterface(world);
    }

    private static void BuildInterface(World world)
    {
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = world.CreateObject("Panel", canvas.Transform).AddComponent<Image>();
        panel.Sprite = SpriteFactory.RoundedRect(256, 96, 40, Color.White).ToSprite();
        panel.Color = new Color(0.2f, 0.3f, 0.6f, 0.9f);
        panel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(620f, 180f));
        var label = world.CreateObject("Label", panel.Transform).AddComponent<Label>();
        label.Text = LabelText;
        label.FontSize = 84f;
        label.Bold = true;
        label.Color = Color.White;
        label.RectTransform.Stretch();

        // A gauge: a dark track with a gradient bar filled from the left.
        var track = world.CreateObject("Gauge", canvas.Transform).AddComponent<Image>();
        track.Sprite = SpriteFactory.RoundedRect(128, 32, 14, Color.White).ToSprite();
        track.Color = new Color(0.15f, 0.15f, 0.2f, 0.8f);
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(520f, 56f));
        var fill = world.CreateObject("Gauge Fill", track.Transform).AddComponent<Image>();
        // The gradient's colours are in the sprite's own pixels, so this image's Color is left
        // unset, unlike the white panel and track.
        fill.Sprite = SpriteFactory.HorizontalGradient(256, 8, GaugeLeft, GaugeRight).ToSprite();
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = GaugeFill;
        // Parented to the track and inset by 14 on each side: 520 x 56 leaves a bar area of 492 x
        // 28, of which GaugeFill shows 65 percent.
        fill.RectTransform.Stretch(new Vector2(14f, 14f), new Vector2(-14f, -14f));
    }

    private static MeshRenderer Toon(World world, string name, Mesh mesh, Vector3 position, Color lit, Color dark)
    {
        // A new material for each call, so one shape can be changed without touching the rest.
        var material = new Material(Shaders.Toon, name) { Color = lit };
        material.SetColor(Shaders.DarkColorProperty, dark);
        return Draw(world, name, mesh, position, material);
    }

    private static MeshRenderer Draw(World world, string name, Mesh mesh, Vector3 position, Material material)
    {
        var renderer = world.CreateObject(name).AddComponent<MeshRenderer>();
        renderer.Transform.Position = position;
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static IEnumerator Orbit(Transform target, Vector3 center, float radius)
    {
        var world = target.SceneObject.World;
        while (true)
        {
            // The angle comes from absolute time, not from summed steps, so uneven frames cause no
            // drift. One lap takes 2π / 1.6, about 3.9 seconds.
            var a = world.Time.Time * 1.6f;
            // An ellipse reaching 2.4 in x and 2.4 * 0.6 = 1.44 in z. The doubled angle makes the
            // ball rise and dip by 0.4 twice a lap.
            target.Position = center + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a * 2f) * 0.4f, MathF.Sin(a) * radius * 0.6f);
            // Seen with F3 (debug drawing on): the orbit's spoke and a ring round the ball.
            world.Debug.Line(center, target.Position, DebugColor);
            world.Debug.Sphere(target.Position, 0.3f, DebugColor);
            // Hands control back until the next step; without it this endless loop would never
            // return.
            yield return null;
        }
    }
}
