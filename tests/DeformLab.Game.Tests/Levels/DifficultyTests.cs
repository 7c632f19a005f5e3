/*
 * Checks how the level number turns into a stage: the ramp's own figures, the layout chosen, the
 * enemies built and the look applied. Apart from the pure ramp test, each test loads the real game
 * scene headless through Start, sets nowLevel or the templates, and then has StageManager build or
 * choose a stage. Expected counts and speeds are derived from the authored template together with
 * the ramp, so they follow changes to the layouts.
 */
using DeformLab.Content;
using DeformLab.Engine.Hosting;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;

namespace DeformLab.Game.Tests.Levels;

public class DifficultyTests
{
    /// <summary>
    /// The rows fit a straight line over the 19 steps from level 1 to 20. Level 10 gives 1 + 0.3 x
    /// 9/19 = 1.142 for speed and 10 + 4 x 9/19 = 11.9, shown as 12 points. Extra enemies count
    /// only when whole: 2 x 9/19 = 0.95 gives 0, and level 11 with 1.05 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 1f, 0)]
    [InlineData(10, 12, 1.142f, 0)]
    [InlineData(11, 12, 1.158f, 1)]
    [InlineData(20, 14, 1.3f, 2)]
    [InlineData(57, 14, 1.3f, 2)]
    public void The_ramp_grows_evenly_to_level_twenty_and_then_stays_flat(int level, int points, float speed, int extra)
    {
        var ramp = new DifficultyRamp();

        Assert.Equal(points, ramp.DeformHP(level));
        Assert.Equal(speed, ramp.SpeedFactor(level), 3);
        Assert.Equal(extra, ramp.ExtraEnemies(level));
    }

    /// <summary>
    /// With five layouts these levels reach the indices 0, 1, 4, 0, 3 and 2, so each layout is
    /// built at least once and level 6 shows the wrap back to the first.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(14)]
    [InlineData(23)]
    public void Level_n_builds_layout_n_minus_one_mod_five_with_the_ramps_enemies_points_and_speed(int level)
    {
        var host = Start();
        var stage = host.World.FindActive<StageManager>()!;
        var layouts = stage.stageZonePrefabs;
        Assert.Same(stage.stageZonePrefab, layouts[0]);
        var template = layouts[(level - 1) % layouts.Count];

        stage.nowLevel = level;
        stage.ConsistStage();

        var zone = stage.nowStageZone!;
        var ramp = stage.difficultyRamp;
        Assert.Equal(template.SceneObject.Name, zone.SceneObject.Name);
        for (var i = 0; i < zone.stagePatterns.Count; i++)
        {
            var authored = template.stagePatterns[i];
            // The ramp can only bring in enemies the layout already holds, so the authored number
            // is the ceiling however high the level.
            var expected = Math.Min(authored.enemyInfos.Count, authored.levelOneEnemyCount + ramp.ExtraEnemies(level));
            var enemies = zone.stagePatterns[i].enemyInfos;
            Assert.Equal(expected, enemies.Count);
            Assert.All(enemies, e => Assert.Equal(ramp.DeformHP(level), e.nowDeformHP));
            Assert.All(enemies, e => Assert.Equal(authored.enemyInfos[0].enemyMoveSpeed * ramp.SpeedFactor(level), e.enemyMoveSpeed, 4));
            // The ones the ramp leaves out are gone by the end of the frame, and none is drawn meanwhile.
            var left = zone.stagePatterns[i].SceneObject.GetComponentsInChildren<EnemyInfo>();
            Assert.Equal(expected, left.Count);
        }
    }

    [Fact]
    public void Without_a_list_of_layouts_every_level_plays_the_single_template()
    {
        var host = Start();
        var stage = host.World.FindActive<StageManager>()!;
        var single = stage.stageZonePrefab;
        // An empty list has no valid index, as (level - 1) % 0 cannot be computed, so the single
        // template must be returned without it.
        stage.stageZonePrefabs = [];

        Assert.Same(single, stage.StageZonePrefabFor(1));
        Assert.Same(single, stage.StageZonePrefabFor(7));
    }

    [Fact]
    public void A_layouts_sky_fog_and_sun_hold_while_its_stage_stands_and_the_lab_look_comes_back_after()
    {
        var host = Start();
        var stage = host.World.FindActive<StageManager>()!;
        var sun = host.World.FindActive<GameManager>()!.mainLight!;
        var settings = host.World.RenderSettings;
        var labFog = settings.FogColor;
        var labSky = settings.SkyTopColor;
        // Copied as values before the stage is built, because the same sun object is changed in
        // place.
        var labSun = (sun.Color, sun.Intensity, sun.Transform.LocalRotation);

        stage.nowLevel = 4;
        stage.ConsistStage();
        var look = stage.nowStageZone!.GetComponent<StageLook>()!;
        Assert.Equal(look.fogColor, settings.FogColor);
        Assert.Equal(look.skyTopColor, settings.SkyTopColor);
        Assert.Equal(look.sunColor, sun.Color);
        // Guards the test itself: if this layout's fog matched the lab's, the later check for its
        // return would prove nothing.
        Assert.NotEqual(labFog, settings.FogColor);

        host.World.Destroy(stage.nowStageZone.SceneObject);
        // The lab look is expected back once the frame that follows the destruction has run.
        host.Frame(1f / 60f);

        Assert.Equal(labFog, settings.FogColor);
        Assert.Equal(labSky, settings.SkyTopColor);
        Assert.Equal(labSun, (sun.Color, sun.Intensity, sun.Transform.LocalRotation));
    }

    [Fact]
    public void Only_the_press_that_leaves_level_clear_moves_the_level_on()
    {
        var host = Start();
        var game = host.World.FindActive<GameManager>()!;
        var stage = host.World.FindActive<StageManager>()!;
        var ui = host.World.FindActive<DeformLab.Game.UI.UIManager>()!;
        game.MakeScene(SceneName.LevelClear);

        // A double press: the second comes while Initialize is already running.
        ui.OnClickedBtn_NextStage();
        // By now the scene is no longer LevelClear, so this press must leave the level at 2 and
        // only log the refused move.
        ui.OnClickedBtn_NextStage();

        Assert.True(game.SceneEquals(SceneName.Initialize));
        Assert.Equal(2, stage.nowLevel);
        Assert.Single(host.Log.Entries, e => e.Message == "현재 스텝과 같은 스텝으로 이동하려는 시도");
    }

    private static GameHost Start()
    {
        var host = GameHost.Headless(1080, 1920, 1);
        host.Load(GameScene.Build);
        // One frame is run so that the tests start from a scene that has already been updated
        // once.
        host.Frame(1f / 60f);
        return host;
    }
}
