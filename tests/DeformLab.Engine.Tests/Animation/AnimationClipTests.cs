/*
 * Checks animation keys and clip events by themselves, with no world or animator. Keys are added
 * to a track and sampled at a time; events are added to a clip and read back.
 */
using System.Numerics;
using DeformLab.Engine.Animation;
using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Tests.Animation;

public class AnimationClipTests
{
    [Theory]
    [InlineData(-1f, 0f, 0f)] // held before the first key
    [InlineData(0.5f, 1f, 2f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(5f, 2f, 0f)] // held after the last key
    public void Vector_keys_interpolate_linearly_in_time_order(float time, float x, float y)
    {
        // The keys end up as 0 s (0, 0), 1 s (2, 4) and 3 s (2, 0) in x and y, so 0.5 s gives (1,
        // 2) and 2 s, halfway between the last two, gives (2, 2).
        var keys = new Vector3Keys();
        keys.Add(3f, new Vector3(2, 0, 0)); // added out of order on purpose
        keys.Add(0f, Vector3.Zero);
        keys.Add(1f, new Vector3(9, 9, 9));
        keys.Add(1f, new Vector3(2, 4, 0)); // same time: replaces

        Assert.Equal(3, keys.Count);
        var v = keys.Evaluate(time);
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
    }

    [Fact]
    public void Rotation_keys_blend_the_short_way_round()
    {
        var keys = new QuaternionKeys();
        keys.Add(0f, Quaternion.Identity);
        keys.Add(1f, -Rotations.Euler(0, 90, 0)); // the same rotation with the opposite sign

        var half = keys.Evaluate(0.5f);

        // Abs accepts either sign of the same rotation. The long way round would end at -135
        // degrees, with a dot near 0.
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.Euler(0, 45, 0), half)) > 0.99999f, half.ToString());
    }

    [Fact]
    public void Events_are_kept_in_time_order_within_the_clip()
    {
        // "C" lies past the 1 s clip and is clamped to its end.
        var clip = new AnimationClip("Hop", 1f).AddEvent(0.8f, "B").AddEvent(0.2f, "A").AddEvent(5f, "C");

        Assert.Equal(["A", "B", "C"], [clip.Events[0].MethodName, clip.Events[1].MethodName, clip.Events[2].MethodName]);
        Assert.Equal(1f, clip.Events[2].Time);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Bad", -1f));
    }
}
