/*
 * Assembles the lab's scenery from box, cylinder, plane and turned-profile meshes, each placed by
 * hand-set numbers in the backdrop's frame. Build runs one step for each group of props; the steps
 * read nothing from each other and share just the backdrop and the constants at the top, so a
 * position used by two steps has to come from there. The tripod and the lamp both take their place
 * from BeakerSpot, which keeps flame, gauze and beaker on one axis. The lamp is the only piece
 * handed back, because it carries the flame and smoke effects.
 */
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

    /// <summary>
    /// Front is negative z, the side the lab camera looks from.
    /// </summary>
    public const float TableDepthFront = -6.5f;
    public const float TableDepthBack = 5.5f;
    /// <summary>
    /// 0.1 behind the table's back edge, a gap that the skirting's thickness fills exactly.
    /// </summary>
    public const float WallZ = 5.6f;

    /// <summary>How wide the wall, its skirting and the floor run: past both sides of the widest window's view.</summary>
    public const float SetWidth = 160f;

    public static AlcoholLamp Build(World world, Transform backdrop)
    {
        BuildRoom(world, backdrop);
        BuildShelves(world, backdrop);
        BuildTableProps(world, backdrop);
        BuildTripod(world, backdrop);
        return BuildLamp(world, backdrop);
    }

    /// <summary>
    /// Heights hang together: the top is 0.5 thick and centred at -0.25, so its surface is y = 0. A
    /// change to its thickness must also move its centre and the legs.
    /// </summary>
    private static void BuildRoom(World world, Transform backdrop)
    {
        var wood = LabLook.Soft("lab-wood", LabLook.Wood, 0.84f);
        var woodEdge = LabLook.Soft("lab-wood-edge", LabLook.WoodEdge, 0.84f);
        // 5.5 - (-6.5) gives a depth of 12, centred on z = -0.5.
        var depth = TableDepthBack - TableDepthFront;
        var centreZ = (TableDepthBack + TableDepthFront) * 0.5f;
        ContentKit.MeshChild(world, "TableTop", backdrop, MeshFactory.Box(new Vector3(13f, 0.5f, depth)), new Vector3(0f, -0.25f, centreZ), wood);
        // Its upper face is flush with the table top (-0.08 + 0.08 = 0), and it juts out 0.08 in
        // front.
        ContentKit.MeshChild(world, "TableEdge", backdrop, MeshFactory.Box(new Vector3(13.1f, 0.16f, 0.16f)), new Vector3(0f, -0.08f, TableDepthFront), woodEdge);
        foreach (var x in (ReadOnlySpan<float>)[-6.1f, 6.1f])
        {
            foreach (var z in (ReadOnlySpan<float>)[TableDepthFront + 0.4f, TableDepthBack - 0.4f])
            {
                // 4.5 tall around -2.75 spans -0.5 to -5: from the underside of the top down to
                // the floor.
                ContentKit.MeshChild(world, "TableLeg", backdrop, MeshFactory.Box(new Vector3(0.45f, 4.5f, 0.45f)), new Vector3(x, -2.75f, z), woodEdge);
            }
        }

        ContentKit.MeshChild(world, "Floor", backdrop, MeshFactory.Plane(SetWidth, 60f), new Vector3(0f, -5f, 0f), LabLook.Soft("lab-floor", new Color(0.55f, 0.5f, 0.52f), 0.86f));

        // An unlit gradient wall: no hard shading behind the set, just a soft glow towards the table.
        var wallTexture = SpriteFactory.VerticalGradient(4, 64, new Color(0.93f, 0.9f, 0.82f), new Color(0.66f, 0.79f, 0.82f));
        var wall = ContentKit.MeshChild(world, "Wall", backdrop, MeshFactory.Plane(SetWidth, 30f), new Vector3(0f, 8f, WallZ), LabLook.Unlit("lab-wall", wallTexture));
        // The plane is made lying flat, as the floor uses it, so a quarter turn about x stands it
        // up. Its 30 units then run from y = -7 to 23, starting below the floor at -5 so that no
        // gap shows between them.
        wall.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        wall.CastShadows = false;
        ContentKit.MeshChild(world, "Skirting", backdrop, MeshFactory.Box(new Vector3(SetWidth, 0.6f, 0.1f)), new Vector3(0f, 0.3f, WallZ - 0.05f), LabLook.Soft("lab-skirting", new Color(0.85f, 0.82f, 0.76f), 0.9f));
    }

    private static void BuildShelves(World world, Transform backdrop)
    {
        // Two shelves low enough on the wall to stay in the overview and behind the close-ups.
        const float Low = 4.3f;
        const float High = 6.6f;
        var board = LabLook.Soft("lab-shelf", LabLook.Wood, 0.84f);
        var glass = LabLook.Glass("shelf-glass");
        foreach (var y in (ReadOnlySpan<float>)[Low, High])
        {
            ContentKit.MeshChild(world, "Shelf", backdrop, MeshFactory.Box(new Vector3(10f, 0.18f, 0.7f)), new Vector3(0f, y, WallZ - 0.4f), board);
        }

        // Half the board's 0.18 thickness above its centre: the surface things stand on, 4.39 for
        // the low shelf and 6.69 for the high one.
        var onLow = Low + 0.09f;
        var onHigh = High + 0.09f;
        // The numbers read in pairs, radius then height, from the bottom up. The liquid's profile
        // keeps a smaller radius than the glass and starts 0.03 higher, so it stays inside the
        // jar.
        var jar = LabLook.Profile(0, 0, 0.3f, 0, 0.34f, 0.06f, 0.34f, 0.7f, 0.2f, 0.82f, 0.2f, 0.95f);
        var jarLiquid = LabLook.Profile(0, 0.03f, 0.3f, 0.03f, 0.31f, 0.7f);
        var jars = new (float X, float Y, Color Color)[]
        {
            (-3.6f, onLow, new Color(0.55f, 0.78f, 0.95f)),
            (-2.7f, onLow, new Color(0.98f, 0.78f, 0.45f)),
            (3.4f, onLow, new Color(0.75f, 0.6f, 0.95f)),
            (-1.2f, onHigh, new Color(0.6f, 0.9f, 0.7f)),
            (2.4f, onHigh, new Color(1f, 0.62f, 0.62f)),
        };
        // One glass mesh and one liquid mesh serve all the jars; only place and liquid colour
        // differ.
        var jarMesh = ContentKit.Turned(jar, 20);
        var liquidMesh = ContentKit.Turned(jarLiquid, 20, capBottom: false);
        for (var i = 0; i < jars.Length; i++)
        {
            var (x, y, color) = jars[i];
            var at = new Vector3(x, y, WallZ - 0.45f);
            ContentKit.MeshChild(world, "ShelfJar", backdrop, jarMesh, at, glass);
            ContentKit.MeshChild(world, "ShelfJarLiquid", backdrop, liquidMesh, at, LabLook.Liquid($"shelf-liquid-{i}", color, 0.45f));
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
            // Raised by half its own height so that books of different heights stand on the same
            // board: 1.15 tall puts the centre at 4.39 + 0.575 = 4.965.
            ContentKit.MeshChild(world, "Book", backdrop, MeshFactory.Box(new Vector3(0.22f, height, 0.6f)), new Vector3(x, onLow + (height * 0.5f), WallZ - 0.45f), LabLook.Soft("shelf-book", color, 0.82f));
        }

        var pot = ContentKit.MeshChild(world, "PlantPot", backdrop, MeshFactory.Cylinder(0.32f, 0.5f, 18), new Vector3(-3.4f, onHigh + 0.25f, WallZ - 0.45f), LabLook.Soft("plant-pot", new Color(0.86f, 0.55f, 0.4f), 0.82f));
        // A child of the pot, so the offset counts from the pot's centre. The rim is 0.25 up, the
        // ball's lowest point 0.5 - 0.45 = 0.05, so the leaves sink 0.2 into the pot.
        ContentKit.MeshChild(world, "Plant", pot.Transform, MeshFactory.Sphere(0.45f, 16, 10), new Vector3(0f, 0.5f, 0f), LabLook.Soft("plant-leaves", new Color(0.45f, 0.75f, 0.42f), 0.8f));
    }

    // Props at the front of the table, clear of the potion row, so the foreground is not bare.
    private static void BuildTableProps(World world, Transform backdrop)
    {
        var wood = LabLook.Soft("rack-wood", LabLook.WoodEdge, 0.84f);
        // An empty parent holds the pose, so the parts below are laid out square and turn
        // together.
        var rack = world.CreateObject("TubeRack", backdrop).Transform;
        rack.LocalPosition = new Vector3(-2.8f, 0f, -5.2f);
        rack.LocalRotation = Rotations.Euler(0f, 8f, 0f);
        ContentKit.MeshChild(world, "RackBase", rack, MeshFactory.Box(new Vector3(1.7f, 0.12f, 0.5f)), new Vector3(0f, 0.06f, 0f), wood);
        ContentKit.MeshChild(world, "RackBar", rack, MeshFactory.Box(new Vector3(1.7f, 0.08f, 0.5f)), new Vector3(0f, 0.62f, 0f), wood);
        foreach (var x in (ReadOnlySpan<float>)[-0.8f, 0.8f])
        {
            // Runs from 0.04 to 0.66, so it starts inside the base and ends level with the bar's
            // top.
            ContentKit.MeshChild(world, "RackPost", rack, MeshFactory.Box(new Vector3(0.1f, 0.62f, 0.5f)), new Vector3(x, 0.35f, 0f), wood);
        }

        var tube = ContentKit.Turned(LabLook.Profile(0, 0, 0.07f, 0.02f, 0.1f, 0.08f, 0.1f, 0.95f, 0.12f, 0.98f), 16);
        var tubeLiquid = ContentKit.Turned(LabLook.Profile(0, 0.02f, 0.06f, 0.04f, 0.085f, 0.09f, 0.085f, 0.9f), 16, capBottom: false);
        var glass = LabLook.Glass("tube-glass");
        var tints = new[] { new Color(1f, 0.62f, 0.62f), new Color(0.62f, 0.86f, 1f), new Color(1f, 0.88f, 0.5f), new Color(0.7f, 0.95f, 0.65f) };
        for (var i = 0; i < tints.Length; i++)
        {
            // Four tubes at -0.54, -0.18, 0.18 and 0.54, centred on the rack and standing on its
            // base, whose top is 0.12. Another number of tints needs a new start or step to stay
            // centred.
            var at = new Vector3(-0.54f + (0.36f * i), 0.12f, 0f);
            ContentKit.MeshChild(world, "Tube", rack, tube, at, glass);
            // The remainder makes the last value cycle through 0.35, 0.47 and 0.59, so the fourth
            // tube repeats the first.
            ContentKit.MeshChild(world, "TubeLiquid", rack, tubeLiquid, at, LabLook.Liquid($"tube-liquid-{i}", tints[i], 0.35f + (0.12f * (i % 3))));
        }

        var notes = world.CreateObject("Notebook", backdrop).Transform;
        notes.LocalPosition = new Vector3(1.9f, 0f, -3.7f);
        notes.LocalRotation = Rotations.Euler(0f, -14f, 0f);
        ContentKit.MeshChild(world, "Cover", notes, MeshFactory.Box(new Vector3(1.6f, 0.05f, 1.15f)), new Vector3(0f, 0.025f, 0f), LabLook.Soft("notebook-cover", new Color(0.4f, 0.55f, 0.75f), 0.84f));
        ContentKit.MeshChild(world, "Pages", notes, MeshFactory.Box(new Vector3(1.5f, 0.06f, 1.05f)), new Vector3(0f, 0.08f, 0f), LabLook.Soft("notebook-pages", LabLook.Cream, 0.9f));
        // The pages end at 0.11 and the pencil's radius is 0.035, so a centre at 0.15 leaves it
        // just clear of the paper.
        var pencil = ContentKit.MeshChild(world, "Pencil", notes, MeshFactory.Cylinder(0.035f, 1.1f, 8), new Vector3(0.15f, 0.15f, -0.1f), LabLook.Soft("pencil", new Color(1f, 0.8f, 0.3f), 0.84f));
        // Cylinders are made upright; the 90 degrees about z lay this one down.
        pencil.Transform.LocalRotation = Rotations.Euler(0f, 35f, 90f);
    }

    private static void BuildTripod(World world, Transform backdrop)
    {
        var metal = LabLook.Soft("lab-metal", LabLook.Metal, 0.8f);
        var ringHeight = BeakerSpot.Y - 0.05f;
        // Parts are placed around the tripod's own axis and merged into one mesh, which is moved
        // to the beaker's x and z only at the end.
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (MeshFactory.Torus(0.62f, 0.035f, 32, 8), Matrix4x4.CreateTranslation(0f, ringHeight, 0f)),
            // The gauze stays just under the beaker's base so the two surfaces never fight.
            (MeshFactory.Cylinder(0.72f, 0.03f, 32), Matrix4x4.CreateTranslation(0f, BeakerSpot.Y - 0.025f, 0f)),
        };
        for (var k = 0; k < 3; k++)
        {
            // Angles of 90, 210 and 330 degrees: one leg at the back, two towards the camera.
            var angle = (k * 120f + 90f) * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(angle);
            var top = new Vector3(0.62f * cos, ringHeight, 0.62f * sin);
            var foot = new Vector3(0.85f * cos, 0f, 0.85f * sin);
            var along = top - foot;
            // The leg leans in from radius 0.85 at the table to 0.62 at the ring, so the upright
            // cylinder is turned onto that slanted line and made as long as it, about 1.32.
            var turn = Rotations.FromToRotation(Vector3.UnitY, along);
            var leg = MeshFactory.Cylinder(0.035f, along.Length(), 8);
            // System.Numerics applies the left matrix first: the leg turns about its own centre,
            // then moves to the midpoint of top and foot. Swapped, the turn would swing it away
            // from its place.
            parts.Add((leg, Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation((top + foot) * 0.5f)));
        }

        var tripod = ContentKit.MeshChild(world, "Tripod", backdrop, MeshFactory.Merge(parts), new Vector3(BeakerSpot.X, 0f, BeakerSpot.Z), metal);
        tripod.CastShadows = true;
    }

    /// <summary>
    /// The pieces stack on the table: the glass ends at 0.66, where the burner begins, and the wick
    /// starts just inside the burner and ends at 0.89, below the gauze.
    /// </summary>
    private static AlcoholLamp BuildLamp(World world, Transform backdrop)
    {
        var so = world.CreateObject("AlcoholLamp", backdrop);
        so.Transform.LocalPosition = new Vector3(BeakerSpot.X, 0f, BeakerSpot.Z);
        var lamp = so.AddComponent<AlcoholLamp>();
        var body = LabLook.Profile(0, 0, 0.34f, 0, 0.4f, 0.08f, 0.42f, 0.3f, 0.36f, 0.5f, 0.2f, 0.6f, 0.14f, 0.66f);
        var alcohol = LabLook.Profile(0, 0.03f, 0.33f, 0.03f, 0.38f, 0.1f, 0.39f, 0.32f);
        ContentKit.MeshChild(world, "LampGlass", so.Transform, MeshFactory.Lathe(body, 24), Vector3.Zero, LabLook.Glass("lamp-glass"));
        ContentKit.MeshChild(world, "LampAlcohol", so.Transform, MeshFactory.Lathe(alcohol, 24, capBottom: false), Vector3.Zero, LabLook.Liquid("lamp-alcohol", new Color(0.75f, 0.88f, 1f, 0.8f), 0.3f));
        ContentKit.MeshChild(world, "Burner", so.Transform, MeshFactory.Cylinder(0.15f, 0.12f, 18), new Vector3(0f, 0.72f, 0f), LabLook.Soft("lamp-burner", LabLook.Metal, 0.8f));
        ContentKit.MeshChild(world, "Wick", so.Transform, MeshFactory.Cylinder(0.04f, 0.12f, 10), new Vector3(0f, 0.83f, 0f), LabLook.Soft("lamp-wick", LabLook.Cream, 0.85f));

        // Flame and smoke are siblings: stopping the smoke must leave the flame burning.
        lamp.fireParticle = LabParticles.BuildFlame(world, so.Transform);
        // The height passed is that of the beaker's rim above the table. It fits the lamp's frame
        // only while the lamp stands at y = 0.
        lamp.smokeParticle = LabParticles.BuildSmoke(world, so.Transform, BeakerSpot.Y + GlasswareTemplates.BeakerHeight);
        return lamp;
    }
}
