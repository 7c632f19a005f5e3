/*
 * Feeds constant frame times to a fresh ResolutionSteering through Run and checks the resulting
 * Scale. Frame counts are multiples of FramesPerStep, so each run ends on a whole batch.
 */
using DeformLab.Desktop.Rendering;

namespace DeformLab.Desktop.Tests;

/// <summary>The 3D scale follows the frame time: down while too slow, back up once well within it, never past 0.5 or 1.</summary>
public sealed class ResolutionSteeringTests
{
    private const float Target = 1f / 60f;

    [Fact]
    public void Slow_frames_lower_the_scale_a_step_per_batch_down_to_the_floor()
    {
        var steering = new ResolutionSteering(Target);
        // One batch at 1.5 times the target, 25 ms a frame, takes exactly one Step off the full
        // scale.
        Run(steering, Target * 1.5f, ResolutionSteering.FramesPerStep);
        Assert.Equal(1f - ResolutionSteering.Step, steering.Scale, 4);

        Run(steering, Target * 1.5f, ResolutionSteering.FramesPerStep * 40);
        Assert.Equal(ResolutionSteering.MinScale, steering.Scale, 4);
    }

    [Fact]
    public void Fast_frames_raise_it_back_to_full_size_and_frames_near_the_target_hold_it()
    {
        var steering = new ResolutionSteering(Target);
        Run(steering, Target * 2f, ResolutionSteering.FramesPerStep * 4);
        var lowered = steering.Scale;
        // Frames exactly on target move the scale neither way, even though it is below full size
        // and has room to rise.
        Run(steering, Target, ResolutionSteering.FramesPerStep * 10);
        Assert.Equal(lowered, steering.Scale, 4);

        Run(steering, Target * 0.5f, ResolutionSteering.FramesPerStep * 40);
        Assert.Equal(ResolutionSteering.MaxScale, steering.Scale, 4);
    }

    [Fact]
    public void A_hitch_is_not_counted()
    {
        var steering = new ResolutionSteering(Target);
        // Half a second is 30 times the target, yet ten batches of it leave the scale at 1: frames
        // this long are left out, not taken as slow ones.
        Run(steering, 0.5f, ResolutionSteering.FramesPerStep * 10);
        Assert.Equal(1f, steering.Scale, 4);
    }

    private static void Run(ResolutionSteering steering, float seconds, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            steering.Update(seconds);
        }
    }
}
