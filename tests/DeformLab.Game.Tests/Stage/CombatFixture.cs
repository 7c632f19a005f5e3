using System.Numerics;
using DeformLab.Content;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Physics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;

namespace DeformLab.Game.Tests.Stage;

/// <summary>
/// The smallest scene combat runs in: a camera, the managers it reads (the game manager switched off, so
/// no scene cycle starts; it still owns the camera shake), a player carrying a deform type, a screen
/// canvas with an enemy gauge template, a floor, and the real combat templates. Curves are plain shapes
/// whose values are easy to read: the hit pulse and the syringe bulge are triangles peaking at 0.5, the
/// eases are straight lines, the cage falls from 6 to 0.9.
/// </summary>
internal sealed class CombatFixture
{
    public const float Step = 0.02f;
    public const int EnemyLayer = 8;
    public const int SheepLayer = 10;
    public static readonly Color SheepColor = new(0.9f, 0.95f, 1f);

    public CombatFixture(DeformTypeName deformType = DeformTypeName.Sheep, int seed = 7)
    {
        World = new World(1080, 1920, seed);
        Scene = new SceneBuild(World);
        World.Load(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Transform.Position = new Vector3(0f, 1.6f, -10f);
            Camera = cam.AddComponent<Camera>();
            Camera.IsMain = true;

            var managers = w.CreateObject("Managers").Transform;
            Game = w.CreateObject("GameManager", managers).AddComponent<GameManager>();
            Game.Enabled = false;
            Game.mainCamera = Camera;
            Stage = w.CreateObject("StageManager", managers).AddComponent<StageManager>();
            Particles = w.CreateObject("ParticleManager", managers).AddComponent<ParticleManager>();
            Curves = w.CreateObject("CurveManager", managers).AddComponent<CurveManager>();
            Curves.nCurveEaseOut = Triangle(1f);
            Curves.syringeShootCurv = Triangle(0.5f);
            Curves.easeOutCurv = FloatCurve.Linear(0f, 0f, 1f, 1f);
            Curves.easeInOutCurv = FloatCurve.Linear(0f, 0f, 1f, 1f);
            Curves.meltingCurv = FloatCurve.Linear(0f, 0f, 1f, 1f);
            Curves.cagePerformanceY = FloatCurve.Linear(0f, 6f, 1f, 0.9f);
            Layers = w.CreateObject("LayerManager", managers).AddComponent<LayerManager>();
            Layers.enemyLayer = LayerMask.Of(EnemyLayer);
            Layers.collidedWithBottomOnly = LayerMask.Of(SheepLayer);
            Players = w.CreateObject("PlayerController", managers).AddComponent<PlayerController>();
            Ui = w.CreateObject("UIManager", managers).AddComponent<UIManager>();
            Ui.mainCanvas = w.CreateObject("Canvas").AddComponent<Canvas>();
            Ui.enemyDeformGaugeBarPrefab = GaugeTemplate(w);

            Stage.notImprotantEnv = w.CreateObject("NotImprotantEnv").Transform;
            var player = w.CreateObject("Player");
            player.Transform.Position = new Vector3(0f, 0f, -10f);
            Player = player.AddComponent<PlayerInfo>();
            Player.nowDeformTypePlan = new DeformTypePlan { deformTypeName = deformType, deformStandardColor = SheepColor };
            Players.nowPlayerInfo = Player;

            var floor = w.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            Floor = floor.AddComponent<BoxCollider>();
            Floor.Size = new Vector3(100f, 1f, 100f);

            CombatContent.Build(Scene);
        });
        World.Frame(Step);
    }

    public World World { get; }
    public SceneBuild Scene { get; }
    public Camera Camera { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public StageManager Stage { get; private set; } = null!;
    public ParticleManager Particles { get; private set; } = null!;
    public CurveManager Curves { get; private set; } = null!;
    public LayerManager Layers { get; private set; } = null!;
    public PlayerController Players { get; private set; } = null!;
    public PlayerInfo Player { get; private set; } = null!;
    public UIManager Ui { get; private set; } = null!;
    public BoxCollider Floor { get; private set; } = null!;

    /// <summary>An enemy cloned from the authored template, initialised as the stage would.</summary>
    public EnemyInfo Enemy(Vector3 position)
    {
        var enemy = World.Instantiate(Scene.EnemyTemplate);
        enemy.Transform.Position = position;
        enemy.InitializeEnemyInfo();
        return enemy;
    }

    /// <summary>A loaded syringe of the player's deform type, placed at <paramref name="from"/> under the loose-objects parent.</summary>
    public Syringe Syringe(Vector3 from, DeformTypePlan? plan = null)
    {
        var syringe = World.Instantiate(Stage.syringePrefab, Stage.notImprotantEnv);
        syringe.InitializeSyringe(plan ?? Player.nowDeformTypePlan);
        syringe.Transform.Position = from;
        return syringe;
    }

    /// <summary>Fires <paramref name="syringe"/> at the collider's given point, its flight running on the player as a shot's does.</summary>
    public void Fire(Syringe syringe, Collider target, Vector3 point, float totalTime) =>
        Player.StartRoutine(syringe.ShootRoutine(new RaycastHit(target, point, Vector3.UnitY, 1f), totalTime));

    /// <summary>The skin's collider of an enemy (on the skin root).</summary>
    public static Collider SkinCollider(EnemyInfo enemy) =>
        enemy.GetEnemyStatusPlan(EnemyInfo.EnemyStatusName.Original)!.skinParent!.SceneObject.GetComponent<Collider>()!;

    /// <summary>What a syringe does on arrival, in its order.</summary>
    public static void Hit(EnemyInfo enemy)
    {
        enemy.SetDeformHP(enemy.nowDeformHP - 1);
        enemy.Bloat();
        enemy.HitPerformance();
    }

    public void Frames(int count, float dt = Step)
    {
        for (var i = 0; i < count; i++)
        {
            World.Frame(dt);
        }
    }

    public int CountLog(LogLevel level, string message)
    {
        var n = 0;
        foreach (var e in World.Log.Entries)
        {
            if (e.Level == level && e.Message == message)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Root objects of that name (fire-and-forget particles are roots).</summary>
    public int RootsNamed(string name)
    {
        var n = 0;
        foreach (var root in World.Roots)
        {
            if (root.Name == name && !root.SceneObject.IsDestroyed)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>0 at both ends, straight up to <paramref name="peak"/> at 0.5 and straight down.</summary>
    public static FloatCurve Triangle(float peak)
    {
        var slope = peak / 0.5f;
        return new FloatCurve(new CurveKey(0f, 0f, slope, slope), new CurveKey(0.5f, peak, slope, -slope), new CurveKey(1f, 0f, -slope, -slope));
    }

    private static SimpleGaugeBar GaugeTemplate(World w)
    {
        var root = w.CreateTemplate("EnemyGauge");
        root.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(160f, 24f));
        var fill = w.CreateObject("Fill", root.Transform).AddComponent<Image>();
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;
        var gauge = root.AddComponent<SimpleGaugeBar>();
        gauge.fillRect = fill;
        gauge.playOnAwake = true;
        return gauge;
    }
}
