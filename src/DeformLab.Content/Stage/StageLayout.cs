using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;

namespace DeformLab.Content.Stage;

/// <summary>
/// The stage template: a long, wide hall between two walls, a few crates and pillars, and three
/// encounters along a path that runs up +z from the start at the origin, zigzagging from one side of the
/// hall to the other. Positions are in the zone's space, which the stage keeps at the world origin.
/// </summary>
internal static class StageLayout
{
    private const float FloorWidth = 18f;
    private const float FloorCentreX = -7f;
    private const float FloorStartZ = -6f;
    private const float FloorEndZ = 76f;
    private const float WallHeight = 3f;
    private const float WallThickness = 0.5f;

    // Each fight is across the hall: the player stands two units off one wall and the enemies start 10.5
    // to 11.5 units away near the other, bunched so that all of them fit in the narrow portrait view. They
    // run at the player and are turned on the way (or stop the chase's stop distance short), so the walk
    // on, which leaves along the player's own side of the hall, passes them at a readable distance too.
    private static readonly EncounterPlan[] Encounters =
    [
        new("Encounter_1", [new(0f, 0f, 0f)], [new(-10.5f, 0f, -1.6f), new(-11f, 0f, 0.8f)]),
        new("Encounter_2", [new(0f, 0f, 12f), new(-14f, 0f, 24f)], [new(-3.5f, 0f, 22.3f), new(-2.5f, 0f, 23.9f), new(-3.2f, 0f, 25.5f)]),
        new(
            "Encounter_3",
            [new(-14f, 0f, 36f), new(0f, 0f, 48f)],
            [new(-10.6f, 0f, 46f), new(-11.4f, 0f, 47.4f), new(-11.4f, 0f, 48.8f), new(-10.6f, 0f, 50.2f)]),
    ];

    // Crates (centre, size) and pillars (foot position) along the walls, off the path: things a stray shot can hit.
    private static readonly (Vector3 Centre, Vector3 Size)[] Crates =
    [
        (new(1f, 0.6f, 6f), new(1.2f, 1.2f, 1.2f)),
        (new(-15f, 0.5f, 16f), new(1f, 1f, 1f)),
        (new(-15.1f, 0.75f, 42f), new(1.5f, 1.5f, 1.5f)),
        (new(1f, 0.5f, 56f), new(1f, 1f, 1f)),
        (new(-7f, 0.4f, 66f), new(0.8f, 0.8f, 0.8f)),
    ];

    private static readonly Vector3[] Pillars = [new(-15.2f, 0f, 30f), new(1.2f, 0f, 38f), new(-12f, 0f, 62f)];

    private static readonly Color FloorColor = new(0.72f, 0.86f, 0.66f);
    private static readonly Color WallColor = new(0.96f, 0.90f, 0.78f);
    private static readonly Color CrateColor = new(0.86f, 0.66f, 0.45f);
    private static readonly Color PillarColor = new(0.78f, 0.74f, 0.92f);

    /// <summary>
    /// Builds and bakes the stage template. Without an enemy template the encounters are built without
    /// enemies (an encounter with none counts as clear at once).
    /// </summary>
    public static StageZone Build(World world, EnemyInfo? enemyTemplate)
    {
        var root = world.CreateTemplate("StageZone");
        var zone = root.AddComponent<StageZone>();
        zone.bottomMeshrend = BuildFloor(world, root.Transform);
        BuildWalls(world, root.Transform);
        BuildProps(world, root.Transform);
        foreach (var plan in Encounters)
        {
            BuildEncounter(world, root.Transform, plan, enemyTemplate);
        }

        // The editor's bake step, run here: collects the encounters and enemies and makes the floor solid.
        zone.BakeRecursively();
        return zone;
    }

    private static MeshRenderer BuildFloor(World world, Transform parent)
    {
        var floor = world.CreateObject("Floor", parent);
        var length = FloorEndZ - FloorStartZ;
        floor.Transform.LocalPosition = new Vector3(FloorCentreX, 0f, (FloorStartZ + FloorEndZ) * 0.5f);
        var renderer = floor.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Plane(FloorWidth, length, 8);
        renderer.SharedMaterial = ContentKit.Toon("StageFloor", FloorColor);
        return renderer;
    }

    private static void BuildWalls(World world, Transform parent)
    {
        var walls = world.CreateObject("Walls", parent).Transform;
        var material = ContentKit.Toon("StageWall", WallColor);
        var length = FloorEndZ - FloorStartZ;
        var midZ = (FloorStartZ + FloorEndZ) * 0.5f;
        var side = (FloorWidth + WallThickness) * 0.5f;
        var sideSize = new Vector3(WallThickness, WallHeight, length);
        var endSize = new Vector3(FloorWidth + (2f * WallThickness), WallHeight, WallThickness);
        Block(world, walls, "Wall_Left", new Vector3(FloorCentreX - side, WallHeight * 0.5f, midZ), sideSize, material);
        Block(world, walls, "Wall_Right", new Vector3(FloorCentreX + side, WallHeight * 0.5f, midZ), sideSize, material);
        Block(world, walls, "Wall_Back", new Vector3(FloorCentreX, WallHeight * 0.5f, FloorStartZ - (WallThickness * 0.5f)), endSize, material);
        Block(world, walls, "Wall_End", new Vector3(FloorCentreX, WallHeight * 0.5f, FloorEndZ + (WallThickness * 0.5f)), endSize, material);
    }

    private static void BuildProps(World world, Transform parent)
    {
        var props = world.CreateObject("Props", parent).Transform;
        var crateMaterial = ContentKit.Toon("StageCrate", CrateColor);
        for (var i = 0; i < Crates.Length; i++)
        {
            Block(world, props, "Crate_" + (i + 1), Crates[i].Centre, Crates[i].Size, crateMaterial);
        }

        const float radius = 0.4f;
        var pillarMesh = MeshFactory.Cylinder(radius, WallHeight, 20);
        var pillarMaterial = ContentKit.Toon("StagePillar", PillarColor);
        for (var i = 0; i < Pillars.Length; i++)
        {
            var pillar = world.CreateObject("Pillar_" + (i + 1), props);
            pillar.Transform.LocalPosition = Pillars[i] + new Vector3(0f, WallHeight * 0.5f, 0f);
            var renderer = pillar.AddComponent<MeshRenderer>();
            renderer.Mesh = pillarMesh;
            renderer.SharedMaterial = pillarMaterial;
            var collider = pillar.AddComponent<CapsuleCollider>();
            collider.Radius = radius;
            collider.Height = WallHeight;
        }
    }

    private static void BuildEncounter(World world, Transform parent, EncounterPlan plan, EnemyInfo? enemyTemplate)
    {
        var encounter = world.CreateObject(plan.Name, parent);
        var pattern = encounter.AddComponent<StagePattern>();
        var stops = new Transform[plan.Stops.Length];
        for (var i = 0; i < stops.Length; i++)
        {
            var stop = world.CreateObject("StopPoint_" + (i + 1), encounter.Transform);
            stop.Transform.LocalPosition = plan.Stops[i];
            stops[i] = stop.Transform;
        }

        pattern.playerStopTrs = stops;
        if (enemyTemplate is null)
        {
            return;
        }

        var lastStop = plan.Stops[^1];
        for (var i = 0; i < plan.Enemies.Length; i++)
        {
            var enemy = world.Instantiate(enemyTemplate.SceneObject, encounter.Transform);
            enemy.Name = "Enemy_" + (i + 1);
            var position = plan.Enemies[i];
            var toStop = lastStop - position;
            enemy.Transform.LocalPosition = position;
            // They start facing the spot the player will fight from; they never turn afterwards.
            enemy.Transform.LocalRotation = Rotations.LookRotation(new Vector3(toStop.X, 0f, toStop.Z));
        }
    }

    private static void Block(World world, Transform parent, string name, Vector3 centre, Vector3 size, Material material)
    {
        var block = world.CreateObject(name, parent);
        block.Transform.LocalPosition = centre;
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box(size);
        renderer.SharedMaterial = material;
        block.AddComponent<BoxCollider>().Size = size;
    }

    private sealed record EncounterPlan(string Name, Vector3[] Stops, Vector3[] Enemies);
}
