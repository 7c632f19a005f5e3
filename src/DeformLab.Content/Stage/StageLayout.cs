using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;

namespace DeformLab.Content.Stage;

/// <summary>
/// Builds stage templates from layout plans, and holds the first layout: a long, wide hall between two
/// walls, a few crates and pillars, and three encounters along a path that runs up +z from the start at
/// the origin, zigzagging from one side of the hall to the other. Positions are in the zone's space,
/// which the stage keeps at the world origin.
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
    // to 11.5 units away near the other, on a fan narrow enough for the portrait view. Each fan leans a
    // little back from the way on, so that the walk on, which leaves along the player's own side of the
    // hall, passes every enemy's run (turned on the way, or stopped in its place in the fight's formation)
    // at a readable distance too.
    private static readonly (Vector3 Spot, float Bearing)[] Fights = [(new(0f, 0f, 0f), -97f), (new(-14f, 0f, 24f), 97f), (new(0f, 0f, 48f), -90f)];

    private static readonly EncounterPlan[] Encounters =
    [
        new("Encounter_1", [Fights[0].Spot], Fan.Around(Fights[0].Spot, Fights[0].Bearing, (-6f, 10.6f), (6f, 11f))),
        new(
            "Encounter_2",
            [new(0f, 0f, 12f), Fights[1].Spot],
            Fan.Around(Fights[1].Spot, Fights[1].Bearing, (-6f, 10.6f), (0f, 11.5f), (6f, 10.8f))),
        new(
            "Encounter_3",
            [new(-14f, 0f, 36f), Fights[2].Spot],
            Fan.Around(Fights[2].Spot, Fights[2].Bearing, (-6f, 10.6f), (-2f, 11.5f), (2f, 11.5f), (6f, 10.6f))),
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

    // The ramp's extra enemies of each encounter, in the order they join: behind the group, on its fan.
    private static readonly Vector3[][] Extras =
    [
        Fan.Around(Fights[0].Spot, Fights[0].Bearing, (0f, 12.5f), (-3f, 13.5f)),
        Fan.Around(Fights[1].Spot, Fights[1].Bearing, (-3f, 13f), (3f, 13.3f)),
        Fan.Around(Fights[2].Spot, Fights[2].Bearing, (0f, 13f)),
    ];

    /// <summary>The first layout: a garden court at noon.</summary>
    public static StageLayoutPlan Garden { get; } = new(
        "Garden",
        new RoomPlan(FloorWidth, FloorStartZ, FloorEndZ, WallHeight, FloorColor, WallColor, FloorCentreX),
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
            SunEuler: new Vector3(50f, -30f, 0f),
            EnemyLit: new Color(0.62f, 0.12f, 0.16f),
            EnemyDark: new Color(0.34f, 0.05f, 0.10f)));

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
        var enemySkin = EnemySkin(plan);
        foreach (var encounter in plan.Encounters)
        {
            BuildEncounter(world, root.Transform, encounter, enemyTemplate, enemySkin);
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
        var length = room.EndZ - room.StartZ;
        return ContentKit.MeshChild(
            world, "Floor", parent, MeshFactory.Plane(room.Width, length, 8), new Vector3(room.CentreX, 0f, (room.StartZ + room.EndZ) * 0.5f),
            ContentKit.Toon("StageFloor : " + plan.Name, room.FloorColor));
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
        var x = room.CentreX;
        Block(world, walls, "Wall_Left", new Vector3(x - side, height * 0.5f, midZ), sideSize, material);
        Block(world, walls, "Wall_Right", new Vector3(x + side, height * 0.5f, midZ), sideSize, material);
        Block(world, walls, "Wall_Back", new Vector3(x, height * 0.5f, room.StartZ - (WallThickness * 0.5f)), endSize, material);
        Block(world, walls, "Wall_End", new Vector3(x, height * 0.5f, room.EndZ + (WallThickness * 0.5f)), endSize, material);
    }

    // The stick man's material in this layout's colours.
    private static Material EnemySkin(StageLayoutPlan plan)
    {
        var material = ContentKit.Toon("stick man : " + plan.Name, plan.Look.EnemyLit, plan.Look.EnemyDark);
        material.SetFloat(Shaders.BloatProperty, 0f);
        return material;
    }

    private static void BuildEncounter(World world, Transform parent, EncounterPlan plan, EnemyInfo? enemyTemplate, Material enemySkin)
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
            foreach (var skin in enemy.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true))
            {
                skin.SharedMaterial = enemySkin;
            }

            var toStop = lastStop - position;
            enemy.Transform.LocalPosition = position;
            // They start facing the spot the player will fight from; they never turn afterwards.
            enemy.Transform.LocalRotation = Rotations.LookRotation(new Vector3(toStop.X, 0f, toStop.Z));
        }
    }

    /// <summary>A box with a collider, so that stray shots stop on it.</summary>
    internal static void Block(World world, Transform parent, string name, Vector3 centre, Vector3 size, Material material)
    {
        var block = ContentKit.MeshChild(world, name, parent, MeshFactory.Box(size), centre, material);
        block.SceneObject.AddComponent<BoxCollider>().Size = size;
    }
}
