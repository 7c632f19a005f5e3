/*
 * Exercises one encounter of a stage: the loop that turns the eye by dragging until the enemies
 * are deformed, the enemy centre and clear check, and the debug drawing. Most tests build a
 * StageFixture, start StagePatternRoutine on the zone and then feed pointer input and frames in
 * turn. The order matters, because the loop reads the pointer in fixed steps: a press needs a step
 * of its own before the move that is to count as a drag. StartRoutine runs the loop's first step
 * at once, before it returns.
 */
using System.Numerics;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Routines;
using DeformLab.Game.Stage;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Stage;

public class StagePatternTests
{
    private static readonly Vector2 Start = new(540f, 960f);

    /// <summary>
    /// The eye turns 0.1 degree per pixel, and each axis is limited on its own. So 500 pixels would
    /// be 50 degrees but stops at 30, while (-200, -450) gives -20 of yaw and cuts -45 of pitch to
    /// -30.
    /// </summary>
    [Theory]
    [InlineData(500f, 0f, 30f, 0f)]
    [InlineData(100f, 100f, 10f, 10f)]
    [InlineData(-200f, -450f, -20f, -30f)]
    public void Drag_turns_the_eye_a_tenth_of_a_degree_per_pixel_up_to_thirty_each_way(float dx, float dy, float yaw, float pitchUp)
    {
        var (f, loop) = FightingOneEnemy();
        var input = f.World.Input;
        input.PointerMove(Start);
        input.PointerDown();
        // This frame lets the loop take the press while the pointer is still at Start. Without it
        // the drag would begin at the moved position and the eye would not turn.
        f.Frames(1);

        input.PointerMove(Start + new Vector2(dx, dy));
        f.Frames(2);

        // A positive X angle tips the view down, so the upward pitch goes in with its sign turned.
        // The Forward checks below confirm both directions without relying on that convention.
        AssertEye(f, Rotations.Euler(-pitchUp, yaw, 0f));
        Assert.Equal(yaw > 0, f.Rig.eyeTr.Forward.X > 0);
        Assert.Equal(pitchUp > 0, f.Rig.eyeTr.Forward.Y > 0);
        Assert.True(loop.IsRunning);
    }

    /// <summary>
    /// The 30-degree limit belongs to a single drag, not to the eye's total: two drags of 300
    /// pixels give 30 degrees each and end at 60.
    /// </summary>
    [Fact]
    public void Two_drags_add_up()
    {
        var (f, _) = FightingOneEnemy();
        var input = f.World.Input;
        for (var drag = 0; drag < 2; drag++)
        {
            input.PointerMove(Start);
            input.PointerDown();
            f.Frames(1);
            input.PointerMove(Start + new Vector2(300f, 0f));
            f.Frames(2);
            input.PointerUp();
            // The loop has to see the pointer released before the next pass moves it back to
            // Start, or that move would count as part of the old drag and turn the eye back.
            f.Frames(2);
        }

        AssertEye(f, Rotations.Euler(0f, 60f, 0f));
    }

    /// <summary>
    /// The press begins 400 pixels left of Start, before the loop exists. Measured from there, the
    /// final position would be 500 pixels away and give 30 degrees; measured from where the pointer
    /// is when the loop starts, it is 100 pixels and 10 degrees.
    /// </summary>
    [Fact]
    public void Press_held_from_before_the_loop_is_a_drag_from_the_loops_start()
    {
        var f = StageFixture.Create([new([Vector3.Zero], [new(0f, 0f, 8f)])]).ConsistStageAndPlayer();
        var input = f.World.Input;
        input.PointerMove(Start - new Vector2(400f, 0f));
        input.PointerDown();
        f.Frames(1);
        input.PointerMove(Start);
        f.Frames(1);

        var pattern = f.Zone.stagePatterns[0];
        f.Zone.StartRoutine(pattern.StagePatternRoutine());
        input.PointerMove(Start + new Vector2(100f, 0f));
        f.Frames(2);

        AssertEye(f, Rotations.Euler(0f, 10f, 0f));
    }

    [Fact]
    public void Press_in_a_frame_without_a_fixed_step_starts_a_drag_at_the_next_step()
    {
        var (f, _) = FightingOneEnemy();
        var input = f.World.Input;
        input.PointerMove(Start);
        // Frames of 0.005 s: only every fourth one holds a fixed step. Stop right after one.
        do
        {
            f.World.Frame(0.005f);
        }
        while (f.World.Time.FixedAccumulator > 1e-4f);

        // The move and the press fall in the same frame, so the drag's origin must be Start plus
        // 100 pixels, not Start.
        input.PointerMove(Start + new Vector2(100f, 0f));
        input.PointerDown();
        f.World.Frame(0.005f);
        // About 0.005 s is left waiting in the accumulator, which proves that the frame with the
        // press held no fixed step. The three frames that follow bring it to 0.02 s, where the
        // step runs.
        Assert.True(f.World.Time.FixedAccumulator > 1e-3f);
        for (var i = 0; i < 3; i++)
        {
            f.World.Frame(0.005f);
        }

        // The step took the press: the drag starts here, so the eye has not moved yet.
        AssertEye(f, Quaternion.Identity);
        // Only the 50 pixels beyond the drag's origin count, which gives 5 degrees. Counted from
        // Start it would be 150 pixels and 15 degrees.
        input.PointerMove(Start + new Vector2(150f, 0f));
        f.Frames(1);
        AssertEye(f, Rotations.Euler(0f, 5f, 0f));
    }

    [Fact]
    public void Encounter_already_clear_ends_in_its_first_step()
    {
        var f = StageFixture.Create([new([Vector3.Zero], [new(0f, 0f, 8f), new(1f, 0f, 9f)])]).ConsistStageAndPlayer();
        var pattern = f.Zone.stagePatterns[0];
        f.SetAllDeformed(pattern);
        f.World.Input.PointerMove(Start);
        f.World.Input.PointerDown();

        var loop = f.Zone.StartRoutine(pattern.StagePatternRoutine());

        // No frame has run since StartRoutine, so the loop must have found the encounter clear in
        // the step that StartRoutine itself runs. The press made beforehand must not turn the eye
        // either.
        Assert.False(loop.IsRunning);
        Assert.True(pattern.IsStagePatternClear);
        Assert.False(f.UIManager.nowAimImg!.SceneObject.ActiveSelf);
        AssertEye(f, Quaternion.Identity);
    }

    [Fact]
    public void Encounter_ends_on_the_first_step_on_which_the_last_enemy_is_deformed()
    {
        var (f, loop) = FightingOneEnemy();
        Assert.True(f.UIManager.nowAimImg!.SceneObject.ActiveSelf);
        f.Frames(5);
        Assert.True(loop.IsRunning);

        f.SetAllDeformed(f.Zone.stagePatterns[0]);
        // One frame is enough here, since it holds one fixed step and the clear check is made on
        // each step of the loop.
        f.Frames(1);

        Assert.False(loop.IsRunning);
        Assert.False(f.UIManager.nowAimImg.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With one enemy the centre is its own position, (2, 0, 8). With three it is (1, 1, 10), for
    /// example X = (2 - 4 + 5) / 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Enemy_centre_is_the_mean_enemy_position(int count)
    {
        Vector3[] positions = [new(2f, 0f, 8f), new(-4f, 1f, 10f), new(5f, 2f, 12f)];
        var f = StageFixture.Create([new([Vector3.Zero], positions[..count])]);
        var expected = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            expected += positions[i] / count;
        }

        Near.Equal(expected, f.ZoneTemplate.stagePatterns[0].EnemyCenterPos, 1e-5f);
    }

    /// <summary>
    /// An empty enemy list counts as clear, so such an encounter cannot hold up the stage waiting
    /// for a fight nobody can win.
    /// </summary>
    [Fact]
    public void Encounter_with_no_enemies_is_clear()
    {
        var f = StageFixture.Create([new([Vector3.Zero], [])]);
        Assert.True(f.ZoneTemplate.stagePatterns[0].IsStagePatternClear);
    }

    [Fact]
    public void Debug_drawing_shows_the_stop_points_and_the_path_to_the_enemies()
    {
        var f = StageFixture.Create([new([Vector3.Zero, new(0f, 0f, 4f)], [new(0f, 0f, 10f)])]).ConsistStageAndPlayer();
        f.World.Debug.Enabled = true;

        f.Frames(1);

        // The lines are drawn one unit above the points they join, while the spheres sit on the
        // stop points themselves. The path runs from stop to stop and then from the last stop to
        // the enemies' centre, which is the enemy itself when there is one.
        var up = Vector3.UnitY;
        var spheres = f.World.Debug.Spheres.ToArray();
        var lines = f.World.Debug.Lines.ToArray();
        Assert.Contains(spheres, s => s.Radius == 1f && s.Center == Vector3.Zero);
        Assert.Contains(spheres, s => s.Radius == 1f && s.Center == new Vector3(0f, 0f, 4f));
        Assert.Contains(lines, l => l.From == up && l.To == new Vector3(0f, 0f, 4f) + up && l.Color == Color.Red);
        Assert.Contains(lines, l => l.From == new Vector3(0f, 0f, 4f) + up && l.To == new Vector3(0f, 0f, 10f) + up);
    }

    [Theory]
    [InlineData("no stop points")]
    [InlineData("a missing stop point")]
    [InlineData("a destroyed stop point")]
    [InlineData("no enemies")]
    [InlineData("a missing enemy")]
    [InlineData("a destroyed enemy")]
    public void Debug_drawing_of_an_encounter_never_throws(string broken)
    {
        // Two stop points and two enemies leave one of each intact after the single removals
        // below, so there is still something to draw.
        var f = StageFixture.Create([new([Vector3.Zero, new(0f, 0f, 4f)], [new(0f, 0f, 10f), new(2f, 0f, 10f)])]).ConsistStageAndPlayer();
        var pattern = f.Zone.stagePatterns[0];
        switch (broken)
        {
            case "no stop points":
                pattern.playerStopTrs = [];
                break;
            case "a missing stop point":
                // An empty slot and a destroyed object are separate cases: here the list holds
                // null, while in the next case it still holds a reference to a transform whose
                // object is gone.
                pattern.playerStopTrs[1] = null!;
                break;
            case "a destroyed stop point":
                f.World.DestroyImmediate(pattern.playerStopTrs[1].SceneObject);
                break;
            case "no enemies":
                pattern.enemyInfos.Clear();
                break;
            case "a missing enemy":
                pattern.enemyInfos[0] = null!;
                break;
            // The remaining name, "a destroyed enemy", lands here.
            default:
                f.World.DestroyImmediate(pattern.enemyInfos[0].SceneObject);
                break;
        }

        // Drawing is switched on only after the damage is done, so the frames below meet the
        // broken encounter from the first drawing on.
        f.World.Debug.Enabled = true;
        f.Frames(2);

        Assert.DoesNotContain(f.World.Log.Entries, e => e.Level == LogLevel.Error);
        // The other cases damage the second stop point or the enemies and leave the first stop
        // alone. Where its red line ends depends on what is missing, so only the start and colour
        // are checked.
        if (broken != "no stop points")
        {
            // What is still there is still drawn: the first stop point's sphere and its red line.
            Assert.Contains(f.World.Debug.Spheres.ToArray(), s => s.Radius == 1f && s.Center == Vector3.Zero);
            Assert.Contains(f.World.Debug.Lines.ToArray(), l => l.From == Vector3.UnitY && l.Color == Color.Red);
        }
    }

    /// <summary>A built stage with the rig on its only stop point and the encounter loop running.</summary>
    private static (StageFixture Fixture, Routine Loop) FightingOneEnemy()
    {
        var f = StageFixture.Create([new([Vector3.Zero], [new(0f, 0f, 8f)])]).ConsistStageAndPlayer();
        var loop = f.Zone.StartRoutine(f.Zone.stagePatterns[0].StagePatternRoutine());
        return (f, loop);
    }

    /// <summary>
    /// Compares the eye's rotation relative to the rig, so the way the rig itself faces plays no
    /// part. The check is on the angle between the two rotations, with a hundredth of a degree for
    /// rounding.
    /// </summary>
    private static void AssertEye(StageFixture f, Quaternion expected)
    {
        var angle = Rotations.Angle(f.Rig.eyeTr.LocalRotation, expected);
        Assert.True(angle < 0.01f, $"eye is {angle} degrees off");
    }
}
