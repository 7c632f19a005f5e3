/*
 * Checks that colour blending clamps its factor and includes alpha, and that hex strings parse
 * with or without alpha.
 */
using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Tests.Maths;

public class ColorTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    public void Lerp_clamps_the_factor_and_blends_alpha(float t, float expected)
    {
        var c = Color.Lerp(new Color(0, 0, 0, 0), new Color(1, 1, 1, 1), t);
        Assert.Equal(expected, c.R, 5);
        Assert.Equal(expected, c.A, 5);
    }

    [Fact]
    public void FromHex_reads_rgb_and_rgba()
    {
        Assert.Equal(Color.FromBytes(255, 128, 0), Color.FromHex("#FF8000"));
        // Hex 80 is 128 of 255, about 0.502, hence the two decimals.
        Assert.Equal(0.5f, Color.FromHex("#00000080").A, 2);
        // Three-digit shorthand is refused.
        Assert.Throws<ArgumentException>(() => Color.FromHex("#123"));
    }
}
