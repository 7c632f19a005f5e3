using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;

namespace DeformLab.Content.Lab;

/// <summary>
/// The lab's furniture, all under the backdrop object so that it shows and hides with the lab: a
/// wide wooden table whose top is the potions' line (y = 0 in the lab's frame), a softly lit wall
/// with shelves, and in the middle a tripod over the alcohol lamp on which the beaker stands.
/// </summary>
internal static class LabSet
{
    /// <summary>Where the beaker stands (lab frame): on the tripod's gauze, behind the middle of the potion row.</summary>
    public static readonly Vector3 BeakerSpot = new(0f, 1.35f, 1.5f);

    public const float TableDepthFront = -6.5f;
    public const float TableDepthBack = 5.5f;
    public const float WallZ = 5.6f;

    public static AlcoholLamp Build(World world, Transform backdrop)
    {
        BuildRoom(world, backdrop);
        BuildShelves(world, backdrop);
        BuildTripod(world, backdrop);
        return BuildLamp(world, backdrop);
    }

    private static void BuildRoom(World world, Transform backdrop)
    {
        var wood = LabLook.Soft("lab-wood", LabLook.Wood, 0.84f);
        var woodEdge = LabLook.Soft("lab-wood-edge", LabLook.WoodEdge, 0.84f);
        var depth = TableDepthBack - TableDepthFront;
        var centreZ = (TableDepthBack + TableDepthFront) * 0.5f;
        LabLook.Part(world, "TableTop", backdrop, MeshFactory.Box(new Vector3(13f, 0.5f, depth)), new Vector3(0f, -0.25f, centreZ), wood);
        LabLook.Part(world, "TableEdge", backdrop, MeshFactory.Box(new Vector3(13.1f, 0.16f, 0.16f)), new Vector3(0f, -0.08f, TableDepthFront), woodEdge);
        foreach (var x in (ReadOnlySpan<float>)[-6.1f, 6.1f])
        {
            foreach (var z in (ReadOnlySpan<float>)[TableDepthFront + 0.4f, TableDepthBack - 0.4f])
            {
                LabLook.Part(world, "TableLeg", backdrop, MeshFactory.Box(new Vector3(0.45f, 4.5f, 0.45f)), new Vector3(x, -2.75f, z), woodEdge);
            }
        }

        LabLook.Part(world, "Floor", backdrop, MeshFactory.Plane(60f, 60f), new Vector3(0f, -5f, 0f), LabLook.Soft("lab-floor", new Color(0.55f, 0.5f, 0.52f), 0.86f));

        // An unlit gradient wall: no hard shading behind the set, just a soft glow towards the table.
        var wallTexture = SpriteFactory.VerticalGradient(4, 64, new Color(0.93f, 0.9f, 0.82f), new Color(0.66f, 0.79f, 0.82f));
        var wall = LabLook.Part(world, "Wall", backdrop, MeshFactory.Plane(40f, 30f), new Vector3(0f, 8f, WallZ), LabLook.Unlit("lab-wall", wallTexture));
        wall.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        wall.CastShadows = false;
        LabLook.Part(world, "Skirting", backdrop, MeshFactory.Box(new Vector3(40f, 0.6f, 0.1f)), new Vector3(0f, 0.3f, WallZ - 0.05f), LabLook.Soft("lab-skirting", new Color(0.85f, 0.82f, 0.76f), 0.9f));
    }

    private static void BuildShelves(World world, Transform backdrop)
    {
        var board = LabLook.Soft("lab-shelf", LabLook.Wood, 0.84f);
        var glass = LabLook.Glass("shelf-glass");
        foreach (var y in (ReadOnlySpan<float>)[5.6f, 8.2f])
        {
            LabLook.Part(world, "Shelf", backdrop, MeshFactory.Box(new Vector3(10f, 0.18f, 0.7f)), new Vector3(0f, y, WallZ - 0.4f), board);
        }

        var jar = LabLook.Profile(0, 0, 0.3f, 0, 0.34f, 0.06f, 0.34f, 0.7f, 0.2f, 0.82f, 0.2f, 0.95f);
        var jarLiquid = LabLook.Profile(0, 0.03f, 0.3f, 0.03f, 0.31f, 0.7f);
        var jars = new (float X, float Y, Color Color)[]
        {
            (-3.6f, 5.69f, new Color(0.55f, 0.78f, 0.95f)),
            (-2.7f, 5.69f, new Color(0.98f, 0.78f, 0.45f)),
            (3.4f, 5.69f, new Color(0.75f, 0.6f, 0.95f)),
            (-1.2f, 8.29f, new Color(0.6f, 0.9f, 0.7f)),
            (2.4f, 8.29f, new Color(1f, 0.62f, 0.62f)),
        };
        var jarMesh = MeshFactory.Lathe(jar, 20);
        var liquidMesh = MeshFactory.Lathe(jarLiquid, 20, capBottom: false);
        for (var i = 0; i < jars.Length; i++)
        {
            var (x, y, color) = jars[i];
            var at = new Vector3(x, y, WallZ - 0.45f);
            LabLook.Part(world, "ShelfJar", backdrop, jarMesh, at, glass);
            LabLook.Part(world, "ShelfJarLiquid", backdrop, liquidMesh, at, LabLook.Liquid($"shelf-liquid-{i}", color, 0.45f));
        }

        var books = new (float X, float Height, Color Color)[]
        {
            (0.6f, 1.0f, new Color(0.85f, 0.45f, 0.42f)),
            (0.85f, 1.15f, new Color(0.42f, 0.58f, 0.8f)),
            (1.1f, 0.95f, new Color(0.95f, 0.8f, 0.45f)),
            (1.33f, 1.05f, new Color(0.5f, 0.72f, 0.55f)),
        };
        foreach (var (x, height, color) in books)
        {
            LabLook.Part(world, "Book", backdrop, MeshFactory.Box(new Vector3(0.22f, height, 0.6f)), new Vector3(x, 5.69f + (height * 0.5f), WallZ - 0.45f), LabLook.Soft("shelf-book", color, 0.82f));
        }

        var pot = LabLook.Part(world, "PlantPot", backdrop, MeshFactory.Cylinder(0.32f, 0.5f, 18), new Vector3(-3.4f, 8.54f, WallZ - 0.45f), LabLook.Soft("plant-pot", new Color(0.86f, 0.55f, 0.4f), 0.82f));
        LabLook.Part(world, "Plant", pot.Transform, MeshFactory.Sphere(0.45f, 16, 10), new Vector3(0f, 0.5f, 0f), LabLook.Soft("plant-leaves", new Color(0.45f, 0.75f, 0.42f), 0.8f));
    }

    private static void BuildTripod(World world, Transform backdrop)
    {
        var metal = LabLook.Soft("lab-metal", LabLook.Metal, 0.8f);
        var ringHeight = BeakerSpot.Y - 0.05f;
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (MeshFactory.Torus(0.62f, 0.035f, 32, 8), Matrix4x4.CreateTranslation(0f, ringHeight, 0f)),
            (MeshFactory.Cylinder(0.72f, 0.03f, 32), Matrix4x4.CreateTranslation(0f, BeakerSpot.Y - 0.015f, 0f)),
        };
        for (var k = 0; k < 3; k++)
        {
            var angle = (k * 120f + 90f) * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(angle);
            var top = new Vector3(0.62f * cos, ringHeight, 0.62f * sin);
            var foot = new Vector3(0.85f * cos, 0f, 0.85f * sin);
            var along = top - foot;
            var turn = Rotations.FromToRotation(Vector3.UnitY, along);
            var leg = MeshFactory.Cylinder(0.035f, along.Length(), 8);
            parts.Add((leg, Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation((top + foot) * 0.5f)));
        }

        var tripod = LabLook.Part(world, "Tripod", backdrop, MeshFactory.Merge(parts), new Vector3(BeakerSpot.X, 0f, BeakerSpot.Z), metal);
        tripod.CastShadows = true;
    }

    private static AlcoholLamp BuildLamp(World world, Transform backdrop)
    {
        var so = world.CreateObject("AlcoholLamp", backdrop);
        so.Transform.LocalPosition = new Vector3(BeakerSpot.X, 0f, BeakerSpot.Z);
        var lamp = so.AddComponent<AlcoholLamp>();
        var body = LabLook.Profile(0, 0, 0.34f, 0, 0.4f, 0.08f, 0.42f, 0.3f, 0.36f, 0.5f, 0.2f, 0.6f, 0.14f, 0.66f);
        var alcohol = LabLook.Profile(0, 0.03f, 0.33f, 0.03f, 0.38f, 0.1f, 0.39f, 0.32f);
        LabLook.Part(world, "LampGlass", so.Transform, MeshFactory.Lathe(body, 24), Vector3.Zero, LabLook.Glass("lamp-glass"));
        LabLook.Part(world, "LampAlcohol", so.Transform, MeshFactory.Lathe(alcohol, 24, capBottom: false), Vector3.Zero, LabLook.Liquid("lamp-alcohol", new Color(0.75f, 0.88f, 1f, 0.8f), 0.3f));
        LabLook.Part(world, "Burner", so.Transform, MeshFactory.Cylinder(0.15f, 0.12f, 18), new Vector3(0f, 0.72f, 0f), LabLook.Soft("lamp-burner", LabLook.Metal, 0.8f));
        LabLook.Part(world, "Wick", so.Transform, MeshFactory.Cylinder(0.04f, 0.12f, 10), new Vector3(0f, 0.83f, 0f), LabLook.Soft("lamp-wick", LabLook.Cream, 0.85f));

        // Flame and smoke are siblings: stopping the smoke must leave the flame burning.
        lamp.fireParticle = LabParticles.BuildFlame(world, so.Transform);
        lamp.smokeParticle = LabParticles.BuildSmoke(world, so.Transform, BeakerSpot.Y + GlasswareTemplates.BeakerHeight);
        return lamp;
    }
}
