using DeformLab.Desktop.Rendering;

namespace DeformLab.Desktop.Tests;

/// <summary>
/// The 3D scale follows the frame time against the display's refresh: full size while a full-size frame
/// fits it, smaller only while it would miss it, and no swinging between two sizes.
/// </summary>
public sealed class ResolutionSteeringTests
{
    private const float Hz60 = 1f / 60f;

    [Theory]
    [InlineData(60, 60)]
    [InlineData(144, 144)]
    [InlineData(0, 60)]
    [InlineData(-1, 60)]
    [InlineData(1, 60)]
    [InlineData(100_000, 60)]
    public void The_period_aimed_at_is_the_monitors_refresh_or_60_Hz_where_it_says_nothing_a_display_does(int reported, int aimed)
    {
        Assert.Equal(1f / aimed, ResolutionSteering.RefreshSeconds(reported), 6);
    }

    [Theory]
    [InlineData(60, 300, 60)]
    [InlineData(0, 300, 60)]
    [InlineData(144, 300, 144)]
    [InlineData(360, 300, 300)]
    [InlineData(60, 30, 30)]
    [InlineData(60, 0, 60)]
    public void The_aim_is_the_refresh_or_the_frame_rate_cap_where_that_is_lower(int refresh, int cap, int aimed)
    {
        Assert.Equal(1f / aimed, ResolutionSteering.TargetFor(refresh, cap), 6);
    }

    [Fact]
    public void Frames_well_within_the_refresh_but_far_slower_than_the_frame_rate_cap_keep_full_size()
    {
        // 5.8 ms a frame: 172 fps against a 300 fps cap, but well within a 60 Hz display's 16.7 ms.
        var steering = new ResolutionSteering(ResolutionSteering.TargetFor(60, 300));
        Assert.Equal(1f, Run(steering, Constant(0.0058f), 2000), 4);
    }

    [Fact]
    public void Slow_frames_lower_the_scale_to_what_fits_and_it_comes_back_in_one_step_once_frames_are_quick()
    {
        var steering = new ResolutionSteering(Hz60);
        // A full-size frame of 25 ms misses the refresh: the view shrinks to a size whose frames fit.
        var slow = FullSizeCost(0.025f);
        Run(steering, slow, 200);
        Assert.InRange(steering.Scale, ResolutionSteering.MinScale, 0.8f);
        Assert.True(slow(steering.Scale) <= Hz60 * ResolutionSteering.SlowShare, $"{slow(steering.Scale)} s at {steering.Scale}");

        // The scene gets cheap (the next room): full size again after the hold, in one step.
        var changes = 0;
        var quick = FullSizeCost(0.006f);
        for (var i = 0; i < ResolutionSteering.FramesPerStep * (ResolutionSteering.HoldBatches + 1); i++)
        {
            changes += steering.Update(quick(steering.Scale)) ? 1 : 0;
        }

        Assert.Equal(1f, steering.Scale, 4);
        Assert.Equal(1, changes);
    }

    [Theory]
    // Full-size frame costs (s) near the edge of a 60 Hz refresh, the fixed share of each frame
    // (what does not shrink with the pixels), and the noise a frame may carry either way.
    [InlineData(0.0160f, 0.3f, 0.10f)]
    [InlineData(0.0175f, 0.3f, 0.10f)]
    [InlineData(0.0200f, 0.0f, 0.15f)]
    [InlineData(0.0300f, 0.5f, 0.15f)]
    [InlineData(0.0140f, 0.6f, 0.15f)]
    public void Near_the_edge_the_scale_settles_instead_of_swinging_between_two_sizes(float fullSize, float fixedShare, float noise)
    {
        var steering = new ResolutionSteering(Hz60);
        var random = new Random(7);
        var changes = 0;
        for (var i = 0; i < 20_000; i++)
        {
            var scale = steering.Scale;
            var cost = fullSize * (fixedShare + ((1f - fixedShare) * scale * scale));
            var frame = cost * (1f + (noise * ((2f * (float)random.NextDouble()) - 1f)));
            if (steering.Update(frame) && i > 2_000)
            {
                changes++;
            }
        }

        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_hitch_is_not_counted_and_frames_held_back_by_a_low_cap_are_not_slow()
    {
        var hitches = new ResolutionSteering(Hz60);
        Assert.Equal(1f, Run(hitches, Constant(0.5f)), 4);

        // A window in the background runs at a 30 fps cap: frames as long as the cap are not slow.
        var background = new ResolutionSteering(ResolutionSteering.TargetFor(60, 30));
        Assert.Equal(1f, Run(background, Constant(1f / 30f)), 4);
    }

    [Fact]
    public void A_faster_display_lowers_the_scale_for_frames_that_fit_a_slower_one()
    {
        var cost = FullSizeCost(0.010f);
        var at60 = new ResolutionSteering(Hz60);
        var at144 = new ResolutionSteering(ResolutionSteering.RefreshSeconds(144));
        Run(at60, cost, 400);
        Run(at144, cost, 400);
        Assert.Equal(1f, at60.Scale, 4);
        Assert.True(at144.Scale < 0.8f, $"{at144.Scale}");
    }

    // A frame whose cost grows with the pixels drawn, from its cost at full size.
    private static Func<float, float> FullSizeCost(float fullSize) => scale => fullSize * scale * scale;

    private static Func<float, float> Constant(float seconds) => _ => seconds;

    private static float Run(ResolutionSteering steering, Func<float, float> frame, int frames = 400)
    {
        for (var i = 0; i < frames; i++)
        {
            steering.Update(frame(steering.Scale));
        }

        return steering.Scale;
    }
}
