/*
 * Checks a keyed curve: its value between and beyond the keys, its factory methods, and the
 * editing of keys and tangents. A CurveKey takes time, value, incoming tangent and outgoing
 * tangent, and the tangents are zero when left out. Keys stay sorted by time with no two at the
 * same time, so an edit may return a different index from the one passed in, or -1 when it is
 * refused. Expected values are worked out from the cubic Hermite form.
 */
using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Tests.Maths;

public class FloatCurveTests
{
    // 0 -> 4 over two seconds leaving at slope 1 and arriving at slope -2.
    private static FloatCurve Overshoot() => new(new CurveKey(0f, 0f, 0f, 1f), new CurveKey(2f, 4f, -2f, 0f));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 4f)]
    // s = 0.25, dt = 2: h00 = 0.84375, h10 = 0.140625, h01 = 0.15625, h11 = -0.046875
    // 0.140625 * 2 * 1 + 0.15625 * 4 + -0.046875 * 2 * -2 = 1.09375
    [InlineData(0.5f, 1.09375f)]
    // s = 0.5: 0.125 * 2 * 1 + 0.5 * 4 + -0.125 * 2 * -2 = 2.75
    [InlineData(1f, 2.75f)]
    [InlineData(-3f, 0f)]
    [InlineData(9f, 4f)]
    public void Evaluate_is_cubic_Hermite_between_keys_and_clamped_outside(float time, float expected) =>
        Assert.Equal(expected, Overshoot().Evaluate(time), 5);

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0f)]  // midpoint of the flat-ended ease from 1 to -1
    [InlineData(2.5f, -0.6875f)]
    [InlineData(3f, -1f)]
    public void Evaluate_picks_the_right_segment(float time, float expected)
    {
        // Given out of order; the first segment is a straight line (slope 1 both ends), the second an ease.
        var curve = new FloatCurve(new CurveKey(3f, -1f), new CurveKey(0f, 0f, 0f, 1f), new CurveKey(1f, 1f, 1f, 0f));
        // At 2.5 the second segment, 1 to 3, is three quarters done. The flat-ended ease gives
        // 0.75 * 0.75 * (3 - 1.5) = 0.84375, and 1 - 2 * 0.84375 = -0.6875.
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Empty_and_one_key_curves()
    {
        // With no keys the value is 0.
        Assert.Equal(0f, new FloatCurve().Evaluate(1f));
        // A lone key gives its value at any time; its steep tangents must not extend the curve as
        // a slope.
        var one = new FloatCurve(new CurveKey(2f, 7f, 5f, 5f));
        Assert.Equal(7f, one.Evaluate(-10f));
        Assert.Equal(7f, one.Evaluate(2f));
        Assert.Equal(7f, one.Evaluate(10f));
    }

    [Theory]
    [InlineData(CurveWrapMode.Loop, -0.5f, 3f)]
    [InlineData(CurveWrapMode.Loop, 2.5f, 1f)]
    [InlineData(CurveWrapMode.Loop, 7f, 2f)]
    [InlineData(CurveWrapMode.PingPong, -0.5f, 1f)]
    [InlineData(CurveWrapMode.PingPong, 2.5f, 3f)]
    [InlineData(CurveWrapMode.PingPong, 5f, 2f)]
    [InlineData(CurveWrapMode.Clamp, -0.5f, 0f)]
    [InlineData(CurveWrapMode.Clamp, 2.5f, 4f)]
    public void Wrap_modes_apply_outside_the_keys(CurveWrapMode mode, float time, float expected)
    {
        // The value is twice the time over a span of 2. Loop takes 7 back to time 1, value 2, and
        // -0.5 to time 1.5, value 3. PingPong repeats every 4 and runs backwards in the second
        // half, so 2.5 mirrors to 1.5, value 3.
        var curve = FloatCurve.Linear(0f, 0f, 2f, 4f);
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 4);
        Assert.Equal(1f, curve.Evaluate(0.5f), 5); // inside: untouched by the mode
    }

    [Fact]
    public void Factories_build_constant_straight_and_eased_curves()
    {
        Assert.Equal(3f, FloatCurve.Constant(0f, 1f, 3f).Evaluate(0.4f), 5);
        Assert.Equal(2.5f, FloatCurve.Linear(1f, 2f, 3f, 3f).Evaluate(2f), 5);
        Assert.Equal(2.25f, FloatCurve.Linear(1f, 2f, 3f, 3f).Evaluate(1.5f), 5);
        // Start and end at the same time cannot both be kept, so one key remains.
        Assert.Single(FloatCurve.Linear(1f, 2f, 1f, 3f).Keys);

        var ease = FloatCurve.EaseInOut(0f, 0f, 1f, 10f);
        // Flat tangents at both ends turn the Hermite form into smooth step: at 0.25 it is 0.15625
        // of the way, or 1.5625.
        Assert.Equal(MathX.SmoothStep(0f, 10f, 0.25f), ease.Evaluate(0.25f), 4);
        Assert.All(ease.Keys, k => Assert.Equal(0f, k.OutTangent));
    }

    [Fact]
    public void AddKey_keeps_time_order_and_refuses_a_taken_time()
    {
        var curve = new FloatCurve();
        Assert.Equal(0, curve.AddKey(1f, 10f));
        Assert.Equal(1, curve.AddKey(3f, 30f));
        // The result is the index where the key landed: time 2 goes between 1 and 3, and pushes
        // the latter to index 2.
        Assert.Equal(1, curve.AddKey(2f, 20f));
        Assert.Equal(0, curve.AddKey(new CurveKey(0f, 0f)));
        // Refused without replacing the key already there, whose value is still 20 in the list
        // below.
        Assert.Equal(-1, curve.AddKey(2f, 99f));

        Assert.Equal(4, curve.Length);
        Assert.Equal([0f, 10f, 20f, 30f], curve.Keys.Select(k => k.Value));
        // NaN has no place in a time order, so it is an error and not a -1.
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.AddKey(float.NaN, 1f));
    }

    [Fact]
    public void RemoveKey_and_MoveKey()
    {
        var curve = new FloatCurve(new CurveKey(0f, 0f), new CurveKey(1f, 1f), new CurveKey(2f, 2f));

        // Moving the first key to time 5 sorts it last, so its new index is 2.
        Assert.Equal(2, curve.MoveKey(0, new CurveKey(5f, 50f)));
        Assert.Equal([1f, 2f, 5f], curve.Keys.Select(k => k.Time));
        // Time 2 belongs to another key, so the move is refused. A key's own time does not count
        // as taken, as the move to the same time below shows.
        Assert.Equal(-1, curve.MoveKey(0, new CurveKey(2f, 7f)));
        Assert.Equal(new CurveKey(1f, 1f), curve[0]); // refused move left the curve as it was
        Assert.Equal(1, curve.MoveKey(1, new CurveKey(2f, 8f))); // same time, new value

        curve.RemoveKey(1);
        Assert.Equal([1f, 5f], curve.Keys.Select(k => k.Time));
        // Two keys are left, so index 2 is just past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.MoveKey(5, new CurveKey(9f, 9f)));
    }

    // Keys (0, 0), (1, 2), (3, 0): slope in to the middle key is 2, slope out is -1.
    [Theory]
    [InlineData(1, 0f, 0.5f)]
    [InlineData(1, -1f, 2f)]
    [InlineData(1, 1f, -1f)]
    [InlineData(1, 0.5f, -0.25f)]
    [InlineData(1, 9f, -1f)]  // weight is clamped
    [InlineData(0, 0f, 2f)]   // end keys follow their only neighbour
    [InlineData(2, -1f, -1f)]
    public void SmoothTangents_blends_the_neighbouring_slopes_by_weight(int index, float weight, float expected)
    {
        // The starting tangents match none of the expected values, so both sides must really be
        // overwritten.
        var curve = new FloatCurve(new CurveKey(0f, 0f, 5f, 5f), new CurveKey(1f, 2f, 7f, -7f), new CurveKey(3f, 0f, 1f, 1f));
        // Weight runs from -1, only the slope in, to 1, only the slope out. At 0.5 the mix is a
        // quarter of 2 and three quarters of -1, which is -0.25.
        curve.SmoothTangents(index, weight);
        Assert.Equal(expected, curve[index].InTangent, 5);
        Assert.Equal(expected, curve[index].OutTangent, 5);
    }

    [Fact]
    public void SmoothTangents_flattens_a_lone_key_and_rejects_a_bad_index()
    {
        var curve = new FloatCurve(new CurveKey(0f, 3f, 4f, 4f));
        curve.SmoothTangents(0, 0f);
        // With no neighbours there is no slope to follow, so both tangents become 0.
        Assert.Equal(new CurveKey(0f, 3f), curve[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.SmoothTangents(1, 0f));
    }

    [Fact]
    public void Clone_owns_its_keys()
    {
        var source = Overshoot();
        source.PostWrapMode = CurveWrapMode.Loop;
        var clone = source.Clone();

        // Adds and replaces keys on the clone only; shared storage would show up in the source's
        // length, first value or key list.
        clone.AddKey(5f, 1f);
        clone.MoveKey(0, new CurveKey(0f, 100f));

        Assert.Equal(2, source.Length);
        Assert.Equal(0f, source[0].Value);
        Assert.Equal(CurveWrapMode.Loop, clone.PostWrapMode);
        Assert.Equal(Overshoot().Keys, source.Keys);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_as_a_step()
    {
        var curve = new FloatCurve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 5f));
        // An infinite tangent would give no finite Hermite value, so the segment keeps its left
        // key's value until the next key is reached.
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
        // A NaN time yields the first key's value.
        Assert.Equal(1f, curve.Evaluate(float.NaN));
    }
}
