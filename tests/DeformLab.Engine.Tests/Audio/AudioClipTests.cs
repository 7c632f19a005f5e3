/*
 * Checks that AudioClip copies and cleans its samples when constructed, and refuses an empty name
 * or a sample rate of zero.
 */
using DeformLab.Engine.Audio;

namespace DeformLab.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_clip_keeps_its_own_copy_of_the_samples_within_minus_one_to_one()
    {
        float[] source = [0.5f, 2f, -3f, float.NaN, -0.25f];
        var clip = new AudioClip("c", source, 10);
        // Changed after construction, so a clip still using the caller's array would show 0.9
        // first.
        source[0] = 0.9f;

        Assert.Equal([0.5f, 1f, -1f, 0f, -0.25f], clip.Samples.ToArray());
        Assert.Equal(5, clip.SampleCount);
        Assert.Equal(0.5f, clip.Length);
    }

    [Fact]
    public void A_clip_needs_a_name_and_a_positive_sample_rate()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("", [0f], 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("c", [0f], 0));
    }
}
