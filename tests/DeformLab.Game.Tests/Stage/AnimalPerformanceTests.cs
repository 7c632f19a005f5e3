/*
 * Checks what becomes of an enemy whose deform points reach zero: it turns Deformed at once, its
 * stick man shrinks away, and the frog, panda or pig of the player's deform type grows in its
 * place and idles there. Each test builds a CombatFixture for a type, clones an enemy and usually
 * empties it with SetDeformHP(0). The performance advances only with the world's frames, so a test
 * must run GrownFrames before it looks at the finished animal. The last tests cover the syringe's
 * sparks and the numbering of the effects.
 */
using System.Numerics;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;
using static DeformLab.Game.Stage.EnemyInfo;
using static DeformLab.Game.Stage.ParticleManager;

namespace DeformLab.Game.Tests.Stage;

public class AnimalPerformanceTests
{
    // The shrink (0.6 s) and the growth (0.7 s) take 65 fixed steps of 0.02: 80 frames leave the animal idling.
    private const int GrownFrames = 80;

    /// <summary>
    /// The plan's skinParent changes from the stick man to the animal during the performance, so
    /// the result depends on the frame in which this is called; keep the returned transform to
    /// follow one figure.
    /// </summary>
    private static Transform? DeformedSkin(EnemyInfo enemy) => enemy.GetEnemyStatusPlan(EnemyStatusName.Deformed)!.skinParent;

    [Theory]
    [InlineData(DeformTypeName.Sheep)]
    [InlineData(DeformTypeName.Chocolate)]
    [InlineData(DeformTypeName.Frog)]
    [InlineData(DeformTypeName.Panda)]
    [InlineData(DeformTypeName.Pig)]
    public void What_every_deform_type_leaves_stays_within_the_largest_figure_radius_on_the_ground_at_every_step(DeformTypeName type)
    {
        var f = new CombatFixture(type);
        var enemy = f.Enemy(new Vector3(2f, 0f, 3f));
        // Turned as a stage turns it, to face the spot the player fights from.
        enemy.Transform.Rotation = Rotations.Euler(0f, 37f, 0f);
        // Taken before emptying, so the reach is measured from where the enemy stood.
        var origin = enemy.Transform.Position;
        enemy.SetDeformHP(0);

        var reach = 0f;
        // 3 / 0.02 gives 150 frames: the 1.3 s of shrinking and growing, then about 1.7 s of
        // idling.
        for (var frame = 0; frame < 3f / CombatFixture.Step; frame++)
        {
            f.World.Frame(CombatFixture.Step);
            // Asked again in each frame, because the performance destroys and adds figures under
            // the enemy.
            foreach (var renderer in enemy.SceneObject.GetComponentsInChildren<Renderer>())
            {
                // A skinned figure is measured by its mesh's stored vertices, without the pose of
                // its bones; a renderer with no mesh is skipped by the loop condition.
                var mesh = renderer switch { MeshRenderer r => r.Mesh, SkinnedMeshRenderer r => r.SkinnedMesh, _ => null };
                for (var i = 0; mesh is not null && i < mesh.VertexCount; i++)
                {
                    // Height is left out: the radius is a distance on the ground, from X and Z
                    // only.
                    var p = renderer.Transform.TransformPoint(mesh.Positions[i]) - origin;
                    reach = MathF.Max(reach, new Vector2(p.X, p.Z).Length());
                }
            }
        }

        // The lower bound guards the measurement itself: if no vertex were visited, reach would
        // stay 0 and pass a check of the maximum alone.
        Assert.InRange(reach, 0.5f, LargestFigureRadius);
    }

    [Theory]
    [InlineData(DeformTypeName.Sheep)]
    [InlineData(DeformTypeName.Chocolate)]
    [InlineData(DeformTypeName.Frog)]
    [InlineData(DeformTypeName.Panda)]
    [InlineData(DeformTypeName.Pig)]
    public void Every_deform_type_makes_an_emptied_enemy_deformed_at_once_so_it_stops_and_its_encounter_clears(DeformTypeName type)
    {
        var f = new CombatFixture(type);
        var enemy = f.Enemy(Vector3.Zero);
        var encounter = f.World.CreateObject("Encounter").AddComponent<StagePattern>();
        encounter.enemyInfos = [enemy];
        // Starts the chase, so there is a movement for the transformation to stop.
        enemy.WhenStagePatternEntered();
        f.Frames(5);

        enemy.SetDeformHP(0);

        // No frame has run since the emptying: status and encounter must both change inside
        // SetDeformHP, not when the performance ends.
        Assert.Equal(EnemyStatusName.Deformed, enemy.nowEnemyStatusPlan.enemyStatusName);
        Assert.True(encounter.IsStagePatternClear);
        var at = enemy.Transform.Position;
        // A chase still running would show here: 80 frames of 0.02 at 0.5 units per second would
        // carry the enemy 0.8 units.
        f.Frames(GrownFrames);
        Assert.Equal(at, enemy.Transform.Position);
        Assert.Equal(EnemyStatusName.Deformed, enemy.nowEnemyStatusPlan.enemyStatusName);
    }

    [Theory]
    [InlineData(DeformTypeName.Frog, "Frog")]
    [InlineData(DeformTypeName.Panda, "Panda")]
    [InlineData(DeformTypeName.Pig, "Pig")]
    public void A_second_hit_in_the_emptying_frame_is_refused_and_starts_no_second_animal(DeformTypeName type, string animal)
    {
        var f = new CombatFixture(type);
        var enemy = f.Enemy(Vector3.Zero);

        // This hit takes the points from 10 to 9, the next line empties them, and the second hit
        // asks for zero again in the same frame. Only that last request finds the enemy already
        // deformed, hence one warning.
        CombatFixture.Hit(enemy);
        enemy.SetDeformHP(0);
        CombatFixture.Hit(enemy);
        f.Frames(GrownFrames);

        Assert.Equal(1, f.CountLog(LogLevel.Warning, "이미 변형상태입니다."));
        Assert.Equal(1, f.RootsNamed("Paw"));
        // Counted by name among the direct children, where the grown animal is attached.
        var animals = 0;
        foreach (var child in enemy.Transform.Children)
        {
            animals += child.Name == animal ? 1 : 0;
        }

        Assert.Equal(1, animals);
    }

    [Theory]
    [InlineData(DeformTypeName.Frog, "Frog")]
    [InlineData(DeformTypeName.Panda, "Panda")]
    [InlineData(DeformTypeName.Pig, "Pig")]
    public void The_stick_man_shrinks_away_and_the_animal_grows_to_full_size_at_the_enemys_feet(DeformTypeName type, string animal)
    {
        var f = new CombatFixture(type);
        var enemy = f.Enemy(new Vector3(3f, 0f, 1f));
        // Counted before emptying, when the deformed plan has no skin yet. At the end the stick
        // man made for the shrink is gone and the original skin is only switched off, so the
        // animal alone adds one.
        var children = enemy.Transform.ChildCount;
        enemy.SetDeformHP(0);
        var stickMan = DeformedSkin(enemy)!;
        Assert.Equal("StickMan", stickMan.Name);
        Assert.True(stickMan.SceneObject.ActiveInHierarchy);

        // 15 frames are 0.3 s, half of the 0.6 s shrink, so with straight-line eases the scale is
        // near one half.
        f.Frames(15);
        Assert.InRange(stickMan.LocalScale.X, 0.05f, 0.95f);
        // 35 frames are 0.7 s in all, about 0.1 s into the growth, which puts the animal near a
        // seventh of its size.
        f.Frames(20);
        var grown = DeformedSkin(enemy)!;
        Assert.Equal(animal, grown.Name);
        Assert.InRange(grown.LocalScale.X, 0.05f, 0.95f);
        f.Frames(GrownFrames);

        Assert.False(stickMan.IsAlive());
        // The animal seen while growing is the one that stays; nothing swaps in another when it
        // reaches full size.
        Assert.Same(grown, DeformedSkin(enemy));
        Assert.Same(enemy.Transform, grown.Parent);
        Assert.Equal(Vector3.Zero, grown.LocalPosition);
        Assert.Equal(Quaternion.Identity, grown.LocalRotation);
        Assert.Equal(Vector3.One, grown.LocalScale);
        Assert.True(grown.SceneObject.ActiveInHierarchy);
        Assert.Equal(children + 1, enemy.Transform.ChildCount);
        Assert.False(enemy.GetEnemyStatusPlan(EnemyStatusName.Original)!.skinParent!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The minimums follow each idle: the frog must rise 0.3 and the pig 0.03, while the panda must
    /// tilt 4 degrees. A zero asks nothing of that measure.
    /// </summary>
    [Theory]
    [InlineData(DeformTypeName.Frog, 0.3f, 0f)]
    [InlineData(DeformTypeName.Panda, 0f, 4f)]
    [InlineData(DeformTypeName.Pig, 0.03f, 0f)]
    public void Once_grown_the_animal_keeps_moving_on_the_spot_without_sinking_below_the_ground(DeformTypeName type, float minLift, float minTilt)
    {
        var f = new CombatFixture(type);
        var enemy = f.Enemy(Vector3.Zero);
        enemy.SetDeformHP(0);
        f.Frames(GrownFrames);
        var animal = DeformedSkin(enemy)!;
        // The idle moves this child, while the animal's root stays at the enemy's feet at scale
        // one, as the last two asserts require.
        var body = animal.Find(AnimalBodyName)!;

        var lift = 0f;
        var tilt = 0f;
        var lowest = float.MaxValue;
        // Holds distinct poses only: a frozen body would leave one entry, so the count shows that
        // it keeps moving.
        var poses = new HashSet<(Vector3, Quaternion)>();
        // Three seconds cover a few hops, sways and strides.
        for (var i = 0; i < 150; i++)
        {
            f.World.Frame(CombatFixture.Step);
            lift = MathF.Max(lift, body.LocalPosition.Y);
            lowest = MathF.Min(lowest, body.LocalPosition.Y);
            tilt = MathF.Max(tilt, AngleDegrees(body.LocalRotation));
            poses.Add((body.LocalPosition, body.LocalRotation));
        }

        Assert.True(lift >= minLift, $"lift {lift}");
        Assert.True(tilt >= minTilt, $"tilt {tilt}");
        Assert.True(lowest >= 0f, $"lowest {lowest}");
        Assert.True(poses.Count > 20);
        Assert.Equal(Vector3.Zero, animal.LocalPosition);
        Assert.Equal(Vector3.One, animal.LocalScale);
    }

    [Fact]
    public void The_trotting_pig_lifts_its_leg_pairs_in_turn_and_keeps_the_planted_pair_on_the_ground()
    {
        var f = new CombatFixture(DeformTypeName.Pig);
        var enemy = f.Enemy(Vector3.Zero);
        enemy.SetDeformHP(0);
        f.Frames(GrownFrames);
        var body = DeformedSkin(enemy)!.Find(AnimalBodyName)!;
        var legsA = body.Find(AnimalLegsAName)!;
        var legsB = body.Find(AnimalLegsBName)!;

        var aUp = 0;
        var bUp = 0;
        for (var i = 0; i < 50; i++)
        {
            f.World.Frame(CombatFixture.Step);
            // The legs hang under the body, so a pair's lift off the ground is the body's height
            // plus its own. When the body bobs up, the planted pair must go down by the same
            // amount to stay at zero.
            var a = body.LocalPosition.Y + legsA.LocalPosition.Y;
            var b = body.LocalPosition.Y + legsB.LocalPosition.Y;
            // Never both up: one pair always stands on the ground.
            Assert.True(MathF.Min(a, b) < 1e-4f, $"{a} {b}");
            aUp += a > 0.05f ? 1 : 0;
            bUp += b > 0.05f ? 1 : 0;
        }

        // In 50 frames, one second, each pair must be clearly raised on more than 5, which rules
        // out a pig that slides along with its legs still.
        Assert.True(aUp > 5 && bUp > 5, $"{aUp} {bUp}");
    }

    [Theory]
    [InlineData(DeformTypeName.Frog, true)]
    [InlineData(DeformTypeName.Pig, true)]
    [InlineData(DeformTypeName.Panda, false)]
    public void The_body_takes_the_deform_types_colour_on_its_own_material(DeformTypeName type, bool tinted)
    {
        var f = new CombatFixture(type);
        var colour = new Color(0.2f, 0.5f, 0.9f);
        // The player's own plan carries the fixture's sheep colour, so finding this one on the
        // body proves that it was looked up in the stage's plans. It has to be set before the
        // enemy is emptied.
        f.Stage.deformPlans = [new DeformTypePlan { deformTypeName = type, deformStandardColor = colour }];
        var prefab = type switch { DeformTypeName.Frog => f.Stage.frogPrefab, DeformTypeName.Panda => f.Stage.pandaPrefab, _ => f.Stage.pigPrefab };
        var template = prefab.Transform.Find(AnimalBodyName)!.SceneObject.GetComponent<Renderer>()!.SharedMaterial!;
        // Read before the transformation, to prove later that tinting did not write to the
        // material shared with the template.
        var templateColour = template.GetColor(Shaders.ColorProperty);
        var enemy = f.Enemy(Vector3.Zero);

        enemy.SetDeformHP(0);
        f.Frames(GrownFrames);

        var body = DeformedSkin(enemy)!.Find(AnimalBodyName)!.SceneObject.GetComponent<Renderer>()!.SharedMaterial!;
        Assert.Equal(tinted ? colour : templateColour, body.GetColor(Shaders.ColorProperty));
        Assert.Equal(templateColour, template.GetColor(Shaders.ColorProperty));
        if (tinted)
        {
            // Each channel must be strictly darker, which can hold because none of the chosen
            // channels is zero.
            var dark = body.GetColor(Shaders.DarkColorProperty);
            Assert.True(dark.R < colour.R && dark.G < colour.G && dark.B < colour.B);
        }
    }

    [Fact]
    public void Without_its_animal_template_the_enemy_still_ends_transformed_and_says_what_is_missing()
    {
        var f = new CombatFixture(DeformTypeName.Panda);
        // Cleared after the fixture has built its content, which is what fills the templates in.
        f.Stage.pandaPrefab = null!;
        var enemy = f.Enemy(Vector3.Zero);

        enemy.SetDeformHP(0);
        f.Frames(GrownFrames);

        Assert.Equal(EnemyStatusName.Deformed, enemy.nowEnemyStatusPlan.enemyStatusName);
        Assert.Equal(1, f.CountLog(LogLevel.Error, "Panda 에는 동물 템플릿이 없습니다"));
    }

    [Theory]
    [InlineData(DeformTypeName.Frog, "Spark_Frog")]
    [InlineData(DeformTypeName.Panda, "Spark_Panda")]
    [InlineData(DeformTypeName.Pig, "Spark_Pig")]
    public void A_syringe_of_an_animal_type_plays_its_own_spark_then_the_hit_effect_at_the_hit_point(DeformTypeName type, string spark)
    {
        var f = new CombatFixture(type);
        var enemy = f.Enemy(Vector3.Zero);
        var collider = CombatFixture.SkinCollider(enemy);
        // An aim point that is easy to compare with: the spark must appear at exactly this
        // position.
        var point = collider.WorldBounds.Center;

        // A flight of 0.1 s takes 5 frames of 0.02; the sixth leaves room for the arrival.
        f.Fire(f.Syringe(new Vector3(0f, 1.5f, -10f)), collider, point, 0.1f);
        f.Frames(6);

        Assert.Equal(9, enemy.nowDeformHP);
        Assert.Equal(1, f.RootsNamed(spark));
        Assert.Equal(1, f.RootsNamed("HitEffect"));
        // The sum is zero only if both counts are, so neither of the other types' sparks was
        // played.
        Assert.Equal(0, f.RootsNamed("Spark_Light") + f.RootsNamed("Spark_Candy"));
        Assert.Equal(point, f.World.FindObject(spark)!.Transform.Position);
        // The spark is cloned before the hit effect, so it comes first among the roots.
        Assert.True(RootIndex(f.World, spark) < RootIndex(f.World, "HitEffect"));
    }

    [Theory]
    [InlineData(ParticleTypeName.Spark_Light, 0)]
    [InlineData(ParticleTypeName.Paw, 1)]
    [InlineData(ParticleTypeName.HitEffect, 2)]
    [InlineData(ParticleTypeName.Spark_Candy, 3)]
    [InlineData(ParticleTypeName.Spark_Frog, 4)]
    [InlineData(ParticleTypeName.Spark_Panda, 5)]
    [InlineData(ParticleTypeName.Spark_Pig, 6)]
    public void Each_effect_keeps_its_number_and_its_plan_plays_the_template_of_that_name(ParticleTypeName name, int number)
    {
        var f = new CombatFixture();

        // Pins the numeric values: a name inserted before the end would shift those after it and
        // fail here.
        Assert.Equal(number, (int)name);
        // Other tests find a played effect by its object's name, which works only while template
        // and enum names agree.
        Assert.Equal(name.ToString(), f.Particles.GetParticle(name)!.particlePrefab!.Name);
    }

    /// <summary>
    /// Whole turn of a rotation, whatever its axis: w = 0.9994 gives about 4 degrees. The absolute
    /// value treats q and -q as the same rotation, and the cap at 1 keeps a rounding excess from
    /// making Acos return NaN.
    /// </summary>
    private static float AngleDegrees(Quaternion q) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(q.W))) * 180f / MathF.PI;

    /// <summary>
    /// Gives the first root of that name, or -1 if there is none. As -1 is below any real index, a
    /// comparison of order means something only after both roots are known to exist, as the
    /// RootsNamed counts above show.
    /// </summary>
    private static int RootIndex(World world, string name)
    {
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }
}
