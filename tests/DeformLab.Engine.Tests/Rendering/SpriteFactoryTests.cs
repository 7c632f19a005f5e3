/*
 * Draws shapes and gradients with SpriteFactory and reads the textures back, so the checks rest on
 * pixels and not on how a shape is computed. Make turns a shape name from the inline data into one
 * factory call, and the coordinate and area theories share it. The other tests call the factory
 * directly to check colour, fading, gradient ends, wrapping in a sprite and rejected sizes.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;

namespace DeformLab.Engine.Tests.Rendering;

public class SpriteFactoryTests
{
    private static readonly Color Tint = new(0.2f, 0.6f, 0.9f);

    /// <summary>
    /// The coordinates and areas in the theories are worked out from these sizes, so changing one
    /// here means recomputing them. An unknown name throws, so a mistyped row fails instead of
    /// testing another shape.
    /// </summary>
    private static Texture Make(string shape) => shape switch
    {
        "circle" => SpriteFactory.Circle(64, Tint),
        "ring" => SpriteFactory.Ring(64, 8f, Tint),
        "rounded-rect" => SpriteFactory.RoundedRect(80, 40, 12, Tint),
        "paw" => SpriteFactory.Paw(64, Tint),
        "check" => SpriteFactory.CheckMark(64, Tint),
        "soft-dot" => SpriteFactory.SoftDot(64),
        "white" => SpriteFactory.White(8),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
    };

    /// <summary>
    /// Row 0 is the bottom row. Pixel 60 of the ring has its centre at 60.5, which is 28.5 from the
    /// middle at 32 and so between the inner radius 24 and the outer radius 32.
    /// </summary>
    [Theory]
    [InlineData("circle", 32, 32, 1f)] // centre
    [InlineData("circle", 0, 0, 0f)] // corner
    [InlineData("circle", 63, 63, 0f)]
    [InlineData("ring", 32, 32, 0f)] // the hole
    [InlineData("ring", 60, 32, 1f)] // on the band
    [InlineData("ring", 0, 63, 0f)]
    [InlineData("rounded-rect", 0, 0, 0f)] // rounded corners
    [InlineData("rounded-rect", 79, 39, 0f)]
    [InlineData("rounded-rect", 40, 0, 1f)] // middle of the bottom edge
    [InlineData("rounded-rect", 0, 20, 1f)] // middle of the left edge
    [InlineData("paw", 32, 21, 1f)] // pad
    [InlineData("paw", 12, 38, 1f)] // outer toe
    [InlineData("paw", 23, 49, 1f)] // inner toe
    [InlineData("paw", 32, 38, 0f)] // between pad and toes
    [InlineData("paw", 0, 63, 0f)]
    [InlineData("check", 26, 19, 1f)] // the elbow, low in the middle
    [InlineData("check", 52, 47, 1f)] // up the long stroke
    [InlineData("check", 5, 58, 0f)]
    [InlineData("check", 58, 5, 0f)]
    [InlineData("soft-dot", 0, 0, 0f)]
    [InlineData("white", 7, 0, 1f)]
    public void Shapes_cover_the_pixels_they_should(string shape, int x, int y, float alpha)
    {
        var texture = Make(shape);

        Assert.Equal(alpha, texture.GetPixel(x, y).A, 3);
    }

    [Theory]
    [InlineData("circle", 3216.99)] // pi * 32^2
    [InlineData("ring", 1407.43)] // pi * (32^2 - 24^2)
    [InlineData("rounded-rect", 3076.35)] // 80 * 40 - (4 - pi) * 12^2
    public void Edges_are_antialiased_by_coverage(string shape, double area)
    {
        var texture = Make(shape);

        // The area alone would also accept a shape with hard edges, so pixels with in-between
        // alpha are counted separately.
        var partial = texture.Pixels.Count(p => p.A is > 0.02f and < 0.98f);
        var covered = texture.Pixels.Sum(p => (double)p.A);
        Assert.True(partial > 0, "no soft edge pixels");
        // Alpha counts as the covered share of a pixel, so the sum approximates the area. For the
        // circle it may lie between about 3200.9 and 3233.1.
        Assert.InRange(covered, area * 0.995, area * 1.005);
    }

    [Fact]
    public void Colours_are_straight_alpha()
    {
        var halfSeeThrough = Tint.WithAlpha(0.5f);

        var circle = SpriteFactory.Circle(32, halfSeeThrough);

        // Premultiplied colour would show up here as about (0.1, 0.3, 0.45) instead of the full
        // tint.
        Assert.Equal(halfSeeThrough, circle.GetPixel(16, 16));
        // Outside the shape only alpha drops; the colour stays for clean filtering.
        Assert.Equal(Tint.WithAlpha(0f), circle.GetPixel(0, 0));
    }

    [Fact]
    public void Soft_dot_is_white_and_fades_steadily_from_the_centre()
    {
        var dot = SpriteFactory.SoftDot(64);

        Assert.True(dot.GetPixel(32, 32).A > 0.99f);
        // Starts above any valid alpha so that the centre pixel passes the first comparison.
        var previous = 2f;
        for (var x = 32; x < 64; x++)
        {
            var pixel = dot.GetPixel(x, 32);
            Assert.Equal(Color.White.WithAlpha(pixel.A), pixel);
            Assert.True(pixel.A < previous, $"alpha at x = {x} is {pixel.A}, not below {previous}");
            previous = pixel.A;
        }

        Assert.True(previous < 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Gradients_start_and_end_on_their_colours(bool vertical)
    {
        var from = new Color(1, 0, 0, 1);
        var to = new Color(0, 0, 1, 0.5f);

        var texture = vertical ? SpriteFactory.VerticalGradient(3, 5, from, to) : SpriteFactory.HorizontalGradient(5, 3, from, to);

        Color At(int along, int across) => vertical ? texture.GetPixel(across, along) : texture.GetPixel(along, across);
        for (var across = 0; across < 3; across++)
        {
            Assert.Equal(from, At(0, across));
            // Five pixels span the gradient in four steps, so pixel 2 sits at 2 / 4 and gives
            // (0.5, 0, 0.5, 0.75).
            Assert.Equal(Color.Lerp(from, to, 0.5f), At(2, across));
            Assert.Equal(to, At(4, across));
        }
    }

    [Fact]
    public void ToSprite_wraps_the_texture_at_its_native_size()
    {
        var texture = SpriteFactory.Paw(48, Tint);

        var sprite = texture.ToSprite();

        Assert.Same(texture, sprite.Texture);
        Assert.Equal(new Vector2(48, 48), sprite.NativeSize);
        Assert.Equal("paw", sprite.Name);
        Assert.True(texture.Version > 0, "filled textures are marked changed for upload");
    }

    [Theory]
    [InlineData("size")]
    [InlineData("ring-thickness")]
    [InlineData("ring-too-thick")]
    [InlineData("corner-radius")]
    [InlineData("negative-radius")]
    public void Bad_sizes_throw(string error)
    {
        // The upper limits are just overstepped: 17 exceeds half of the ring's 32, and 11 exceeds
        // half of the rectangle's shorter side of 20. The lambdas delay each call until the
        // assertion runs it.
        Action make = error switch
        {
            "size" => () => SpriteFactory.Circle(0, Tint),
            "ring-thickness" => () => SpriteFactory.Ring(32, 0f, Tint),
            "ring-too-thick" => () => SpriteFactory.Ring(32, 17f, Tint),
            "corner-radius" => () => SpriteFactory.RoundedRect(40, 20, 11, Tint),
            _ => () => SpriteFactory.RoundedRect(40, 20, -1, Tint),
        };

        Assert.Throws<ArgumentOutOfRangeException>(make);
    }
}
