using System.Numerics;
using DeformLab.Content;
using DeformLab.Content.Stage;
using DeformLab.Engine.Animation;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;

namespace DeformLab.Game.Tests.Stage;

/// <summary>
/// A small stage scene: the managers the stage code reaches, a camera, a canvas with an aim image, the
/// real player rig template, a plain syringe and a stage template with the encounters a test asks for.
/// The game manager is switched off so the scene cycle never starts; it only holds the camera fields.
/// </summary>
internal sealed class StageFixture
{
    public const float FixedStep = 0.02f;

    private StageFixture(World world) => World = world;

    public World World { get; }
    public GameManager GameManager { get; private set; } = null!;
    public StageManager StageManager { get; private set; } = null!;
    public PlayerController PlayerController { get; private set; } = null!;
    public UIManager UIManager { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public StageZone ZoneTemplate { get; private set; } = null!;
    public DeformTypePlan SheepPlan { get; } = new() { deformTypeName = DeformTypeName.Sheep, deformStandardColor = new Color(0.8f, 0.74f, 0.96f) };

    /// <summary>The built stage of the last <see cref="ConsistStage"/>.</summary>
    public StageZone Zone => StageManager.nowStageZone!;

    public PlayerInfo Rig => PlayerController.nowPlayerInfo!;

    /// <summary>
    /// A scene whose stage holds one encounter per entry: its stop points and its enemies' positions.
    /// <paramref name="editStage"/> may change the stage template before it is baked.
    /// </summary>
    public static StageFixture Create(Encounter[] encounters, Action<World, SceneObject>? editStage = null, int seed = 7)
    {
        var fixture = new StageFixture(new World(1080, 1920, seed));
        fixture.World.Load(w => fixture.Build(w, encounters, editStage));
        return fixture;
    }

    /// <summary>Builds the stage and places the rig, as the Main scene does.</summary>
    public StageFixture ConsistStageAndPlayer()
    {
        StageManager.ConsistStage();
        PlayerController.ConsistPlayer();
        return this;
    }

    public void Frames(int count, float dt = FixedStep)
    {
        for (var i = 0; i < count; i++)
        {
            World.Frame(dt);
        }
    }

    /// <summary>Runs frames of one fixed step each for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Frames((int)MathF.Round(seconds / FixedStep));

    public void SetAllDeformed(StagePattern pattern)
    {
        foreach (var enemy in pattern.enemyInfos)
        {
            enemy.nowEnemyStatusPlan = new EnemyInfo.EnemyStatusPlan { enemyStatusName = EnemyInfo.EnemyStatusName.Deformed };
        }
    }

    /// <summary>A wall facing the rig's start, <paramref name="distance"/> units ahead along +z, seen by ray casts.</summary>
    public static void AddWallAhead(World world, SceneObject stage, float distance)
    {
        var wall = world.CreateObject("WallAhead", stage.Transform);
        wall.Transform.LocalPosition = new Vector3(0f, 1.5f, distance + 0.25f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 40f, 0.5f);
    }

    private void Build(World world, Encounter[] encounters, Action<World, SceneObject>? editStage)
    {
        var managers = world.CreateObject("Managers");
        var layers = managers.AddComponent<LayerManager>();
        layers.bottomLayerMask = LayerMask.Of(SceneBuild.FloorLayer);
        layers.enemyLayer = LayerMask.Of(SceneBuild.EnemyLayer);
        var curves = managers.AddComponent<CurveManager>();
        curves.easeInOutCurv = FloatCurve.EaseInOut(0f, 0f, 1f, 1f);
        curves.easeOutCurv = FloatCurve.Linear(0f, 0f, 1f, 1f);
        curves.nCurveEaseOut = FloatCurve.Linear(0f, 0f, 1f, 0f);
        curves.syringeShootCurv = FloatCurve.Constant(0f, 1f, 0f);

        var cameraObject = world.CreateObject("MainCamera");
        Camera = cameraObject.AddComponent<Camera>();
        Camera.IsMain = true;

        var gameObject = world.CreateObject("GameManager");
        GameManager = gameObject.AddComponent<GameManager>();
        GameManager.Enabled = false;
        GameManager.mainCamera = Camera;

        BuildInterface(world);

        var lab = world.CreateObject("Lab").AddComponent<LabZone>();
        lab.confirmedDeformTypePlan = SheepPlan;

        StageManager = managers.AddComponent<StageManager>();
        StageManager.notImprotantEnv = world.CreateObject("NotImportantEnv").Transform;
        StageManager.stageEnv = world.CreateObject("StageEnv").Transform;
        StageManager.labZone = lab;
        StageManager.deformPlans = [SheepPlan];
        StageManager.syringePrefab = BuildSyringe(world);

        PlayerController = managers.AddComponent<PlayerController>();
        PlayerController.playerInfoPrefab = PlayerRigContent.Build(world);

        var stage = BuildStage(world, encounters);
        editStage?.Invoke(world, stage.SceneObject);
        stage.BakeRecursively();
        ZoneTemplate = stage;
        StageManager.stageZonePrefab = stage;
    }

    private void BuildInterface(World world)
    {
        var canvasObject = world.CreateObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        UIManager = world.CreateObject("UIManager").AddComponent<UIManager>();
        UIManager.mainCanvas = canvas;

        var aim = world.CreateTemplate("AimImg").AddComponent<Image>();
        aim.Sprite = SpriteFactory.Ring(48, 4f, Color.White).ToSprite();
        aim.RaycastTarget = false;
        UIManager.aimImgPrefab = aim;

        var gauge = world.CreateTemplate("DeformGauge");
        var bar = gauge.AddComponent<SimpleGaugeBar>();
        bar.playOnAwake = true;
        bar.background = gauge.AddComponent<Image>();
        bar.fillRect = world.CreateObject("Fill", gauge.Transform).AddComponent<Image>();
        UIManager.enemyDeformGaugeBarPrefab = bar;
    }

    private static Syringe BuildSyringe(World world)
    {
        var root = world.CreateTemplate("Syringe");
        // Ray casts pass through syringes: a loaded or flying one never blocks the next shot.
        root.Layer = LayerMask.IgnoreRaycastLayer;
        var syringe = root.AddComponent<Syringe>();
        root.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.05f, 0.3f);
        syringe.trail = root.AddComponent<TrailRenderer>();
        var liquid = world.CreateObject("Liquid", root.Transform);
        var renderer = liquid.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Cylinder(0.02f, 0.2f);
        renderer.SharedMaterial = new Material(Shaders.Liquid, "SyringeLiquid");
        syringe.liquidPart = renderer;
        return syringe;
    }

    private static StageZone BuildStage(World world, Encounter[] encounters)
    {
        var root = world.CreateTemplate("Stage");
        var zone = root.AddComponent<StageZone>();
        var floor = world.CreateObject("Floor", root.Transform);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = MeshFactory.Plane(400f, 400f);
        zone.bottomMeshrend = floorRenderer;

        for (var e = 0; e < encounters.Length; e++)
        {
            var encounter = world.CreateObject("Encounter_" + (e + 1), root.Transform);
            var pattern = encounter.AddComponent<StagePattern>();
            var stops = encounters[e].Stops;
            pattern.playerStopTrs = new Transform[stops.Length];
            for (var i = 0; i < stops.Length; i++)
            {
                var stop = world.CreateObject("Stop_" + (i + 1), encounter.Transform);
                stop.Transform.LocalPosition = stops[i];
                pattern.playerStopTrs[i] = stop.Transform;
            }

            foreach (var position in encounters[e].Enemies)
            {
                var enemy = world.CreateObject("Enemy", encounter.Transform);
                enemy.Transform.LocalPosition = position;
                AuthorEnemy(world, enemy);
            }
        }

        return zone;
    }

    /// <summary>An enemy as the combat content authors one: an Original skin with an animator, no Deformed skin yet.</summary>
    public static EnemyInfo AuthorEnemy(World world, SceneObject enemyObject)
    {
        var enemy = enemyObject.AddComponent<EnemyInfo>();
        var skin = world.CreateObject("Skin", enemyObject.Transform);
        var skinRenderer = skin.AddComponent<SkinnedMeshRenderer>();
        skinRenderer.Mesh = MeshFactory.Capsule(0.3f, 1.7f);
        var animator = skin.AddComponent<Animator>();
        animator.Controller = new AnimatorController("Enemy").AddInteger("param");
        animator.Controller.AddState("Idle", null);
        enemy.enemyStatusPlans =
        [
            new EnemyInfo.EnemyStatusPlan { enemyStatusName = EnemyInfo.EnemyStatusName.Original, skinParent = skin.Transform },
            new EnemyInfo.EnemyStatusPlan { enemyStatusName = EnemyInfo.EnemyStatusName.Deformed },
        ];
        return enemy;
    }

    /// <summary>One encounter of a fixture stage: stop points and enemy positions, in the stage's space.</summary>
    public sealed record Encounter(Vector3[] Stops, Vector3[] Enemies);
}
