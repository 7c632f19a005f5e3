/*
 * Checks that ColorGradient sorts its keys, blends between neighbours and holds the end values
 * outside them. ThreeStops supplies keys out of order, so the blending tests depend on the sorting
 * too.
 */
using DeformLab.Engine.Maths;
using DeformLab.Engine.Particles;

namespace DeformLab.Engine.Tests.Particles;

public class ColorGradientTests
{
    // Red at 0, green at 0.5, blue at 1; alpha 1 until 0.25, then down to 0 at 0.75.
    private static ColorGradient ThreeStops() => new(
        [new(1, Color.Blue), new(0, Color.Red), new(0.5f, Color.Green)],
        [new(0.75f, 0), new(0.25f, 1)]);

    [Theory]
    [InlineData(-1f, 1f, 0f, 0f, 1f)] // held before the first key
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0f, 0.5f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 0f, 1f, 0f)] // held after the last key
    public void Evaluate_blends_between_sorted_keys(float t, float r, float g, float b, float a)
    {
        // Colour and alpha have separate key lists, each blended on its own. At 0.5 the colour
        // sits on the green key, while alpha is halfway from 0.25 to 0.75 and so reads 0.5.
        var c = ThreeStops().Evaluate(t);

        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Fact]
    public void Keys_are_kept_in_time_order()
    {
        var g = ThreeStops();

        Assert.Equal([0f, 0.5f, 1f], g.ColorKeys.ToArray().Select(k => k.Time));
        Assert.Equal([0.25f, 0.75f], g.AlphaKeys.ToArray().Select(k => k.Time));
    }

    [Fact]
    public void No_keys_is_opaque_white_and_two_colours_blend_alpha_too()
    {
        // With no keys there is nothing to blend, so any time gives the default colour.
        Assert.Equal(Color.White, new ColorGradient().Evaluate(0.3f));

        // This constructor's alpha must fade along with the colour, so all four channels reach 0.5
        // at the midpoint.
        var fade = new ColorGradient(new Color(1, 1, 1, 1), new Color(0, 0, 0, 0));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), fade.Evaluate(0.5f));
    }
}
