/*
 * Builds one template per particle type for the stage's ParticleManager. Each effect method makes
 * a root object, has Burst add a one-shot particle system with shared defaults, then sets the
 * values that give the effect its look; Candy is a second layer of defaults for some of the
 * sparks. Effects with two looks put the second system on a child object. Dots, rings and paws
 * come from SpriteFactory, while Heart and Leaf are drawn pixel by pixel through Shape. Order
 * matters: Burst, then Candy, then the effect's own values, since a later step replaces what an
 * earlier one set.
 */
using DeformLab.Engine.Maths;
using DeformLab.Engine.Particles;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;
using static DeformLab.Game.Stage.ParticleManager;

namespace DeformLab.Content.Combat;

/// <summary>
/// The particle catalogue's effects, each a template with a one-shot burst on its root (children,
/// where there are any, play with it): white-yellow sparks, a burst of paw prints, a quick ring with a
/// puff, many-coloured candy sparks, and the animal potions' sparks: green drops with bubbles (frog),
/// black and white tufts with bamboo-green flecks (panda), pink sparks with little hearts (pig).
/// </summary>
internal static class CombatParticles
{
    /// <summary>
    /// Each call makes fresh templates and textures in the given world. The type is what a template
    /// is known by, so a type and its builder must stay on the same row.
    /// </summary>
    public static ParticlePlan[] Build(World world) =>
    [
        new() { particleTypeName = ParticleTypeName.Spark_Light, particlePrefab = SparkLight(world) },
        new() { particleTypeName = ParticleTypeName.Paw, particlePrefab = Paw(world) },
        new() { particleTypeName = ParticleTypeName.HitEffect, particlePrefab = HitEffect(world) },
        new() { particleTypeName = ParticleTypeName.Spark_Candy, particlePrefab = SparkCandy(world) },
        new() { particleTypeName = ParticleTypeName.Spark_Frog, particlePrefab = SparkFrog(world) },
        new() { particleTypeName = ParticleTypeName.Spark_Panda, particlePrefab = SparkPanda(world) },
        new() { particleTypeName = ParticleTypeName.Spark_Pig, particlePrefab = SparkPig(world) },
    ];

    private static SceneObject SparkLight(World world)
    {
        var root = world.CreateTemplate("Spark_Light");
        var ps = Burst(root, count: 26, texture: SpriteFactory.SoftDot(64));
        ps.StartLifetime = new FloatRange(0.25f, 0.5f);
        ps.StartSpeed = new FloatRange(3f, 6.5f);
        ps.StartSize = new FloatRange(0.07f, 0.16f);
        ps.StartColor = new ColorRange(new Color(1f, 1f, 0.92f), new Color(1f, 0.88f, 0.35f));
        // The gradient tints the start colour: white leaves it alone at birth, then the spark
        // turns warmer and is fully clear at the end of its life.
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
        // The colour keys stay white so the pink or brown start colour shows unchanged; only alpha
        // moves. A paw that lives 1 s is solid for 0.7 s and fades over the last 0.3 s.
        ps.ColorOverLifetime = new ColorGradient([new(0f, Color.White), new(1f, Color.White)], [new(0f, 1f), new(0.7f, 1f), new(1f, 0f)]);
        // Pops from 0.6 of its size to full size in the first 30% of its life, so a paw of 0.5
        // starts at 0.3.
        ps.SizeOverLifetime = FloatCurve.EaseInOut(0f, 0.6f, 0.3f, 1f);
        ps.Drag = 1.5f;
        // Negative gravity lifts the paws slowly while the drag brakes their outward speed.
        ps.GravityModifier = -0.15f;
        ps.Shape.Radius = 0.4f;
        return root;
    }

    private static SceneObject HitEffect(World world)
    {
        var root = world.CreateTemplate("HitEffect");
        // The ring is a single particle with no speed, so it only swells where it appears.
        var ring = Burst(root, count: 1, texture: SpriteFactory.Ring(128, 14f, Color.White));
        ring.Duration = 0.3f;
        ring.StartLifetime = 0.25f;
        ring.StartSpeed = 0f;
        ring.StartSize = 0.9f;
        // On the start size of 0.9 this grows the ring from 0.27 to 1.44 within its 0.25 s.
        ring.SizeOverLifetime = FloatCurve.Linear(0f, 0.3f, 1f, 1.6f);
        ring.ColorOverLifetime = new ColorGradient(Color.White, new Color(1f, 1f, 1f, 0f));

        // The puff has its own texture, count and speed, so it needs a second system; as a child
        // of the root it plays along with the ring.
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
        // A system draws its start colours from one range, so the pink-yellow and blue-green
        // sparks are two systems, 30 particles in all.
        var warm = Burst(root, count: 16, texture: SpriteFactory.SoftDot(64));
        Candy(warm, new Color(1f, 0.35f, 0.62f), new Color(1f, 0.86f, 0.25f));
        var coolObject = world.CreateObject("Mint", root.Transform);
        var cool = Burst(coolObject, count: 14, texture: SpriteFactory.SoftDot(64));
        Candy(cool, new Color(0.3f, 0.86f, 1f), new Color(0.55f, 1f, 0.5f));
        return root;
    }

    private static SceneObject SparkFrog(World world)
    {
        var root = world.CreateTemplate("Spark_Frog");
        var drops = Burst(root, count: 20, texture: SpriteFactory.SoftDot(64));
        Candy(drops, new Color(0.42f, 0.86f, 0.32f), new Color(0.8f, 1f, 0.45f));
        // Has to come after Candy, which sets 0.8: the heavier pull makes these fall like drops.
        drops.GravityModifier = 1.2f;

        // A few bubbles that drift up and swell before they go.
        var bubbleObject = world.CreateObject("Bubbles", root.Transform);
        var bubbles = Burst(bubbleObject, count: 6, texture: SpriteFactory.Ring(64, 6f, Color.White));
        bubbles.Duration = 0.6f;
        bubbles.StartLifetime = new FloatRange(0.5f, 0.8f);
        bubbles.StartSpeed = new FloatRange(0.6f, 1.4f);
        bubbles.StartSize = new FloatRange(0.12f, 0.24f);
        bubbles.StartColor = new ColorRange(new Color(0.75f, 1f, 0.7f, 0.9f), new Color(0.55f, 0.9f, 0.8f, 0.9f));
        bubbles.ColorOverLifetime = new ColorGradient([new(0f, Color.White), new(1f, Color.White)], [new(0f, 1f), new(0.7f, 1f), new(1f, 0f)]);
        bubbles.SizeOverLifetime = FloatCurve.Linear(0f, 0.6f, 1f, 1.4f);
        bubbles.Drag = 2f;
        bubbles.GravityModifier = -0.25f;
        return root;
    }

    private static SceneObject SparkPanda(World world)
    {
        var root = world.CreateTemplate("Spark_Panda");
        var tufts = Burst(root, count: 22, texture: SpriteFactory.SoftDot(64));
        Candy(tufts, new Color(1f, 1f, 1f), new Color(0.12f, 0.12f, 0.14f));
        // Replaces the 0.1 to 0.2 that Candy has just set, so it can't move above that call.
        tufts.StartSize = new FloatRange(0.12f, 0.22f);

        var leafObject = world.CreateObject("Leaves", root.Transform);
        var leaves = Burst(leafObject, count: 8, texture: Leaf(64));
        leaves.Duration = 0.6f;
        leaves.StartLifetime = new FloatRange(0.5f, 0.8f);
        leaves.StartSpeed = new FloatRange(1.5f, 3f);
        leaves.StartSize = new FloatRange(0.22f, 0.32f);
        leaves.StartRotation = new FloatRange(0f, 360f);
        // Leaves spin either way from any starting angle; at 180 degrees a second the
        // longest-lived one (0.8 s) turns 144 degrees at most.
        leaves.AngularVelocity = new FloatRange(-180f, 180f);
        leaves.StartColor = new ColorRange(new Color(0.45f, 0.78f, 0.3f), new Color(0.62f, 0.88f, 0.4f));
        leaves.ColorOverLifetime = new ColorGradient([new(0f, Color.White), new(1f, Color.White)], [new(0f, 1f), new(0.7f, 1f), new(1f, 0f)]);
        leaves.Drag = 2.5f;
        leaves.GravityModifier = 0.5f;
        return root;
    }

    private static SceneObject SparkPig(World world)
    {
        var root = world.CreateTemplate("Spark_Pig");
        var sparks = Burst(root, count: 18, texture: SpriteFactory.SoftDot(64));
        Candy(sparks, new Color(1f, 0.62f, 0.74f), new Color(1f, 0.86f, 0.9f));

        var heartObject = world.CreateObject("Hearts", root.Transform);
        var hearts = Burst(heartObject, count: 5, texture: Heart(64));
        hearts.Duration = 0.6f;
        hearts.StartLifetime = new FloatRange(0.6f, 0.9f);
        hearts.StartSpeed = new FloatRange(0.8f, 1.6f);
        hearts.StartSize = new FloatRange(0.2f, 0.3f);
        // A small tilt only, and no spin, so the hearts stay readable as point down.
        hearts.StartRotation = new FloatRange(-20f, 20f);
        hearts.StartColor = new ColorRange(new Color(1f, 0.4f, 0.6f), new Color(1f, 0.55f, 0.7f));
        hearts.ColorOverLifetime = new ColorGradient([new(0f, Color.White), new(1f, Color.White)], [new(0f, 1f), new(0.7f, 1f), new(1f, 0f)]);
        hearts.SizeOverLifetime = FloatCurve.EaseInOut(0f, 0.5f, 0.3f, 1f);
        hearts.Drag = 2f;
        hearts.GravityModifier = -0.2f;
        return root;
    }

    // A white heart, point down: (x² + y² - 1)³ <= x² y³.
    private static Texture Heart(int size) => Shape(size, "heart", (x, y) =>
    {
        // Scaling by 1.3 shrinks the heart to leave a clear margin, and the 0.1 shift centres it,
        // because the lobes reach higher than the point reaches low. On the middle line the point
        // (curve y = -1) lands at -0.85 and the notch (curve y = 1) at 0.69.
        x *= 1.3f;
        y = (y * 1.3f) + 0.1f;
        var a = (x * x) + (y * y) - 1f;
        return (a * a * a) - (x * x * y * y * y) <= 0f;
    });

    // A white leaf, pointed at both ends: where two offset discs overlap.
    private static Texture Leaf(int size) => Shape(size, "leaf", (x, y) =>
    {
        // The discs sit at x = -0.5 and 0.5 with radius √0.95, about 0.97. Their overlap reaches x
        // = ±0.47 on the middle line and y = ±0.84 at the tips, so the leaf stands upright and
        // clear of the square's edge.
        var left = ((x + 0.5f) * (x + 0.5f)) + (y * y);
        var right = ((x - 0.5f) * (x - 0.5f)) + (y * y);
        return left <= 0.95f && right <= 0.95f;
    });

    // A white shape on a clear square, inside where the test says so for x and y in -1..1 (y up), its
    // edge smoothed by 4 x 4 samples per pixel.
    private static Texture Shape(int size, string name, Func<float, float, bool> inside)
    {
        // Sixteen tests per pixel give alpha in steps of 1/16: a pixel with 8 samples inside the
        // shape gets 0.5.
        const int Samples = 4;
        var texture = new Texture(size, size, name);
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at the centres of the sub-cells, so they are symmetric about
                        // 0 and don't touch the border. At size 64 the first is (0.125 / 64) * 2 -
                        // 1 = -0.996 and the last is 0.996. Row 0 has y near -1, the bottom of the
                        // shape.
                        var x = (((px + ((sx + 0.5f) / Samples)) / size) * 2f) - 1f;
                        var y = (((py + ((sy + 0.5f) / Samples)) / size) * 2f) - 1f;
                        hits += inside(x, y) ? 1 : 0;
                    }
                }

                // Only alpha varies; clear pixels stay white as well, so the start colour tints
                // the soft edge without a dark fringe.
                texture.SetPixel(px, py, Color.White.WithAlpha((float)hits / (Samples * Samples)));
            }
        }

        // Marked once, after the last pixel is written, not for each SetPixel.
        texture.MarkChanged();
        return texture;
    }

    private static void Candy(ParticleSystem ps, Color a, Color b)
    {
        // These overwrite the whole look apart from what Burst alone sets (count, texture,
        // duration and emitter shape), so an effect's own tweaks belong after the call.
        ps.StartLifetime = new FloatRange(0.35f, 0.65f);
        ps.StartSpeed = new FloatRange(2.5f, 5.5f);
        ps.StartSize = new FloatRange(0.1f, 0.2f);
        ps.StartColor = new ColorRange(a, b);
        // Solid for the first 60% of life, then fading: a spark that lives 0.5 s starts to fade at
        // 0.3 s.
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
        // The limit equals the burst, so particles added by a further burst or a steady rate would
        // need a higher limit too.
        ps.MaxParticles = count;
        ps.Shape.Kind = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.08f;
        // Relies on the new component's renderer already having a material; without one this line
        // throws.
        ps.Renderer.SharedMaterial!.MainTexture = texture;
        return ps;
    }
}
