/*
 * Checks LayerMask as a 32-bit set in which layer n is bit n: building one from a layer, testing
 * membership, and combining sets with operators and their named equivalents.
 */
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.SceneGraph;

public class LayerMaskTests
{
    /// <summary>
    /// Layer 31 lands on the sign bit, so its mask value is int.MinValue and not a positive number.
    /// </summary>
    [Theory]
    [InlineData(0, 0x1)]
    [InlineData(2, 0x4)]
    [InlineData(9, 0x200)]
    [InlineData(31, int.MinValue)]
    public void Of_holds_that_layer_alone(int layer, int bits)
    {
        var mask = LayerMask.Of(layer);

        Assert.Equal(bits, mask.Value);
        for (var other = 0; other < 32; other++)
        {
            Assert.Equal(other == layer, mask.Contains(other));
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Of_a_layer_outside_0_to_31_is_refused(int layer) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(layer));

    [Fact]
    public void The_operators_combine_intersect_and_complement_the_sets()
    {
        var a = LayerMask.Of(3) | LayerMask.Of(8);
        var b = LayerMask.Of(8) | LayerMask.Of(20);

        Assert.Equal((1 << 3) | (1 << 8), a.Value);
        Assert.Equal((1 << 3) | (1 << 8) | (1 << 20), (a | b).Value);
        Assert.Equal(1 << 8, (a & b).Value);
        Assert.Equal(~((1 << 3) | (1 << 8)), (~a).Value);
        Assert.Equal((a | b).Value, LayerMask.BitwiseOr(a, b).Value);
        Assert.Equal((a & b).Value, LayerMask.BitwiseAnd(a, b).Value);
        Assert.Equal((~a).Value, LayerMask.OnesComplement(a).Value);
        Assert.False((~a).Contains(3));
        Assert.True((~a).Contains(4));
        // Default is every layer except the ignore-raycast one, so adding that layer gives All.
        Assert.Equal(LayerMask.Default, ~LayerMask.Of(LayerMask.IgnoreRaycastLayer));
        Assert.Equal(LayerMask.All, LayerMask.Default | LayerMask.Of(LayerMask.IgnoreRaycastLayer));
        Assert.Equal(LayerMask.None, LayerMask.All & LayerMask.None);
    }

    /// <summary>
    /// C# uses only the low five bits of an int shift count, so 1 &lt;&lt; 32 equals 1. Without a
    /// range check, layer 32 would pass for layer 0.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void No_mask_contains_a_layer_outside_0_to_31(int layer) => Assert.False(LayerMask.All.Contains(layer));
}
