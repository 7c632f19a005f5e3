/*
 * Checks how World.Frame turns frame lengths into fixed steps and time values, and that it rejects
 * lengths which are not positive. Leftover time carries over between frames, so the step counts
 * are checked frame by frame and also as a total over a long run, where rounding drift would show.
 */
using DeformLab.Engine.SceneGraph;
using DeformLab.Engine.Tests.SceneGraph;

namespace DeformLab.Engine.Tests.Timing;

public class FixedStepTests
{
    /// <summary>
    /// With the default step of 0.02 s, frames of 1/60 s reach 0.0167, 0.0333 and 0.05 s, which
    /// hold 0, 1 and 2 steps, so the frames run 0, 1, 1. Frames of 0.5 s are first cut to 1/3 s, or
    /// 16.67 steps, giving 16, 17, 17 and 1650 steps in 99 frames.
    /// </summary>
    [Theory]
    [InlineData(0.005f, new[] { 0, 0, 0, 1, 0, 0, 0, 1 }, 400, 100)]
    [InlineData(0.02f, new[] { 1, 1, 1, 1 }, 500, 500)]
    [InlineData(1f / 60f, new[] { 0, 1, 1, 1, 1, 1, 0, 1 }, 600, 500)]
    [InlineData(0.05f, new[] { 2, 3, 2, 3 }, 100, 250)]
    [InlineData(0.5f, new[] { 16, 17, 17, 16, 17, 17 }, 99, 1650)]
    public void Each_frame_holds_the_fixed_steps_its_time_fills(float deltaTime, int[] firstFrames, int frames, int total)
    {
        var world = new World();
        var r = world.CreateObject("r").AddComponent<Recorder>();
        var perFrame = new int[firstFrames.Length];

        for (var i = 0; i < frames; i++)
        {
            var before = r.Fixeds;
            world.Frame(deltaTime);
            if (i < perFrame.Length)
            {
                perFrame[i] = r.Fixeds - before;
            }
        }

        Assert.Equal(firstFrames, perFrame);
        Assert.Equal(total, r.Fixeds);
        Assert.Equal(frames, world.Time.FrameCount);
    }

    [Fact]
    public void A_long_frame_is_cut_to_a_third_of_a_second()
    {
        var world = new World();

        world.Frame(0.5f);
        world.Frame(0.1f);

        Assert.Equal(0.1f, world.Time.DeltaTime);
        // The first frame counts as 1/3 s instead of 0.5 s and the second in full, about 0.4333 s
        // together; the time cut off is not made up later.
        Assert.Equal(1f / 3f + 0.1f, world.Time.Time, 5);
    }

    [Fact]
    public void Steady_frames_give_a_smoothed_delta_equal_to_the_frame_delta()
    {
        var world = new World();
        for (var i = 0; i < 10; i++)
        {
            world.Frame(1f / 60f);
            // Holds from the very first frame, so the smoothing must start at the first delta and
            // not climb up from zero.
            Assert.Equal(1f / 60f, world.Time.SmoothDeltaTime);
        }

        world.Frame(0.1f);
        Assert.InRange(world.Time.SmoothDeltaTime, 1f / 60f, 0.1f);
        Assert.Equal(0.02f, world.Time.FixedDeltaTime);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    public void A_frame_without_forward_time_is_a_programmer_error(float deltaTime)
    {
        var world = new World();

        Assert.Throws<ArgumentOutOfRangeException>(() => world.Frame(deltaTime));
        // The frame must be refused before any time is advanced.
        Assert.Equal(0, world.Time.FrameCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_fixed_step_without_length_is_a_programmer_error(float step)
    {
        var world = new World();

        Assert.Throws<ArgumentOutOfRangeException>(() => world.Time.FixedDeltaTime = step);
        // A refused value leaves the default step in place.
        Assert.Equal(0.02f, world.Time.FixedDeltaTime);
    }
}
