/*
 * Runs the two deform performances, sheep and chocolate, on enemies whose deform HP is set to 0,
 * and checks their state at chosen moments. SetDeformHP(0) starts a performance and runs its first
 * step before it returns, so the frame counts here are one less than the steps they reach.
 * Chocolate keeps the stick man as the deformed skin, sinking it while a figure grows beside it.
 * Sheep replaces the stick man with a sheep and then drops a cage over it, so the deformed skin
 * has to be read again as the performance goes on.
 */
using System.Numerics;
using DeformLab.Engine.Animation;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;
using static DeformLab.Game.Stage.EnemyInfo;

namespace DeformLab.Game.Tests.Stage;

public class PerformanceTests
{
    /// <summary>
    /// Null until a performance has supplied a skin, as on the enemy template; the result can
    /// change between frames, when the sheep takes the stick man's place.
    /// </summary>
    private static Transform? DeformedSkin(EnemyInfo enemy) => enemy.GetEnemyStatusPlan(EnemyStatusName.Deformed)!.skinParent;

    private static Transform OriginalSkin(EnemyInfo enemy) => enemy.GetEnemyStatusPlan(EnemyStatusName.Original)!.skinParent!;

    [Theory]
    [InlineData(DeformTypeName.Sheep)]
    [InlineData(DeformTypeName.Chocolate)]
    public void Both_performances_make_the_enemy_deformed_before_the_emptying_call_returns(DeformTypeName type)
    {
        var f = new CombatFixture(type);
        var enemy = f.Enemy(Vector3.Zero);

        enemy.SetDeformHP(0);

        // No frame has run since the call, so the status, the skins and the gauge bar must all
        // have been switched inside it.
        Assert.Equal(EnemyStatusName.Deformed, enemy.nowEnemyStatusPlan.enemyStatusName);
        var shown = DeformedSkin(enemy)!;
        Assert.Same(enemy.Transform, shown.Parent);
        Assert.True(shown.SceneObject.ActiveInHierarchy);
        Assert.False(OriginalSkin(enemy).SceneObject.ActiveSelf);
        Assert.False(enemy.nowDeformGaugeBar!.SceneObject.ActiveSelf);
        // The performance must write to the enemy's own plan. If the skin landed in the template's
        // plan, enemies made later would start with it.
        Assert.Null(f.Scene.EnemyTemplate.GetEnemyStatusPlan(EnemyStatusName.Deformed)!.skinParent);
    }

    [Fact]
    public void The_chocolate_colours_arrive_when_the_ease_reaches_half_before_the_growth_and_the_sinking_end()
    {
        var f = new CombatFixture(DeformTypeName.Chocolate);
        var enemy = f.Enemy(Vector3.Zero);
        // Taken before the performance starts, because the test follows this one material through
        // the fade and needs its starting colour.
        var skinMaterial = enemy.GetEnemyStatusPlan(EnemyStatusName.Original)!.SkinnedMeshRend!.Material;
        var start = skinMaterial.GetColor(Shaders.ColorProperty);
        var chocolate = f.Stage.chocoPrefab.GetComponent<Renderer>()!.SharedMaterial!;
        var target = chocolate.GetColor(Shaders.ColorProperty);
        var targetDark = chocolate.GetColor(Shaders.DarkColorProperty);

        enemy.SetDeformHP(0);
        var stickMan = DeformedSkin(enemy)!;
        var figure = enemy.Transform.Find("Chocolate")!;
        // The copy renders with the skin's own material, so the fade written there shows on it.
        Assert.Same(skinMaterial, stickMan.SceneObject.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial);

        // The first step ran inside the call with the last frame's 0.02: 14 more frames reach 0.3, 24 reach 0.5.
        f.Frames(14);
        // At 0.3 s the colour must be clear of both its start and its target, which shows a fade
        // under way and not a jump.
        Assert.True(Distance(target, skinMaterial.GetColor(Shaders.ColorProperty)) > 0.05f);
        Assert.True(Distance(start, skinMaterial.GetColor(Shaders.ColorProperty)) > 0.05f);
        f.Frames(10);

        Assert.True(Distance(target, skinMaterial.GetColor(Shaders.ColorProperty)) < 1e-4f);
        Assert.True(Distance(targetDark, skinMaterial.GetColor(Shaders.DarkColorProperty)) < 1e-4f);
        // At 0.5 s growth and sinking are halfway, scale 0.5 of 1 and -1.5 of -3, while the
        // colours have already arrived.
        Assert.Equal(0.5f, figure.LocalScale.X, 3);
        Assert.Equal(-1.5f, stickMan.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_chocolate_figure_ends_full_size_with_a_whole_degree_yaw_and_the_stick_man_sunk_three_units()
    {
        var f = new CombatFixture(DeformTypeName.Chocolate);
        var a = f.Enemy(new Vector3(-2f, 0f, 0f));
        var b = f.Enemy(new Vector3(2f, 0f, 0f));

        a.SetDeformHP(0);
        b.SetDeformHP(0);
        // With the step inside the call, 60 frames make 1.22 s, past the end of the performance,
        // so the end values can be compared exactly.
        f.Frames(60);

        var yaws = new List<float>();
        foreach (var enemy in new[] { a, b })
        {
            var figure = enemy.Transform.Find("Chocolate")!;
            Assert.Equal(Vector3.One, figure.LocalScale);
            Assert.Equal(Vector3.Zero, figure.LocalPosition);
            var euler = Rotations.ToEuler(figure.LocalRotation);
            Assert.True(MathF.Abs(euler.X) < 0.01f && MathF.Abs(euler.Z) < 0.01f);
            // Accepts a yaw within 0.01 of a whole degree: 37.004 passes, 37.5 does not.
            Assert.True(MathF.Abs(euler.Y - MathF.Round(euler.Y)) < 0.01f);
            yaws.Add(MathF.Round(euler.Y));

            var stickMan = DeformedSkin(enemy)!;
            Assert.True(stickMan.IsAlive());
            Assert.Equal(new Vector3(0f, -3f, 0f), stickMan.LocalPosition);
            Assert.Equal(EnemyAnimParam.param_run, stickMan.SceneObject.GetComponent<Animator>()!.GetInteger(AnimParamName));
        }

        // Both enemies were emptied without a frame between them and must still face different
        // ways.
        Assert.NotEqual(yaws[0], yaws[1]);
    }

    /// <summary>
    /// At 0.02 s a frame matches one fixed step, at 0.005 s four frames share one. Counting fixed
    /// steps and not frames lets both cases use the same ranges.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.005f)]
    public void The_sheep_shrinks_for_about_30_fixed_steps_and_grows_for_about_35_whatever_the_frame_rate(float frame)
    {
        var f = new CombatFixture();
        var counter = f.World.CreateObject("counter").AddComponent<FixedStepCounter>();
        var enemy = f.Enemy(Vector3.Zero);

        enemy.SetDeformHP(0);
        // The first fixed step of the performance ran inside the call.
        var called = counter.Count - 1;
        int? sheepAt = null;
        int? cageAt = null;
        var firstSheepScale = 0f;
        // The limit of 2000 frames ends the loop if no cage appears; the missing value then fails
        // the test below.
        for (var i = 0; i < 2000 && cageAt is null; i++)
        {
            f.World.Frame(frame);
            var skin = DeformedSkin(enemy)!;
            if (sheepAt is null && skin.Name == "Sheep")
            {
                sheepAt = counter.Count;
                firstSheepScale = skin.LocalScale.X;
            }

            // Waits for the sheep first, since the cage is a child of the sheep and not of the
            // stick man.
            if (sheepAt is not null && skin.Find("Cage") is not null)
            {
                cageAt = counter.Count;
            }
        }

        Assert.InRange(sheepAt!.Value - called, 30, 31);
        // The extra one counts the step in which the sheep appeared as its first step of growth: a
        // sheep at 34 and a cage at 68 give 35.
        Assert.InRange(cageAt!.Value - sheepAt.Value + 1, 35, 36);
        // The sheep must start from almost nothing; even growth to 0.5 over 35 steps would be
        // about 0.014 a step.
        Assert.True(firstSheepScale < 0.05f);
    }

    [Fact]
    public void The_sheep_ends_half_size_one_unit_up_on_its_own_layer_with_the_cage_dropped_over_it()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(new Vector3(3f, 0f, 1f));
        enemy.SetDeformHP(0);
        var stickMan = DeformedSkin(enemy)!;

        // Shrinking and growing take about 65 steps and the cage's fall about 50, so 140 frames
        // leave some 25 to spare.
        f.Frames(140);

        var sheep = DeformedSkin(enemy)!;
        Assert.False(stickMan.IsAlive());
        Assert.Equal("Sheep", sheep.Name);
        Assert.Same(enemy.Transform, sheep.Parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), sheep.LocalPosition);
        Assert.Equal(new Vector3(0.5f), sheep.LocalScale);
        Assert.Equal(CombatFixture.SheepLayer, sheep.SceneObject.Layer);
        // The layer is set on the sheep's root and not passed down; its first child stays on layer
        // 0.
        Assert.Equal(0, sheep.GetChild(0).SceneObject.Layer);
        var cage = sheep.Find("Cage")!;
        Assert.Equal(new Vector3(0f, 0.9f, 0f), cage.LocalPosition);
        Assert.Equal(EnemyStatusName.Deformed, enemy.nowEnemyStatusPlan.enemyStatusName);
    }

    [Fact]
    public void The_cage_falls_along_its_curve_in_the_sheeps_frame()
    {
        var f = new CombatFixture();
        var enemy = f.Enemy(Vector3.Zero);
        enemy.SetDeformHP(0);
        Transform? cage = null;
        var frames = 0;
        while (cage is null && frames++ < 200)
        {
            f.World.Frame(CombatFixture.Step);
            // Read again each frame, because the skin is still the stick man at first and the cage
            // is found only under the sheep.
            cage = DeformedSkin(enemy)!.Find("Cage");
        }

        // Placed in the step that made it, with that frame's 0.02: t = 0.02 on a line from 6 to 0.9.
        Assert.Equal(6f - (5.1f * 0.02f), cage!.LocalPosition.Y, 3);
        // 24 more frames of 0.02 take t from 0.02 to 0.5, where the height is 6 - 2.55 = 3.45.
        f.Frames(24);
        Assert.Equal(6f - (5.1f * 0.5f), cage.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Adds up the differences of the four channels, so three channels that are each off by 0.02
    /// already give 0.06.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A);

    private sealed class FixedStepCounter : Component
    {
        public int Count { get; private set; }

        protected override void OnFixedStep() => Count++;
    }
}
