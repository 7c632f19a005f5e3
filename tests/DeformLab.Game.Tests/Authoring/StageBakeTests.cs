/*
 * Checks BakeRecursively, which collects a stage's encounters and enemies, sets their layers and
 * gives the floor a mesh collider. Stage builds a small template with active, switched-off and
 * nested parts; two tests bake it and compare lists, layers and colliders. The last test repeats
 * the bake on the template of the full game scene and expects the lists it had before. The layer
 * numbers come from the LayerManager's masks, so Stage puts one in the world before baking.
 */
using DeformLab.Content;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;

namespace DeformLab.Game.Tests.Authoring;

public class StageBakeTests
{
    /// <summary>
    /// Both layers differ from 0, where new objects start, so a changed layer can be told from an
    /// untouched one.
    /// </summary>
    private const int FloorLayer = 12;
    private const int EnemyLayer = 13;

    /// <summary>
    /// A stage template: a floor with a marker child; encounter A with a live enemy (with a skin child)
    /// and a switched-off one; a switched-off encounter B with an enemy; encounter C nested in a group.
    /// </summary>
    private sealed class Stage
    {
        public Stage()
        {
            World = new World();
            // Making the manager inside a load lets its creation hook run before the template is
            // built and baked.
            World.Load(w =>
            {
                var layers = w.CreateObject("Managers").AddComponent<LayerManager>();
                layers.bottomLayerMask = LayerMask.Of(FloorLayer);
                layers.enemyLayer = LayerMask.Of(EnemyLayer);
            });

            var root = World.CreateTemplate("StageZone");
            Zone = root.AddComponent<StageZone>();
            Floor = World.CreateObject("Floor", root.Transform);
            Zone.bottomMeshrend = Floor.AddComponent<MeshRenderer>();
            // Shows whether the floor layer spreads to the floor's children; it must not.
            FloorMark = World.CreateObject("FloorMark", Floor.Transform);

            A = Pattern("A", root);
            LiveEnemy = Enemy("enemy live", A);
            LiveSkin = World.CreateObject("skin", LiveEnemy.Transform);
            OffEnemy = Enemy("enemy off", A);
            World.CreateObject("skin", OffEnemy.Transform);
            // The skin under this enemy shows that the layer change skips the whole switched-off
            // branch.
            OffEnemy.SceneObject.SetActive(false);

            B = Pattern("B", root);
            BEnemy = Enemy("enemy of B", B);
            // Only B itself is switched off. Its enemy is inactive through the parent, and the
            // bake must leave it out as well.
            B.SceneObject.SetActive(false);

            // C sits a level deeper than A, so it is found only if the search goes below the
            // root's direct children.
            var group = World.CreateObject("Group", root.Transform);
            C = Pattern("C", group);
            CEnemy = Enemy("enemy of C", C);
        }

        public World World { get; }
        public StageZone Zone { get; }
        public SceneObject Floor { get; }
        public SceneObject FloorMark { get; }
        public StagePattern A { get; }
        public StagePattern B { get; }
        public StagePattern C { get; }
        public EnemyInfo LiveEnemy { get; }
        public SceneObject LiveSkin { get; }
        public EnemyInfo OffEnemy { get; }
        public EnemyInfo BEnemy { get; }
        public EnemyInfo CEnemy { get; }

        private StagePattern Pattern(string name, SceneObject parent) =>
            World.CreateObject(name, parent.Transform).AddComponent<StagePattern>();

        private EnemyInfo Enemy(string name, StagePattern pattern) =>
            World.CreateObject(name, pattern.Transform).AddComponent<EnemyInfo>();
    }

    /// <summary>
    /// Counts through GetComponents because GetComponent hands back a single collider and would
    /// hide a duplicate.
    /// </summary>
    private static int FloorColliders(SceneObject floor)
    {
        var colliders = new List<MeshCollider>();
        floor.GetComponents(colliders);
        return colliders.Count;
    }

    /// <summary>
    /// Checks the object and then its descendants by recursion, so one wrong layer at any depth
    /// fails the test.
    /// </summary>
    private static void AssertSubtreeLayer(int layer, Transform t)
    {
        Assert.Equal(layer, t.SceneObject.Layer);
        foreach (var child in t.Children)
        {
            AssertSubtreeLayer(layer, child);
        }
    }

    [Fact]
    public void Baking_lists_the_active_encounters_and_enemies_in_depth_first_order_and_puts_only_those_enemies_on_the_enemy_layer()
    {
        var s = new Stage();

        s.Zone.BakeRecursively();

        Assert.Equal([s.A, s.C], s.Zone.stagePatterns);
        Assert.Equal([s.LiveEnemy], s.A.enemyInfos);
        Assert.Equal([s.CEnemy], s.C.enemyInfos);
        Assert.Equal((EnemyLayer, EnemyLayer, EnemyLayer), (s.LiveEnemy.SceneObject.Layer, s.LiveSkin.Layer, s.CEnemy.SceneObject.Layer));
        Assert.Equal(0, s.OffEnemy.SceneObject.Layer);
        Assert.Equal(0, s.OffEnemy.Transform.GetChild(0).SceneObject.Layer);
        Assert.Equal(0, s.BEnemy.SceneObject.Layer);
        Assert.Empty(s.B.enemyInfos);
        // The enemy layer goes to enemies and their children, not to the encounter that holds
        // them.
        Assert.Equal(0, s.A.SceneObject.Layer);
    }

    [Fact]
    public void Baking_twice_leaves_one_floor_collider_and_the_floor_layer_on_the_floor_alone()
    {
        var s = new Stage();

        s.Zone.BakeRecursively();
        // Kept so that the second bake can be shown to replace the collider instead of reusing it.
        var first = s.Floor.GetComponent<MeshCollider>();
        s.Zone.BakeRecursively();

        Assert.Equal(1, FloorColliders(s.Floor));
        Assert.NotSame(first, s.Floor.GetComponent<MeshCollider>());
        Assert.Equal(FloorLayer, s.Floor.Layer);
        Assert.Equal(0, s.FloorMark.Layer);
        Assert.Equal([s.A, s.C], s.Zone.stagePatterns);
    }

    [Fact]
    public void Rebaking_the_real_stage_template_keeps_its_encounters_enemies_and_single_floor_collider()
    {
        var host = GameHost.Headless(1080, 1920, seed: 1);
        host.Load(GameScene.Build);
        var zone = host.World.FindActive<StageManager>()!.stageZonePrefab!;
        // A copy, because a bake that refilled the same list would otherwise be compared with
        // itself.
        var patterns = new List<StagePattern>(zone.stagePatterns);
        var enemies = new List<List<EnemyInfo>>();
        foreach (var pattern in patterns)
        {
            enemies.Add(pattern.enemyInfos);
        }

        zone.BakeRecursively();

        Assert.Equal(patterns, zone.stagePatterns);
        var enemyLayer = SceneBuild.EnemyLayer;
        for (var i = 0; i < patterns.Count; i++)
        {
            Assert.Equal(enemies[i], patterns[i].enemyInfos);
            // Without this check, empty enemy lists would pass, since the loop below would run
            // zero times.
            Assert.NotEmpty(patterns[i].enemyInfos);
            foreach (var enemy in patterns[i].enemyInfos)
            {
                AssertSubtreeLayer(enemyLayer, enemy.Transform);
            }
        }

        Assert.Equal(1, FloorColliders(zone.bottomMeshrend!.SceneObject));
        Assert.Equal(SceneBuild.FloorLayer, zone.bottomMeshrend.SceneObject.Layer);
    }
}
