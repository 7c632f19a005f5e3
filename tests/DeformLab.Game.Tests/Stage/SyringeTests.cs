/*
 * Tests the syringe from creation to arrival: its flight path and timing, the damage and effects
 * at the end, its colour and its growing and moving. Most tests use a CombatFixture, where Fire
 * starts the flight towards a collider and a fixed point, and Frames advances it. Starting a
 * routine already runs its first step, so a flight is one step ahead of the frames counted. The
 * last two tests use the authored scene instead, where the rig's Reload and Shoot create and
 * launch the syringes.
 */
using System.Numerics;
using DeformLab.Content;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;

namespace DeformLab.Game.Tests.Stage;

public class SyringeTests
{
    /// <summary>
    /// Ten units back along Z and 1.5 up, so shots at the origin fly forwards and slightly down.
    /// </summary>
    private static readonly Vector3 Socket = new(0f, 1.5f, -10f);

    [Theory]
    [InlineData(20f)]
    [InlineData(5f)]
    public void A_flight_lasts_its_time_in_whole_fixed_steps_and_lands_on_the_hit_point(float distance)
    {
        var f = new CombatFixture();
        var target = new Vector3(0f, 0f, Socket.Z + distance);
        var syringe = f.Syringe(Socket);
        // At 20 units this is 1 s, or 50 steps. At 5 units it is 0.25 s, which is 12.5 steps, so
        // the syringe arrives on the 13th, at 0.26 s.
        var totalTime = 0.05f * distance;

        f.Fire(syringe, f.Floor, target, totalTime);
        // Fire has already run the first step, so the count starts at one. The bound of 1000 stops
        // the loop if the syringe never arrives.
        var steps = 1;
        while (!syringe.isHit && steps < 1000)
        {
            f.World.Frame(CombatFixture.Step);
            steps++;
        }

        Assert.InRange(steps * CombatFixture.Step, totalTime, totalTime + CombatFixture.Step + 1e-4f);
        Assert.True(Vector3.Distance(target, syringe.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Half_way_the_path_bulges_off_the_line_by_the_curve_and_the_syringe_points_where_it_goes()
    {
        var f = new CombatFixture();
        var target = new Vector3(0f, 0f, 10f);
        var syringe = f.Syringe(Socket);
        // The flight starts 0.3 below the point where the syringe was placed, and the straight
        // line is measured from there.
        var start = Socket - new Vector3(0f, 0.3f, 0f);

        f.Fire(syringe, f.Floor, target, 1f);
        f.Frames(23);
        // Taken one step before the middle, so the difference to the next position gives the
        // direction of travel there.
        var before = syringe.Transform.Position;
        f.Frames(1);

        // 25 steps of 0.02 in a flight of 1 s: t = 0.5, where the triangle curve peaks at 0.5.
        var p = syringe.Transform.Position;
        var onLine = start + ((target - start) * 0.5f);
        Assert.Equal(0.5f, Vector3.Distance(p, onLine), 3);
        // The syringe is drawn with a fixed tilt on top of its heading. Multiplying by the inverse
        // of that tilt leaves the heading, which can then be compared with the path.
        var offset = Rotations.Euler(-10f, -15f, 0f);
        var pointing = Rotations.Forward(syringe.Transform.LocalRotation * Quaternion.Inverse(offset));
        Assert.True(Vector3.Dot(pointing, Vector3.Normalize(p - before)) > 0.9999f);
        Assert.True(syringe.trail.Enabled);
    }

    [Fact]
    public void A_shot_at_the_floor_flies_and_ends_spent_without_touching_anything_else()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(new Vector3(0f, 0f, 2f));
        // Counted before the syringe exists. At the end it hangs under the stage's environment
        // object, so the same number of roots also means that no effect was spawned.
        var roots = f.World.Roots.Count;
        var syringe = f.Syringe(Socket);

        f.Fire(syringe, f.Floor, new Vector3(3f, 0f, 0f), 0.5f);
        f.Frames(30);

        Assert.True(syringe.isHit);
        Assert.False(syringe.SceneObject.ActiveSelf);
        // The collider goes off on arrival, as does the trail, so a spent syringe can no longer
        // stop the rays that aim later shots.
        Assert.False(syringe.GetComponent<Collider>()!.Enabled);
        Assert.False(syringe.trail.Enabled);
        Assert.Same(f.Stage.notImprotantEnv, syringe.Transform.Parent);
        Assert.Equal(10, enemy.nowDeformHP);
        Assert.Equal(roots, f.World.Roots.Count);
        Assert.Equal(0, f.World.Log.CountOf(LogLevel.Warning) + f.World.Log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void Rays_meet_a_flying_syringe_but_pass_through_a_spent_one()
    {
        var f = new CombatFixture();
        var syringe = f.Syringe(Socket);
        f.Fire(syringe, f.Floor, Vector3.Zero, 0.2f);
        // With the step taken by Fire this is 0.12 s of a 0.2 s flight, so the syringe is still in
        // the air when the first ray is cast.
        f.Frames(5);
        var hits = new List<RaycastHit>();

        f.World.Physics.RaycastAll(new Ray(syringe.Transform.Position + new Vector3(0f, 3f, 0f), -Vector3.UnitY), hits, LayerMask.All);
        Assert.Contains(hits, h => h.Collider == syringe.GetComponent<Collider>());

        // Now 0.32 s have passed and the syringe has ended at the origin, right under the second
        // ray. That ray must find the floor there but not the syringe.
        f.Frames(10);
        hits.Clear();
        f.World.Physics.RaycastAll(new Ray(new Vector3(0f, 3f, 0f), -Vector3.UnitY), hits, LayerMask.All);
        Assert.True(syringe.isHit);
        Assert.DoesNotContain(hits, h => h.Collider == syringe.GetComponent<Collider>());
        Assert.Contains(hits, h => h.Collider == f.Floor);
    }

    /// <summary>
    /// A hit costs one point whatever the number before it. The head bone case puts the collider
    /// deep in the enemy's hierarchy, so the owner has to be found by going up through the parents.
    /// </summary>
    [Theory]
    [InlineData("skin", 10, 9)]
    [InlineData("head bone", 10, 9)]
    [InlineData("skin", 3, 2)]
    public void Damage_goes_to_the_enemy_above_the_collider_that_was_hit(string where, int hpBefore, int hpAfter)
    {
        var f = new CombatFixture();
        var aimed = f.Enemy(new Vector3(-2f, 0f, 0f));
        var other = f.Enemy(new Vector3(2f, 0f, 0f));
        aimed.SetDeformHP(hpBefore);
        var collider = where == "skin"
            ? CombatFixture.SkinCollider(aimed)
            : aimed.Transform.FindDeep("Head")!.SceneObject.AddComponent<SphereCollider>();

        // The enemy walks off while the syringe flies: the point stays, the damage still finds it.
        var syringe = f.Syringe(Socket);
        // The point is read before the enemy is moved five units. The syringe keeps flying to this
        // place, while the damage follows the collider to its owner.
        var point = collider.WorldBounds.Center;
        f.Fire(syringe, collider, point, 0.3f);
        aimed.Transform.Position += new Vector3(0f, 0f, 5f);
        f.Frames(20);

        Assert.Equal(hpAfter, aimed.nowDeformHP);
        Assert.Equal(10, other.nowDeformHP);
        Assert.True(Vector3.Distance(point, syringe.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void The_last_point_taken_by_a_syringe_runs_the_enemys_transformation()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(Vector3.Zero);
        // With a single point left, one arrival brings the enemy to zero, and the same arrival
        // must start the change to Deformed.
        enemy.SetDeformHP(1);
        var collider = CombatFixture.SkinCollider(enemy);

        f.Fire(f.Syringe(Socket), collider, collider.WorldBounds.Center, 0.2f);
        f.Frames(12);

        Assert.Equal(0, enemy.nowDeformHP);
        Assert.Equal(EnemyInfo.EnemyStatusName.Deformed, enemy.nowEnemyStatusPlan.enemyStatusName);
    }

    [Fact]
    public void Two_syringes_at_one_enemy_each_take_a_point_as_they_arrive()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(Vector3.Zero);
        var collider = CombatFixture.SkinCollider(enemy);
        var point = collider.WorldBounds.Center;

        f.Fire(f.Syringe(Socket), collider, point, 0.5f);
        // Fired second but due first: after 17 steps, 0.34 s, only this one has landed. The first
        // needs 0.5 s and has landed by 0.54 s, so points are taken on arrival and not on firing.
        f.Fire(f.Syringe(Socket + Vector3.UnitX), collider, point, 0.3f);
        f.Frames(16);
        Assert.Equal(9, enemy.nowDeformHP);
        f.Frames(10);
        Assert.Equal(8, enemy.nowDeformHP);
    }

    /// <summary>
    /// Only Sheep and Chocolate have a spark. Frog and Pig must still play the hit effect and take
    /// a point without one.
    /// </summary>
    [Theory]
    [InlineData(DeformTypeName.Sheep, "Spark_Light")]
    [InlineData(DeformTypeName.Chocolate, "Spark_Candy")]
    [InlineData(DeformTypeName.Frog, null)]
    [InlineData(DeformTypeName.Pig, null)]
    public void An_arrival_at_an_enemy_plays_the_spark_of_the_deform_type_and_the_hit_effect(DeformTypeName type, string? spark)
    {
        var f = new CombatFixture(type);
        var enemy = f.Enemy(Vector3.Zero);
        var collider = CombatFixture.SkinCollider(enemy);
        var point = collider.WorldBounds.Center;

        f.Fire(f.Syringe(Socket), collider, point, 0.1f);
        // Seven steps with the one from Fire, 0.14 s for a flight of 0.1 s. The check comes soon
        // after the arrival, while the effects and the enemy's routines are still there.
        f.Frames(6);

        Assert.Equal(9, enemy.nowDeformHP);
        Assert.True(enemy.bloatRoutine!.IsRunning);
        Assert.True(enemy.hitPeroformanceCoroutine!.IsRunning);
        Assert.Equal(1, f.RootsNamed("HitEffect"));
        // Both sparks are counted for each type, so a wrong or additional spark fails as well as a
        // missing one.
        Assert.Equal(type == DeformTypeName.Sheep ? 1 : 0, f.RootsNamed("Spark_Light"));
        Assert.Equal(type == DeformTypeName.Chocolate ? 1 : 0, f.RootsNamed("Spark_Candy"));
        if (spark is not null)
        {
            Assert.Equal(point, f.World.FindObject(spark)!.Transform.Position);
        }
    }

    [Fact]
    public void Each_syringe_colours_its_own_liquid_and_leaves_the_template_and_the_others_alone()
    {
        var f = new CombatFixture();
        var red = new DeformTypePlan { deformTypeName = DeformTypeName.Pig, deformStandardColor = Color.Red };
        var blue = new DeformTypePlan { deformTypeName = DeformTypeName.Frog, deformStandardColor = Color.Blue };
        var template = f.Stage.syringePrefab.liquidPart.SharedMaterial!;
        // Read before any syringe is made, so that a write into the shared template material would
        // show as a difference.
        var templateColor = template.GetColor(Shaders.LiquidBodyColorProperty);

        var a = f.Syringe(Socket, red);
        var b = f.Syringe(Socket, blue);
        // Changes the second syringe after both exist. If they shared one material, the first
        // would turn green too.
        b.liquidPart.Material.SetColor(Shaders.LiquidBodyColorProperty, Color.Green);

        Assert.Equal(Color.Red, a.liquidPart.SharedMaterial!.GetColor(Shaders.LiquidBodyColorProperty));
        Assert.Equal(Color.Green, b.liquidPart.SharedMaterial!.GetColor(Shaders.LiquidBodyColorProperty));
        Assert.Equal(templateColor, template.GetColor(Shaders.LiquidBodyColorProperty));
        Assert.NotSame(a.liquidPart.SharedMaterial, b.liquidPart.SharedMaterial);
        Assert.False(a.trail.Enabled);
        Assert.Same(red, a.deformTypePlan);
    }

    [Fact]
    public void A_new_syringe_grows_to_full_size_and_a_move_lands_on_its_targets()
    {
        var f = new CombatFixture();
        var syringe = f.Syringe(Socket);
        syringe.Transform.LocalScale = Vector3.Zero;
        var turn = Rotations.Euler(0f, 90f, 0f);

        f.Player.StartRoutine(syringe.ScaleRoutine(Vector3.One, 0.2f));
        // The first step has run inside StartRoutine: 0.02 of 0.2 s is a tenth of the full size.
        Assert.Equal(0.1f, syringe.Transform.LocalScale.X, 4);
        f.Player.StartRoutine(syringe.MoveRoutine(new Vector3(1f, 2f, 3f), turn, 0.1f));
        // The move of 0.1 s is over after these frames, while the growth has used only 0.14 of its
        // 0.2 s. The two routines run side by side without disturbing each other.
        f.Frames(6);

        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), syringe.Transform.Position) < 1e-5f);
        Assert.True(Rotations.Angle(turn, syringe.Transform.LocalRotation) < 0.01f);
        Assert.True(syringe.Transform.LocalScale.X < 1f);
        f.Frames(5);
        Assert.Equal(Vector3.One, syringe.Transform.LocalScale);
    }

    [Fact]
    public void The_syringe_template_carries_a_root_collider_a_switched_off_trail_and_a_liquid_colour()
    {
        var f = new CombatFixture();
        var template = f.Stage.syringePrefab;

        Assert.NotNull(template.GetComponent<Collider>());
        Assert.False(template.trail.Enabled);
        Assert.Same(template.SceneObject, template.trail.SceneObject);
        // A syringe writes its plan's colour to this property, so the template's material has to
        // have it.
        Assert.True(template.liquidPart.SharedMaterial!.HasColor(Shaders.LiquidBodyColorProperty));
        Assert.Equal(Shaders.Liquid, template.liquidPart.SharedMaterial!.ShaderName);
        Assert.True(template.SceneObject.IsTemplate);
    }

    [Fact]
    public void In_the_authored_scene_the_rigs_shots_take_points_off_a_stage_enemy_until_it_is_a_caged_sheep()
    {
        var (host, stage, rig, enemy) = AuthoredStageWithRig(DeformTypeName.Sheep);
        var world = host.World;
        var pattern = stage.nowStageZone!.stagePatterns[0];
        Assert.All(pattern.enemyInfos, e => Assert.Equal(10, e.nowDeformHP));
        // The skin has to be on the enemy's own layer, and not on layer 0, for the rig's shots to
        // be tested against it.
        var skin = enemy.GetEnemyStatusPlan(EnemyInfo.EnemyStatusName.Original)!.skinParent!;
        Assert.Equal(enemy.SceneObject.Layer, skin.SceneObject.Layer);
        Assert.NotEqual(0, skin.SceneObject.Layer);

        // Two points instead of ten, so that two shots are enough for the transformation.
        enemy.SetDeformHP(2);
        for (var shot = 0; shot < 2; shot++)
        {
            rig.Reload();
            host.Run(0.3f, CombatFixture.Step);
            // The aim is worked out anew for each shot, from where the skin's bounds are at that
            // moment.
            var aim = CombatFixture.SkinCollider(enemy).WorldBounds.Center;
            rig.eyeTr.Rotation = Rotations.LookRotation(aim - rig.eyeTr.Position);
            rig.Shoot();
            // Shoot gives the loaded syringe away, so nextSyringe is empty until the next Reload.
            // Tests that need the syringe later must keep a reference before shooting.
            Assert.Null(rig.nextSyringe);
            host.Run(1f, CombatFixture.Step);
            Assert.Equal(1 - shot, enemy.nowDeformHP);
        }

        // The transformation takes time after the last point, so the sheep, its scale and its cage
        // are looked at only after another 3 s.
        host.Run(3f, CombatFixture.Step);
        var sheep = enemy.GetEnemyStatusPlan(EnemyInfo.EnemyStatusName.Deformed)!.skinParent!;
        Assert.Equal("Sheep", sheep.Name);
        Assert.Equal(new Vector3(0.5f), sheep.LocalScale);
        Assert.NotNull(sheep.Find("Cage"));
        // The two spent syringes are kept under the environment object.
        Assert.Equal(2, stage.notImprotantEnv.ChildCount);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_second_shot_fired_while_the_first_syringe_is_in_flight_on_the_same_line_reaches_the_enemy()
    {
        var (host, _, rig, enemy) = AuthoredStageWithRig(DeformTypeName.Pig);
        var world = host.World;
        var aim = CombatFixture.SkinCollider(enemy).WorldBounds.Center;
        rig.eyeTr.Rotation = Rotations.LookRotation(aim - rig.eyeTr.Position);
        rig.Reload();
        host.Run(0.3f, CombatFixture.Step);
        var first = rig.nextSyringe!;
        rig.Shoot();
        host.Run(0.1f, CombatFixture.Step);
        Assert.False(first.isHit);

        // Where the first one is on its way as the second is fired: on the line of sight, half-way there.
        var eye = rig.eyeTr.Position;
        // Put there by hand, because the curved flight would not reliably cross the line of sight
        // at the moment of the second shot.
        first.Transform.Position = Vector3.Lerp(eye, aim, 0.5f);
        first.Transform.Rotation = Rotations.LookRotation(aim - eye);
        var lineOfSight = new Ray(eye, aim - eye);
        // Confirms the set-up: a plain ray from the eye meets the first syringe before the enemy.
        // The second shot therefore has to look past it to hit.
        Assert.True(world.Physics.Raycast(lineOfSight, out var nearest));
        Assert.Same(first.SceneObject, nearest.SceneObject);

        // Reload and Shoot follow without a frame between them, so the first syringe is still in
        // the way when the second aim is taken.
        rig.Reload();
        var second = rig.nextSyringe!;
        rig.Shoot();
        Assert.Null(rig.nextSyringe);
        host.Run(1f, CombatFixture.Step);

        Assert.True(second.isHit);
        // Both syringes have arrived, each taking one of the ten points. A second shot stopped by
        // the first would leave nine.
        Assert.Equal(8, enemy.nowDeformHP);
    }

    /// <summary>The authored scene with its cycle switched off, the stage built and a rig standing on the first stop point; the first enemy.</summary>
    private static (GameHost Host, StageManager Stage, PlayerInfo Rig, EnemyInfo Enemy) AuthoredStageWithRig(DeformTypeName type)
    {
        var host = GameHost.Headless(1080, 1920, seed: 3);
        host.Load(GameScene.Build);
        // The scene cycle is not wanted here: the stage is built and shot at by hand.
        host.World.FindActive<GameManager>()!.Enabled = false;
        host.Frame(CombatFixture.Step);
        var world = host.World;
        var stage = world.FindActive<StageManager>()!;
        var players = world.FindActive<PlayerController>()!;

        stage.ConsistStage();
        var pattern = stage.nowStageZone!.stagePatterns[0];
        // The rig is made straight from the prefab, so the caller's type decides its plan. It is
        // registered as nowPlayerInfo before it is initialized, and placed last, on the stop point
        // of the stage built above.
        var rig = world.Instantiate(players.playerInfoPrefab);
        players.nowPlayerInfo = rig;
        rig.InitializePlayerInfo(stage.GetDeformTypePlan(type));
        rig.Transform.Position = pattern.playerStopTrs[0].Position;
        return (host, stage, rig, pattern.enemyInfos[0]);
    }
}
