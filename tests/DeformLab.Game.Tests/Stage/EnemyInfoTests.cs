/*
 * Runs one enemy at a time, or a small group, through combat: losing points, turning into the
 * deformed status, the hit pulse, the swell, the chase and the gauge on the canvas. Each test
 * builds its own CombatFixture, whose Enemy method has already run InitializeEnemyInfo, and then
 * acts through Hit, Fire or the enemy's own methods. Time moves only when Frames is called, 0.02 a
 * frame, so expected values can be worked out by hand from the fixture's triangle and
 * straight-line curves. The chase and the visible gauge need WhenStagePatternEntered first.
 * Several routines take their first step inside the call that starts them, so some asserts
 * deliberately run before any frame.
 */
using System.Numerics;
using DeformLab.Engine.Animation;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;
using static DeformLab.Game.Stage.EnemyInfo;

namespace DeformLab.Game.Tests.Stage;

public class EnemyInfoTests
{
    /// <summary>
    /// Looks the plan up by name instead of reading nowEnemyStatusPlan, so it still reaches the
    /// original skin after the enemy has turned.
    /// </summary>
    private static EnemyStatusPlan Original(EnemyInfo enemy) => enemy.GetEnemyStatusPlan(EnemyStatusName.Original)!;

    /// <summary>
    /// Works only for the original plan: the authored deformed plan has no skinParent.
    /// </summary>
    private static Transform Skin(EnemyInfo enemy) => Original(enemy).skinParent!;

    /// <summary>
    /// Reads the swell back from the material on the skin's renderer, so tests see the value last
    /// written there, whichever routine wrote it.
    /// </summary>
    private static float Bloat(EnemyInfo enemy) =>
        Original(enemy).SkinnedMeshRend!.SharedMaterial!.GetFloat(Shaders.BloatProperty);

    /// <summary>
    /// No frame runs after the fixture creates the enemy, so all of this must be in place when
    /// InitializeEnemyInfo returns.
    /// </summary>
    [Fact]
    public void Initialising_shows_the_original_skin_idle_with_a_hidden_gauge_of_its_own_and_full_points()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(Vector3.Zero);

        Assert.Equal(EnemyStatusName.Original, enemy.nowEnemyStatusPlan.enemyStatusName);
        Assert.True(Skin(enemy).SceneObject.ActiveSelf);
        Assert.Equal(EnemyAnimParam.param_idle, Original(enemy).ThisAnim!.GetInteger(AnimParamName));
        // Ten is the full count that the other tests build on: each point lost is a tenth of the
        // gauge.
        Assert.Equal(10, enemy.nowDeformHP);
        var gauge = enemy.nowDeformGaugeBar!;
        Assert.False(gauge.SceneObject.ActiveSelf);
        Assert.Same(f.Ui.mainCanvas.Transform, gauge.Transform.Parent);
        Assert.Equal(0.15f, gauge.lerpSpeed);
        Assert.Equal(0f, gauge.targetPerone);
        // Compares the whole list, so a gauge registered twice, or the template registered beside
        // its clone, fails here.
        Assert.Equal([gauge], f.Ui.nowDeformHPbars);
        // The chase waits for WhenStagePatternEntered; initialising alone must not start it.
        Assert.Null(enemy.nowPurchaseRoutine);
    }

    /// <summary>
    /// Truncation comes before the test for zero, so 0.9 is stored as 0 and turns the enemy, just
    /// as -5 and NaN do. There is no upper clamp: 25 is stored as 25 although full points are 10.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 2, false)]
    [InlineData(25f, 25, false)]
    [InlineData(0.9f, 0, true)]
    [InlineData(-5f, 0, true)]
    [InlineData(float.NaN, 0, true)]
    public void Points_are_clamped_at_zero_and_truncated_and_zero_runs_the_reaction(float target, int stored, bool transformed)
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(Vector3.Zero);

        enemy.SetDeformHP(target);

        Assert.Equal(stored, enemy.nowDeformHP);
        Assert.Equal(transformed, enemy.nowEnemyStatusPlan.enemyStatusName == EnemyStatusName.Deformed);
        // The gauge shows the share of points lost. 2.7 is stored as 2 and gives 1 - 0.2 = 0.8; 25
        // gives 1 - 2.5 = -1.5, so the target is not clamped either.
        Assert.Equal(1f - (stored / 10f), enemy.nowDeformGaugeBar!.targetPerone, 5);
    }

    [Fact]
    public void Nine_hits_fill_the_gauge_to_nine_tenths_and_the_tenth_shakes_bursts_and_transforms()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(new Vector3(1f, 0f, 2f));
        // Nine hits from 10 points leave 1, the last value before the reaction. The three frames
        // between hits give the routines time to run without letting a pulse finish.
        for (var i = 0; i < 9; i++)
        {
            CombatFixture.Hit(enemy);
            f.Frames(3);
        }

        Assert.Equal(1, enemy.nowDeformHP);
        Assert.Equal(0.9f, enemy.nowDeformGaugeBar!.targetPerone, 5);
        // No shake and no burst yet: both belong to the hit that reaches zero, not to ordinary
        // hits.
        Assert.Null(f.Game.nowCameraShakingRoutine);
        Assert.Equal(0, f.RootsNamed("Paw"));

        // No frame follows this hit, so the shake, the burst and the change of status all have to
        // happen inside the call.
        CombatFixture.Hit(enemy);

        Assert.Equal(0, enemy.nowDeformHP);
        Assert.Equal(1f, enemy.nowDeformGaugeBar.targetPerone);
        Assert.True(f.Game.nowCameraShakingRoutine!.IsRunning);
        Assert.Equal(1, f.RootsNamed("Paw"));
        // The burst is a root object, not a child of the enemy, so its position must be set to the
        // enemy's place in the world.
        Assert.Equal(new Vector3(1f, 0f, 2f), f.World.FindObject("Paw")!.Transform.Position);
        Assert.Equal(EnemyStatusName.Deformed, enemy.nowEnemyStatusPlan.enemyStatusName);
        Assert.False(enemy.nowDeformGaugeBar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_gauge_shown_in_the_encounter_goes_away_when_the_enemy_turns()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(new Vector3(1f, 0f, 6f));
        enemy.WhenStagePatternEntered();
        f.Frames(3);
        // The gauge starts out hidden, so this check is what gives the last assert its meaning:
        // the gauge was really showing before the enemy turned.
        Assert.True(enemy.nowDeformGaugeBar!.SceneObject.ActiveInHierarchy);

        enemy.SetDeformHP(0f);
        f.Frames(3);

        Assert.Equal(EnemyStatusName.Deformed, enemy.nowEnemyStatusPlan.enemyStatusName);
        Assert.False(enemy.nowDeformGaugeBar.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_second_hit_in_the_same_frame_is_refused_and_starts_no_second_performance()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(Vector3.Zero);
        // One point left, so the first hit turns the enemy and the second finds it already turned.
        enemy.SetDeformHP(1);

        CombatFixture.Hit(enemy);
        // The child count after the first hit is the baseline; a second performance that put
        // objects under the enemy would raise it.
        var children = enemy.Transform.ChildCount;
        CombatFixture.Hit(enemy);

        Assert.Equal(1, f.CountLog(LogLevel.Warning, "이미 변형상태입니다."));
        Assert.Equal(0, enemy.nowDeformHP);
        Assert.Equal(children, enemy.Transform.ChildCount);
        // Hit calls Bloat after SetDeformHP, so Bloat is asked for on an enemy that has already
        // turned, and no swell may be left running.
        Assert.False(enemy.bloatRoutine!.IsRunning);
        // The pulse still plays, on the hidden original skin.
        Assert.True(enemy.hitPeroformanceCoroutine!.IsRunning);
        Assert.NotEqual(Vector3.One, Skin(enemy).LocalScale);
        Assert.False(Skin(enemy).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Asking_for_the_status_it_already_has_warns_with_the_name_and_changes_nothing()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(Vector3.Zero);
        var plan = enemy.nowEnemyStatusPlan;
        // Puts the gauge in a known state, so that a refused request which still re-ran the status
        // set-up and showed the gauge would be caught.
        enemy.nowDeformGaugeBar!.SceneObject.SetActive(false);

        enemy.MakeEnemyStatus(EnemyStatusName.Original);

        // The warning text ends with the status name joined on without a space, and CountLog
        // compares whole messages.
        Assert.Equal(1, f.CountLog(LogLevel.Warning, "이미 그 상태입니다.Original"));
        Assert.Same(plan, enemy.nowEnemyStatusPlan);
        Assert.False(enemy.nowDeformGaugeBar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_first_plan_of_a_status_wins_and_a_missing_one_is_none()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(Vector3.Zero);
        var second = new EnemyStatusPlan { enemyStatusName = EnemyStatusName.Original };
        // Added at the end of the list, so a lookup that kept the last match would return this
        // one.
        enemy.enemyStatusPlans.Add(second);

        Assert.Same(enemy.enemyStatusPlans[0], enemy.GetEnemyStatusPlan(EnemyStatusName.Original));
        // A status with no plan gives null rather than an exception, so callers have to handle it.
        Assert.Null(enemy.GetEnemyStatusPlan(EnemyStatusName.NonInitialized));
    }

    [Fact]
    public void A_second_pulse_starts_again_from_the_rest_scale_and_both_end_at_rest()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(Vector3.Zero);
        var skin = Skin(enemy);

        enemy.HitPerformance();
        var first = enemy.hitPeroformanceCoroutine!;
        // One frame of 0.02 in a pulse of 0.1: t = 0.2 on the triangle, k = 0.4.
        Assert.Equal(1.04f, skin.LocalScale.X, 4);
        // Two more frames bring the pulse to t = 0.6, past the peak: k = 0.8, so the scale is 1 +
        // 0.8 * 0.1 = 1.08. The frame after that is t = 0.8 and k = 0.4, which is 1.04 again.
        f.Frames(2);
        Assert.Equal(1.08f, skin.LocalScale.X, 4);
        f.Frames(1);

        // The skin stands at 1.04 when this pulse starts. Growing from that scale instead of the
        // rest scale would give about 1.08 on the first step, and repeated hits would leave the
        // skin larger each time.
        enemy.HitPerformance();

        Assert.False(first.IsRunning);
        Assert.Equal(1.04f, skin.LocalScale.X, 4);
        // Four more frames finish the pulse; six leave a margin.
        f.Frames(6);
        Assert.Equal(Vector3.One, skin.LocalScale);
        Assert.False(enemy.hitPeroformanceCoroutine!.IsRunning);
    }

    [Fact]
    public void Quick_hits_arriving_in_fixed_steps_leave_one_pulse_and_one_swell_and_the_pulse_settles_on_the_authored_rest_scale()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(Vector3.Zero);
        var skin = Skin(enemy);
        // The pulse returns to the plan's standard scale, so that and the skin's present scale are
        // both set to 2. A routine that assumed a rest scale of 1 would show up here.
        Original(enemy).skinParentStandardScale = new Vector3(2f, 2f, 2f);
        skin.LocalScale = new Vector3(2f, 2f, 2f);
        var collider = CombatFixture.SkinCollider(enemy);
        var point = collider.Transform.Position;
        f.Fire(f.Syringe(new Vector3(0f, 1f, -3f)), collider, point, 0.1f);
        // The shots are two frames apart with equal flight times, so the second lands while the
        // first hit's pulse (0.1) and swell (0.2) are still under way.
        f.Frames(2);
        f.Fire(f.Syringe(new Vector3(0f, 1f, -3f)), collider, point, 0.1f);

        // Run up to the frame in which the second syringe lands (inside a fixed step, before the frame's routines).
        var before = Bloat(enemy);
        // Capped at 20 frames, so a syringe that never lands fails the assert below instead of
        // looping forever.
        for (var i = 0; i < 20 && enemy.nowDeformHP > 8; i++)
        {
            // Taken before each frame, because the landing frame already contains the first step
            // of the new swell. When the loop ends this holds the value that swell started from.
            before = Bloat(enemy);
            f.Frames(1);
        }

        Assert.Equal(8, enemy.nowDeformHP);
        // What the frame shows is the new pulse's and the new swell's first step, not the old ones' next.
        // Pulse: t = 0.2 on the triangle, k = 0.4 of the way from 2 to 2.2. Swell: a tenth of the way to 0.2.
        Assert.Equal(2.08f, skin.LocalScale.X, 4);
        Assert.Equal(before + ((0.2f - before) * 0.1f), Bloat(enemy), 4);

        // Fifty frames are a full second, longer than either routine, so both must have settled.
        f.Frames(50);
        Assert.Equal(new Vector3(2f, 2f, 2f), skin.LocalScale);
        Assert.Equal(0.2f, Bloat(enemy), 4);
    }

    [Fact]
    public void Each_hit_swells_the_skin_a_tenth_further()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(Vector3.Zero);
        var steps = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            CombatFixture.Hit(enemy);
            // A swell of 0.2 takes ten steps of 0.02; eleven frames let each one end before the
            // next hit starts from its value.
            f.Frames(11);
            steps.Add(Bloat(enemy));
        }

        Assert.Equal(0.1f, steps[0], 4);
        Assert.Equal(0.2f, steps[1], 4);
        Assert.Equal(0.3f, steps[2], 4);
    }

    [Fact]
    public void A_hit_before_the_swell_ends_swells_on_from_where_it_is()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(Vector3.Zero);
        CombatFixture.Hit(enemy);
        // With the step taken on the hit itself, four frames make five steps, half of the swell:
        // about 0.05 of the 0.1 it heads for.
        f.Frames(4);
        var midway = Bloat(enemy);

        CombatFixture.Hit(enemy);

        // Linear ease: one frame of 0.02 out of 0.2 covers a tenth of the way from the midway value.
        Assert.InRange(midway, 0.04f, 0.06f);
        // From about 0.05 the first step towards 0.2 gives about 0.065. Starting over from 0 would
        // give 0.02, a visible jump back.
        Assert.Equal(midway + ((0.2f - midway) * 0.1f), Bloat(enemy), 4);
    }

    [Fact]
    public void The_chase_keeps_its_first_direction_at_its_speed_and_ends_when_transformed()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(new Vector3(0f, 0f, 10f));
        var skin = Original(enemy);
        // The player stands at z = -10 and the enemy at z = 10, so this is straight down the z
        // axis.
        var d = Vector3.Normalize(f.Player.Transform.Position - enemy.Transform.Position);

        enemy.WhenStagePatternEntered();
        Assert.Equal(EnemyAnimParam.param_run, skin.ThisAnim!.GetInteger(AnimParamName));
        // One frame gets the chase going before the start is measured, so the distance below
        // covers steady movement only.
        f.Frames(1);
        var start = enemy.Transform.Position;
        // Moves the player far to the side; a chase that aimed anew each step would bend towards
        // it.
        f.Player.Transform.Position = new Vector3(30f, 0f, 0f);
        f.Frames(50);

        // 50 fixed steps of 0.02 at 0.5 units per second, straight on towards where the player was.
        Assert.True(Vector3.Distance(start + (d * 0.5f), enemy.Transform.Position) < 1e-3f);

        enemy.SetDeformHP(0);
        // One frame lets the chase routine notice the new status; from then on the enemy must
        // stand still.
        f.Frames(1);
        var stopped = enemy.Transform.Position;
        f.Frames(10);
        Assert.Equal(stopped, enemy.Transform.Position);
        Assert.False(enemy.nowPurchaseRoutine!.IsRunning);
    }

    [Fact]
    public void A_chasing_enemy_that_reaches_its_stop_distance_stays_there_and_switches_to_idle()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(new Vector3(0f, 0f, 10f));
        // At 10 units a second, 150 frames would carry the enemy 30 units, well past the player 20
        // units away, so only the stop distance can hold it back.
        enemy.enemyMoveSpeed = 10f;
        var anim = Original(enemy).ThisAnim!;
        var startDistance = Vector3.Distance(f.Player.Transform.Position, enemy.Transform.Position);

        enemy.WhenStagePatternEntered();
        // After about one unit the enemy is still far off, which shows that idle comes from
        // arriving and not from the start of the chase.
        f.Frames(5);
        Assert.Equal(EnemyAnimParam.param_run, anim.GetInteger(AnimParamName));

        f.Frames(150);
        var stopped = enemy.Transform.Position;
        var distance = Vector3.Distance(f.Player.Transform.Position, stopped);
        f.Frames(20);

        Assert.Equal(stopped, enemy.Transform.Position);
        Assert.InRange(distance, 0.5f, startDistance - 5f);
        Assert.Equal(EnemyAnimParam.param_idle, anim.GetInteger(AnimParamName));
    }

    [Fact]
    public void Leaving_the_encounter_stops_the_chase_the_gauge_follow_and_hides_the_gauge()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(new Vector3(0f, 0f, 10f));
        enemy.WhenStagePatternEntered();
        f.Frames(5);

        enemy.WhenStagePatternExit();
        // Read with no frame in between, so the chase may not take even one more step after the
        // exit call.
        var at = enemy.Transform.Position;
        f.Frames(5);

        Assert.Equal(at, enemy.Transform.Position);
        Assert.Equal(EnemyAnimParam.param_idle, Original(enemy).ThisAnim!.GetInteger(AnimParamName));
        Assert.False(enemy.nowDeformGaugeFollowRoutine!.IsRunning);
        Assert.False(enemy.nowDeformGaugeBar!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_gauge_floats_on_screen_half_a_unit_over_the_top_of_the_skin()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(new Vector3(1f, 0f, 6f));
        enemy.WhenStagePatternEntered();
        f.Frames(3);

        var rect = enemy.nowDeformGaugeBar!.GetComponent<RectTransform>()!;
        var top = Original(enemy).SkinCenterTop;
        var expected = f.Camera.WorldToScreenPoint(top + new Vector3(0f, 0.5f, 0f));

        Assert.True(enemy.nowDeformGaugeBar.SceneObject.ActiveSelf);
        // Two pixels of slack, since the enemy is walking while the gauge follows it.
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), rect.ScreenPosition) < 2f);
        // The top of the stick man: its head reaches about 2.26 above its feet.
        Assert.InRange(top.Y, 2.1f, 2.4f);
        Assert.Equal(1f, top.X, 1);
    }

    [Fact]
    public void An_enemy_behind_the_camera_has_no_gauge_drawn_and_it_comes_back_as_the_camera_turns_to_it()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(new Vector3(1f, 0f, 6f));
        enemy.WhenStagePatternEntered();
        f.Frames(3);
        Assert.True(GaugeDrawn(f, enemy));

        // Turned about: the enemy is behind, where its projection would come out mirrored over empty ground.
        f.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        f.Frames(3);
        Assert.False(f.Camera.TryWorldToScreenPoint(enemy.Transform.Position, out _));
        Assert.False(GaugeDrawn(f, enemy));
        // The gauge object stays active while nothing of it is drawn, so ActiveSelf cannot tell
        // whether a gauge is on screen; GaugeDrawn can.
        Assert.True(enemy.nowDeformGaugeBar!.SceneObject.ActiveSelf);

        f.Camera.Transform.Rotation = Quaternion.Identity;
        f.Frames(3);
        Assert.True(GaugeDrawn(f, enemy));
    }

    /// <summary>
    /// Asks the interface for its draw list and walks up from each graphic to see whether the gauge
    /// is among its ancestors. The fill is a child of the gauge, so it counts, and one such graphic
    /// is enough.
    /// </summary>
    private static bool GaugeDrawn(CombatFixture f, EnemyInfo enemy)
    {
        var items = new List<InterfaceDrawItem>();
        f.World.Interface.CollectDrawItems(items);
        var gauge = enemy.nowDeformGaugeBar!.Transform;
        return items.Exists(item =>
        {
            for (var t = item.Graphic.Transform; t is not null; t = t.Parent)
            {
                if (t == gauge)
                {
                    return true;
                }
            }

            return false;
        });
    }

    // The camera stands at z = -10 looking along +z, so an enemy at z = depth - 10 is that deep (the gauge's
    // point is about straight above it). Full size up to 5 units, then 5 / depth, never below 0.4.
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(7f, 5f / 7f)]
    [InlineData(10f, 0.5f)]
    [InlineData(20f, 0.4f)]
    public void The_gauge_shrinks_with_the_enemys_depth_and_its_fill_with_it(float depth, float scale)
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(new Vector3(0f, 0f, depth - 10f));
        // Without speed the enemy keeps the depth given by the case while the encounter is
        // running.
        enemy.enemyMoveSpeed = 0f;
        enemy.WhenStagePatternEntered();
        f.Frames(3);

        var gauge = enemy.nowDeformGaugeBar!;
        // 7 deep gives 5 / 7, about 0.71; 20 deep would give 0.25 and is held at 0.4.
        var local = gauge.Transform.LocalScale;
        // The skin's top is a few hundredths off the enemy's origin in depth.
        Assert.Equal(scale, local.X, 2);
        Assert.Equal(local.X, local.Y);
        Assert.Equal(1f, local.Z);
        // Drawn at that scale: the 160 x 24 fixture gauge, and its fill inside it.
        var drawn = gauge.GetComponent<RectTransform>()!.ScreenRect;
        // At 10 deep the scale is 0.5, so the gauge is drawn 80 x 12.
        Assert.Equal(160f * local.X, drawn.Size.X, 2);
        Assert.Equal(24f * local.X, drawn.Size.Y, 2);
        var fill = gauge.fillRect.ScreenRect;
        Assert.True(fill.Min.X >= drawn.Min.X - 0.01f && fill.Max.X <= drawn.Max.X + 0.01f, $"fill {fill} outside gauge {drawn}");
    }

    [Fact]
    public void An_enemy_that_chased_up_to_its_stop_distance_has_a_full_size_gauge()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(new Vector3(0f, 0f, 10f));
        enemy.enemyMoveSpeed = 10f;
        enemy.WhenStagePatternEntered();
        f.Frames(150);

        // Player and camera share z = -10 and the enemy comes straight down that axis, so its
        // distance to the player is also its depth in view. A stop distance beyond the 5 units of
        // full size would fail the scale check below.
        var groundDistance = Vector3.Distance(f.Player.Transform.Position, enemy.Transform.Position);
        Assert.Equal(ChaseStopDistance, groundDistance, 3);
        Assert.Equal(Vector3.One, enemy.nowDeformGaugeBar!.Transform.LocalScale);
    }

    [Theory]
    [InlineData(11f)]
    [InlineData(16f)]
    public void The_gauges_of_a_group_a_unit_apart_keep_a_gap_between_them(float depth)
    {
        var f = new CombatFixture();
        // The gauge stops shrinking at 12.5 units (5 / 0.4), while the enemies' spacing on screen
        // goes on shrinking. 11 lies before that point and 16 beyond it, where gauges are likelier
        // to meet.
        var group = new[] { -1f, 0f, 1f }.Select(x => f.Enemy(new Vector3(x, 0f, depth - 10f))).ToArray();
        foreach (var enemy in group)
        {
            // Walking enemies would close in on the player and on each other, so they are held in
            // place.
            enemy.enemyMoveSpeed = 0f;
            enemy.WhenStagePatternEntered();
        }

        f.Frames(3);

        var drawn = group.Select(e => e.nowDeformGaugeBar!.GetComponent<RectTransform>()!.ScreenRect).ToArray();
        // The group runs from left to right, so each gauge has to start beyond the right edge of
        // the one before it.
        for (var i = 1; i < drawn.Length; i++)
        {
            Assert.True(drawn[i].Min.X > drawn[i - 1].Max.X, $"gauges {i - 1} and {i} overlap: {drawn[i - 1]} and {drawn[i]}");
        }
    }

    [Fact]
    public void The_nearest_enemys_gauge_is_drawn_last_and_the_order_follows_the_enemies_as_they_move()
    {
        var f = new CombatFixture();
        // Made first, so drawn first: the near one; the far one, made later, would be drawn over it.
        var near = f.Enemy(new Vector3(0.5f, 0f, -4f));
        var far = f.Enemy(new Vector3(-0.5f, 0f, 6f));
        var canvas = f.Ui.mainCanvas.Transform;
        // Another widget between the two gauges keeps its place among the canvas's children.
        var between = f.World.CreateObject("Between", canvas).Transform;
        // Takes the far gauge's slot and pushes that gauge one on, giving the order near, between,
        // far.
        between.SetSiblingIndex(far.nowDeformGaugeBar!.Transform.GetSiblingIndex());
        var betweenAt = between.GetSiblingIndex();
        near.WhenStagePatternEntered();
        far.WhenStagePatternEntered();
        f.Frames(2);

        // Children of the canvas are drawn in sibling order, so a higher index lies on top.
        int Slot(EnemyInfo e) => e.nowDeformGaugeBar!.Transform.GetSiblingIndex();
        Assert.True(Slot(far) < Slot(near), "the far gauge is drawn after the near one");
        // The two gauges must trade slots with each other; moving one to the end of the canvas
        // would shift this widget.
        Assert.Equal(betweenAt, between.GetSiblingIndex());

        // The near enemy is now 22 deep against about 16 for the other, so the order has to turn
        // round.
        near.Transform.Position = new Vector3(0.5f, 0f, 12f);
        f.Frames(2);
        Assert.True(Slot(near) < Slot(far), "the order did not follow the enemies");
        Assert.Equal(betweenAt, between.GetSiblingIndex());
    }

    [Fact]
    public void Baking_puts_the_enemy_template_and_its_whole_subtree_on_the_enemy_layer()
    {
        var f = new CombatFixture();
        // Cloned under a template parent, so the copy remains a template, and baking is tested
        // without changing the shared one.
        var template = f.World.Instantiate(f.Scene.EnemyTemplate, f.World.CreateTemplate("Stage").Transform);

        template.BakeEnemyInfo();

        Assert.True(template.SceneObject.IsTemplate);
        // The root, its skin and a leg bone far down: three depths, to catch a bake that stops at
        // the root or its direct children.
        foreach (var tr in new[] { template.Transform, Skin(template), template.Transform.FindDeep("LegL")! })
        {
            Assert.Equal(CombatFixture.EnemyLayer, tr.SceneObject.Layer);
        }
    }

    [Fact]
    public void The_authored_enemy_has_an_animated_skinned_original_skin_and_an_empty_deformed_plan()
    {
        var f = new CombatFixture();
        var template = f.Scene.EnemyTemplate;
        var original = Original(template);
        var deformed = template.GetEnemyStatusPlan(EnemyStatusName.Deformed)!;

        Assert.NotNull(original.SkinnedMeshRend);
        Assert.NotNull(original.ThisAnim);
        Assert.NotNull(original.ThisCol);
        Assert.Equal(Vector3.One, original.skinParentStandardScale);
        // With no skin in the deformed plan, code that turns the enemy has to cope with a null
        // skinParent.
        Assert.Null(deformed.skinParent);
        var material = original.SkinnedMeshRend!.SharedMaterial!;
        // The swell is written to this material by property, so the material must carry it along
        // with both colours.
        Assert.True(material.HasColor(Shaders.ColorProperty) && material.HasColor(Shaders.DarkColorProperty) && material.HasFloat(Shaders.BloatProperty));
        Assert.Equal(7, original.SkinnedMeshRend.Bones.Length);
    }

    [Fact]
    public void The_stick_man_swings_its_legs_when_running_and_barely_moves_when_idle()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(Vector3.Zero);
        var leg = enemy.Transform.FindDeep("LegL")!;
        // Taken before any frame, so both angles are measured from the unanimated pose.
        var rest = leg.LocalRotation;
        f.Frames(10);
        var idleTurn = Engine.Maths.Rotations.Angle(rest, leg.LocalRotation);

        // Sets the animator's parameter directly, leaving the chase out, so only the clips and the
        // switch between them are tested.
        Original(enemy).ThisAnim!.SetInteger(AnimParamName, EnemyAnimParam.param_run);
        f.Frames(20);

        Assert.True(idleTurn < 1f);
        // Reads a single pose, 0.4 seconds after the switch. A swinging leg also passes through
        // its rest pose, so a change to the clip's timing can affect this check.
        Assert.True(Engine.Maths.Rotations.Angle(rest, leg.LocalRotation) > 10f);
        Assert.Equal("Run", Original(enemy).ThisAnim!.CurrentStateName);
    }
}
