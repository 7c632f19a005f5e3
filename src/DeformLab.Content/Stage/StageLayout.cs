using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;

namespace DeformLab.Content.Stage;

/// <summary>
/// Builds stage templates from layout plans, and holds the first layout: a long floor between two
/// walls, a few crates and pillars, and three encounters along a path that runs up +z from the start
/// at the origin. Positions are in the zone's space, which the stage keeps at the world origin.
/// </summary>
internal static class StageLayout
{
    private const float FloorWidth = 16f;
    private const float FloorStartZ = -6f;
    private const float FloorEndZ = 76f;
    private const float WallHeight = 3f;
    private const float WallThickness = 0.5f;

    // Each encounter's enemies stand 7 to 10 units ahead of its last stop point, off to one side of the
    // path, so the walk to the next encounter passes beside them rather than through them, and all of
    // them fit in the narrow portrait view once the rig has turned to their centre.
    private static readonly EncounterPlan[] Encounters =
    [
        new("Encounter_1", [new(0f, 0f, 0f)], [new(-2.5f, 0f, 7f), new(-0.5f, 0f, 8f)]),
        new("Encounter_2", [new(1.5f, 0f, 14f), new(1.5f, 0f, 24f)], [new(3.5f, 0f, 31f), new(5.5f, 0f, 32f), new(4.5f, 0f, 34f)]),
        new(
            "Encounter_3",
            [new(0f, 0f, 40f), new(-1f, 0f, 50f), new(0f, 0f, 58f)],
            [new(-2f, 0f, 66f), new(-0.7f, 0f, 67.5f), new(0.7f, 0f, 67.5f), new(2f, 0f, 66f)]),
    ];

    // Crates (centre, size) and pillars (foot position) beside the path: things a stray shot can hit.
    private static readonly (Vector3 Centre, Vector3 Size)[] Crates =
    [
        (new(6f, 0.6f, 10f), new(1.2f, 1.2f, 1.2f)),
        (new(-5f, 0.5f, 20f), new(1f, 1f, 1f)),
        (new(-5.6f, 0.75f, 44f), new(1.5f, 1.5f, 1.5f)),
        (new(5.5f, 0.5f, 55f), new(1f, 1f, 1f)),
        (new(4.8f, 0.4f, 70f), new(0.8f, 0.8f, 0.8f)),
    ];

    private static readonly Vector3[] Pillars = [new(-4f, 0f, 36f), new(4.5f, 0f, 47f), new(-4.5f, 0f, 62f)];

    private static readonly Color FloorColor = new(0.72f, 0.86f, 0.66f);
    private static readonly Color WallColor = new(0.96f, 0.90f, 0.78f);
    private static readonly Color CrateColor = new(0.86f, 0.66f, 0.45f);
    private static readonly Color PillarColor = new(0.78f, 0.74f, 0.92f);

    // The ramp's extra enemies of each encounter, in the order they join: at the group's edges, no nearer.
    private static readonly Vector3[][] Extras =
    [
        [new(-1.5f, 0f, 10f), new(-3.5f, 0f, 10.5f)],
        [new(5f, 0f, 35f), new(6.5f, 0f, 34.5f)],
        [new(0f, 0f, 69f)],
    ];

    /// <summary>The first layout: a garden court at noon.</summary>
    public static StageLayoutPlan Garden { get; } = new(
        "Garden",
        new RoomPlan(FloorWidth, FloorStartZ, FloorEndZ, WallHeight, FloorColor, WallColor),
        [.. Encounters.Select((e, i) => e with { Extra = Extras[i] })],
        [
            .. Crates.Select(c => new PropPlan(PropKind.Crate, c.Centre, c.Size, CrateColor)),
            .. Pillars.Select(p => new PropPlan(PropKind.Pillar, p, new Vector3(0.4f, WallHeight, 0.4f), PillarColor)),
        ],
        new LookPlan(
            SkyTop: new Color(0.55f, 0.75f, 0.98f),
            SkyHorizon: new Color(0.9f, 0.95f, 1f),
            SkyBottom: new Color(0.8f, 0.82f, 0.85f),
            Fog: new Color(0.75f, 0.85f, 0.95f),
            FogStart: 20f,
            FogEnd: 80f,
            Ambient: new Color(0.58f, 0.58f, 0.66f),
            Sun: Palette.Sunlight,
            SunIntensity: 0.85f,
            SunEuler: new Vector3(50f, -30f, 0f)));

    /// <summary>
    /// Builds and bakes the first layout's template. Without an enemy template the encounters are built
    /// without enemies (an encounter with none counts as clear at once).
    /// </summary>
    public static StageZone Build(World world, EnemyInfo? enemyTemplate) => Build(world, Garden, enemyTemplate);

    /// <summary>Builds and bakes the template of a layout: room, props, look and encounters.</summary>
    public static StageZone Build(World world, StageLayoutPlan plan, EnemyInfo? enemyTemplate)
    {
        var root = world.CreateTemplate("StageZone : " + plan.Name);
        var zone = root.AddComponent<StageZone>();
        zone.bottomMeshrend = BuildFloor(world, root.Transform, plan);
        BuildWalls(world, root.Transform, plan);
        StageProps.Build(world, root.Transform, plan);
        AddLook(root.AddComponent<StageLook>(), plan.Look);
        foreach (var encounter in plan.Encounters)
        {
            BuildEncounter(world, root.Transform, encounter, enemyTemplate);
        }

        // The editor's bake step, run here: collects the encounters and enemies and makes the floor solid.
        zone.BakeRecursively();
        return zone;
    }

    private static void AddLook(StageLook look, LookPlan plan)
    {
        look.skyTopColor = plan.SkyTop;
        look.skyHorizonColor = plan.SkyHorizon;
        look.skyBottomColor = plan.SkyBottom;
        look.fogColor = plan.Fog;
        look.fogStart = plan.FogStart;
        look.fogEnd = plan.FogEnd;
        look.ambientColor = plan.Ambient;
        look.sunColor = plan.Sun;
        look.sunIntensity = plan.SunIntensity;
        look.sunEuler = plan.SunEuler;
    }

    private static MeshRenderer BuildFloor(World world, Transform parent, StageLayoutPlan plan)
    {
        var room = plan.Room;
        var floor = world.CreateObject("Floor", parent);
        var length = room.EndZ - room.StartZ;
        floor.Transform.LocalPosition = new Vector3(0f, 0f, (room.StartZ + room.EndZ) * 0.5f);
        var renderer = floor.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Plane(room.Width, length, 8);
        renderer.SharedMaterial = ContentKit.Toon("StageFloor : " + plan.Name, room.FloorColor);
        return renderer;
    }

    private static void BuildWalls(World world, Transform parent, StageLayoutPlan plan)
    {
        var room = plan.Room;
        var walls = world.CreateObject("Walls", parent).Transform;
        var material = ContentKit.Toon("StageWall : " + plan.Name, room.WallColor);
        var length = room.EndZ - room.StartZ;
        var midZ = (room.StartZ + room.EndZ) * 0.5f;
        var side = (room.Width + WallThickness) * 0.5f;
        var height = room.WallHeight;
        var sideSize = new Vector3(WallThickness, height, length);
        var endSize = new Vector3(room.Width + (2f * WallThickness), height, WallThickness);
        Block(world, walls, "Wall_Left", new Vector3(-side, height * 0.5f, midZ), sideSize, material);
        Block(world, walls, "Wall_Right", new Vector3(side, height * 0.5f, midZ), sideSize, material);
        Block(world, walls, "Wall_Back", new Vector3(0f, height * 0.5f, room.StartZ - (WallThickness * 0.5f)), endSize, material);
        Block(world, walls, "Wall_End", new Vector3(0f, height * 0.5f, room.EndZ + (WallThickness * 0.5f)), endSize, material);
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
        pattern.levelOneEnemyCount = plan.Enemies.Length;
        if (enemyTemplate is null)
        {
            return;
        }

        var lastStop = plan.Stops[^1];
        var number = 0;
        foreach (var position in plan.AllEnemies)
        {
            var enemy = world.Instantiate(enemyTemplate.SceneObject, encounter.Transform);
            enemy.Name = "Enemy_" + ++number;
            var toStop = lastStop - position;
            enemy.Transform.LocalPosition = position;
            // They start facing the spot the player will fight from; they never turn afterwards.
            enemy.Transform.LocalRotation = Rotations.LookRotation(new Vector3(toStop.X, 0f, toStop.Z));
        }
    }

    /// <summary>A box with a collider, so that stray shots stop on it.</summary>
    internal static void Block(World world, Transform parent, string name, Vector3 centre, Vector3 size, Material material)
    {
        var block = world.CreateObject(name, parent);
        block.Transform.LocalPosition = centre;
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box(size);
        renderer.SharedMaterial = material;
        block.AddComponent<BoxCollider>().Size = size;
    }
}
