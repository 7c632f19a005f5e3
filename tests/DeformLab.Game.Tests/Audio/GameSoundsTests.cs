/*
 * Measures the samples of the game's built-in sounds: length, loudness, silent ends on one-shots,
 * seamless loops, and identical results when built twice. Tests take clip names as theory data and
 * look the clip up with Find in the shared set, so a failing row names its sound. One-shot and
 * loop names come from the set itself, but the Lengths table is kept by hand, so a new sound needs
 * a row there.
 */
using DeformLab.Content.Audio;
using DeformLab.Engine.Audio;

namespace DeformLab.Game.Tests.Audio;

public class GameSoundsTests
{
    public static TheoryData<string, float> Lengths => new()
    {
        { "potion_tap", 0.4f },
        { "pour", 1f },
        { "suck", 1.5f },
        { "shot", 0.22f },
        { "hit", 0.45f },
        { "transform", 0.8f },
        { "confetti", 1.2f },
        { "button", 0.12f },
        { "lab_loop", 6f },
        { "stage_loop", 4f },
    };

    public static TheoryData<string> OneShotNames => [.. GameSounds.Shared.OneShots.Select(c => c.Name)];

    public static TheoryData<string> LoopNames => [.. GameSounds.Shared.Loops.Select(c => c.Name)];

    /// <summary>
    /// Single throws if a name is missing or used twice, so names have to be unique across
    /// one-shots and loops.
    /// </summary>
    private static AudioClip Find(string name) => GameSounds.Shared.All.Single(c => c.Name == name);

    /// <summary>
    /// Root mean square, a measure of loudness over the whole span that one stray peak barely
    /// moves. The sum is a double so that adding hundreds of thousands of small squares does not
    /// lose precision.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var v in s)
        {
            sum += v * v;
        }

        return (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Each_clip_is_audible_unclipped_and_as_long_as_designed(string name, float seconds)
    {
        var clip = Find(name);
        var peak = 0f;
        foreach (var v in clip.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        Assert.Equal(GameSounds.SampleRate, clip.SampleRate);
        Assert.Equal(seconds, clip.Length, 3);
        // The upper bound leaves headroom below full scale at 1, the lower one rules out a clip
        // that is far too faint.
        Assert.InRange(peak, 0.5f, 0.9f);
        Assert.True(Rms(clip.Samples) > 0.05f, $"{name} is too quiet: rms {Rms(clip.Samples)}");
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void One_shots_start_and_end_at_silence_so_they_cannot_click(string name)
    {
        var s = Find(name).Samples;

        Assert.Equal(0f, s[0], 4);
        Assert.Equal(0f, s[^1], 4);
        // The attack is short: the sound is well under way within its first 30 ms.
        Assert.True(Rms(s[..1323]) > 0.02f, $"{name} starts too late");
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_join_up_across_the_loop_point(string name)
    {
        var s = Find(name).Samples;
        var n = s.Length;

        // The step from the last sample to the first is no bigger than the steps either side of it.
        var seam = MathF.Abs(s[0] - s[n - 1]);
        // The larger of the two neighbouring steps sets the scale, and the 0.002 is a floor for
        // nearly flat waves: with a neighbouring step of 0.01 the seam may be up to 0.022.
        var neighbours = MathF.Max(MathF.Abs(s[1] - s[0]), MathF.Abs(s[n - 1] - s[n - 2]));
        Assert.True(seam <= (2f * neighbours) + 0.002f, $"{name}: seam step {seam}, neighbouring steps {neighbours}");

        // Not joined by fading both ends out: the sound carries on through the loop point.
        var around = new float[2205];
        // The last 1102 samples followed by the first 1103 form 50 ms of sound as heard across the
        // loop point; the three numbers have to change together.
        s[^1102..].CopyTo(around);
        s[..1103].CopyTo(around.AsSpan(1102));
        Assert.True(Rms(around) > 0.25f * Rms(s), $"{name} dips at its loop point");
    }

    [Fact]
    public void Building_the_sounds_again_gives_the_same_samples()
    {
        var again = new GameSounds();

        // Equal names in equal order let the loop below compare clips by index.
        Assert.Equal(GameSounds.Shared.All.Select(c => c.Name), again.All.Select(c => c.Name));
        for (var i = 0; i < again.All.Count; i++)
        {
            // The match is exact, with no tolerance, so any noise in a sound has to come from a
            // fixed seed.
            Assert.True(
                GameSounds.Shared.All[i].Samples.SequenceEqual(again.All[i].Samples),
                $"{again.All[i].Name} differs between two builds");
        }
    }
}
