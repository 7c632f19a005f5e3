/*
 * Checks the seeded random generator: its raw output, and the ranges, floats and points derived
 * from it. Known sequences pin the algorithm, so changing the seeding or the step would alter what
 * a given seed produces. The statistical tests use fixed seeds, so they give the same result on
 * each run.
 */
using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Tests.Maths;

public class GameRandomTests
{
    /// <summary>
    /// Collects the next raw outputs and leaves the generator advanced by that many steps.
    /// </summary>
    private static uint[] Draw(GameRandom random, int count)
    {
        var values = new uint[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = random.NextUInt();
        }

        return values;
    }

    [Fact]
    public void A_seed_always_gives_the_same_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var first = Draw(a, 100);
        Assert.Equal(first, Draw(b, 100));
        Assert.NotEqual(first, Draw(new GameRandom(43), 100));

        // Generator a has already produced 100 values, so reseeding must discard its whole state
        // to start the sequence again.
        a.Reseed(42);
        Assert.Equal(first, Draw(a, 100));
    }

    [Fact]
    public void SplitMix64_matches_its_published_output_for_state_zero()
    {
        // Passed by reference and advanced by each call, so the three results depend on their
        // order.
        ulong state = 0;
        Assert.Equal(0xE220A8397B1DCDAFUL, GameRandom.SplitMix64(ref state));
        Assert.Equal(0x6E789E6AA1B965F4UL, GameRandom.SplitMix64(ref state));
        Assert.Equal(0x06C45D188009454FUL, GameRandom.SplitMix64(ref state));
    }

    [Fact]
    public void The_generator_steps_as_xoshiro128_starstar()
    {
        // Worked by hand from state (1, 2, 3, 4): rotl(2 * 5, 7) * 9 = 11520; the next state has s1 = 0,
        // then s1 = 1029 gives rotl(5145, 7) * 9 = 5927040.
        var random = GameRandom.FromState(1, 2, 3, 4);
        Assert.Equal([11520u, 0u, 5927040u], Draw(random, 3));
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(-3, 2)]
    [InlineData(10, 11)]
    [InlineData(0, 1000)]
    public void Integer_range_never_returns_the_upper_bound_and_reaches_the_lower(int min, int max)
    {
        // With 20,000 draws even the 1000-wide range is practically certain to reach both ends.
        // Spans of at most 10 must also show each of their values.
        var random = new GameRandom(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < 20_000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        Assert.Contains(min, seen);
        Assert.Contains(max - 1, seen);
        if (max - min <= 10)
        {
            Assert.Equal(max - min, seen.Count);
        }
    }

    [Fact]
    public void Integer_range_handles_empty_and_full_spans()
    {
        var random = new GameRandom(3);
        // An empty or reversed range returns the lower bound instead of throwing.
        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(5, random.Range(5, -2));

        var negative = false;
        var positive = false;
        for (var i = 0; i < 200; i++)
        {
            // The span is 4294967295, which overflows an int, so the width needs unsigned or wider
            // arithmetic. Seeing both signs shows that the draw covers either side of zero.
            var v = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }

        Assert.True(negative && positive);
    }

    [Fact]
    public void Floats_stay_in_their_ranges()
    {
        var random = new GameRandom(9);
        // Start at the opposite ends, so the first value replaces both.
        float low = 1f, high = 0f;
        for (var i = 0; i < 20_000; i++)
        {
            var v = random.Value;
            Assert.InRange(v, 0f, 1f);
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
            Assert.InRange(random.Range(-2.5f, 4f), -2.5f, 4f);
        }

        // About 20 of the 20,000 values should fall within 0.001 of either end, so a generator
        // stuck in a narrower band fails.
        Assert.True(low < 0.001f && high > 0.999f, $"values only spread over [{low}, {high}]");
    }

    [Fact]
    public void Points_lie_on_or_in_the_unit_shapes_and_spread_evenly()
    {
        var random = new GameRandom(5);
        var sum = Vector3.Zero;
        const int count = 20_000;
        for (var i = 0; i < count; i++)
        {
            var p = random.OnUnitSphere;
            Assert.Equal(1f, p.Length(), 4);
            sum += p;
            // The small excess over 1 allows for rounding in the length.
            Assert.True(random.InsideUnitSphere.Length() <= 1.0001f);
            Assert.True(random.InsideUnitCircle.Length() <= 1.0001f);
        }

        // An even spread over the sphere averages out near the centre.
        Assert.True((sum / count).Length() < 0.03f, $"mean point {sum / count}");
    }
}
