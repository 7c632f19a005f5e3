/*
 * Checks that SimpleRotating turns its object at a steady rate whatever the frame length, and that
 * RotateStart starts and stops it. Rotator builds a spinner turning 90 degrees per second about Y,
 * Run steps the World for a span of time, and Yaw reads the angle back.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.UI;

namespace DeformLab.Game.Tests.UI;

public class SimpleRotatingTests
{
    // One turn is made at the start and one per fixed step of 0.02 s: 1.8 degrees each at 90 per second.
    private const float StepDegrees = 1.8f;

    private static SimpleRotating Rotator(bool playOnAwake = true)
    {
        var world = new World();
        SimpleRotating rotator = null!;
        world.Load(w =>
        {
            rotator = w.CreateObject("spinner").AddComponent<SimpleRotating>();
            rotator.persistantRotatingVec = new Vector3(0, 90, 0);
            rotator.playOnAwake = playOnAwake;
        });
        return rotator;
    }

    private static float Yaw(SimpleRotating rotator)
    {
        var forward = rotator.Transform.Forward;
        // Gives -180 to 180 degrees, so differences are right only while the turn stays below half
        // a circle.
        return MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
    }

    private static void Run(World world, float dt, float seconds)
    {
        // Rounded because a quotient just below a whole number would lose a frame in the cast.
        var frames = (int)MathF.Round(seconds / dt);
        for (var i = 0; i < frames; i++)
        {
            world.Frame(dt);
        }
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 120f)]
    public void It_turns_a_quarter_turn_per_second_whatever_the_frame_rate(float dt)
    {
        var rotator = Rotator();
        Run(rotator.World, dt, 0.5f);
        var before = Yaw(rotator);

        Run(rotator.World, dt, 0.5f);

        // A float as third argument is a tolerance in degrees, an integer a number of decimals.
        // Measuring between two readings leaves out the extra turn at the start.
        Assert.Equal(45f, Yaw(rotator) - before, StepDegrees);
        Assert.Equal(90f, Yaw(rotator), 2 * StepDegrees);
        Assert.Equal(0f, rotator.Transform.Forward.Y, 5);
    }

    [Fact]
    public void Without_play_on_awake_it_waits_for_a_start()
    {
        var rotator = Rotator(playOnAwake: false);
        Run(rotator.World, 0.02f, 0.5f);
        Assert.Equal(0f, Yaw(rotator), 5);

        rotator.RotateStart(true);
        Run(rotator.World, 0.02f, 0.5f);

        Assert.Equal(45f, Yaw(rotator), 2 * StepDegrees);
    }

    [Fact]
    public void Starting_twice_keeps_one_turning_loop_and_stopping_holds_the_angle()
    {
        var rotator = Rotator();
        rotator.World.Frame(0.02f);

        rotator.RotateStart(true);
        rotator.RotateStart(true);
        // Play on awake had already started a loop, so this covers three starts. A second loop
        // would double the 45 degrees measured below.
        Assert.Equal(1, rotator.World.Scheduler.RunningCount);
        var before = Yaw(rotator);
        Run(rotator.World, 0.02f, 0.5f);
        Assert.Equal(45f, Yaw(rotator) - before, StepDegrees);

        rotator.RotateStart(false);
        var held = Yaw(rotator);
        Run(rotator.World, 0.02f, 0.5f);
        Assert.Equal(held, Yaw(rotator));
    }
}
