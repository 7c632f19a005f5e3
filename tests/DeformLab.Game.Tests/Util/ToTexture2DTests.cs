/*
 * Tests copying a render target into a texture, whole through ToTexture2D and in part through
 * ReadPixels. The pixels come from a fake reader that derives each colour from its coordinates, so
 * a shifted or flipped copy is noticed, and that logs each request, so the tests can tell how
 * often it was asked and for which area.
 */
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Game.Util;

namespace DeformLab.Game.Tests.Util;

public class ToTexture2DTests
{
    /// <summary>A target whose pixel (x, y) encodes its own place, with a half-transparent alpha; it records each read.</summary>
    private sealed class PatternReader(int width, int height) : IRenderTargetReader
    {
        public List<(int X, int Y, int Width, int Height)> Reads { get; } = [];

        /// <summary>
        /// Pixel (2, 1) for example is (2/255, 1/255, 3/7, 0.5).
        /// </summary>
        public static Color At(int x, int y) => new(x / 255f, y / 255f, (x + y) % 7 / 7f, 0.5f);

        public void ReadPixels(int x, int y, int w, int h, Span<Color> destination, int destinationWidth)
        {
            Assert.InRange(x + w, 1, width);
            Assert.InRange(y + h, 1, height);
            Reads.Add((x, y, w, h));
            for (var row = 0; row < h; row++)
            {
                for (var col = 0; col < w; col++)
                {
                    // Rows in the destination lie destinationWidth apart, which may be more than
                    // the width read: with 5, the second row starts at index 5.
                    destination[(row * destinationWidth) + col] = At(x + col, y + row);
                }
            }
        }
    }

    [Fact]
    public void The_copy_has_the_targets_size_its_pixels_in_place_alpha_one_and_leaves_the_target_active()
    {
        var reader = new PatternReader(7, 5);
        var target = new RenderTarget(7, 5, reader);
        // Active is static and may still hold a target from elsewhere; clearing it makes the check
        // at the end prove that the call set it.
        RenderTarget.Active = null;

        var texture = target.ToTexture2D();

        Assert.Equal((7, 5), (texture.Width, texture.Height));
        Assert.Equal([(0, 0, 7, 5)], reader.Reads);
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 7; x++)
            {
                var expected = PatternReader.At(x, y);
                // The reader delivers alpha 0.5, but the copy must be opaque with its other
                // channels unchanged.
                expected.A = 1f;
                Assert.Equal(expected, texture.GetPixel(x, y));
            }
        }

        // The call leaves its target active, so a caller that needs another one active has to set
        // that again afterwards.
        Assert.Same(target, RenderTarget.Active);
        Assert.True(texture.Version > 0, "the copy must be marked for upload");
    }

    [Fact]
    public void Each_call_gives_a_new_texture_the_caller_owns()
    {
        var target = new RenderTarget(3, 2, new PatternReader(3, 2));

        var first = target.ToTexture2D();
        first.SetPixel(0, 0, Color.Black);
        var second = target.ToTexture2D();

        Assert.NotSame(first, second);
        Assert.Equal(1f, second.GetPixel(0, 0).A);
        Assert.Equal(PatternReader.At(1, 1).R, second.GetPixel(1, 1).R);
    }

    /// <summary>
    /// Each row breaks one limit of the 3 by 2 target or the 4 by 3 texture: a negative x, 2 + 2
    /// &gt; 3 across, 1 + 2 &gt; 2 down, a width of zero, then 3 + 2 &gt; 4 and 2 + 2 &gt; 3 in the
    /// texture.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 2, 2, 0, 0)]
    [InlineData(2, 0, 2, 2, 0, 0)]
    [InlineData(0, 1, 2, 2, 0, 0)]
    [InlineData(0, 0, 0, 1, 0, 0)]
    [InlineData(0, 0, 2, 2, 3, 0)]
    [InlineData(0, 0, 2, 2, 0, 2)]
    public void Reading_outside_the_target_or_the_texture_is_refused(int x, int y, int w, int h, int dx, int dy)
    {
        var reader = new PatternReader(3, 2);
        var target = new RenderTarget(3, 2, reader);
        var texture = new Texture(4, 3);

        Assert.Throws<ArgumentOutOfRangeException>(() => target.ReadPixels(x, y, w, h, texture, dx, dy));
        // The ranges are checked before the reader is asked, so a refused call reads nothing.
        Assert.Empty(reader.Reads);
    }

    [Fact]
    public void A_part_lands_at_its_place_in_a_larger_texture()
    {
        var target = new RenderTarget(3, 2, new PatternReader(3, 2));
        var texture = new Texture(5, 4);

        target.ReadPixels(1, 0, 2, 2, texture, 2, 1);

        Assert.Equal(PatternReader.At(1, 0), texture.GetPixel(2, 1));
        // Source (2, 1) is one step right and up from the block's start, so it lands at (3, 2).
        // Unlike ToTexture2D, this call keeps the source's alpha of 0.5.
        Assert.Equal(PatternReader.At(2, 1), texture.GetPixel(3, 2));
        // These two lie just outside the block, x 2 to 3 and y 1 to 2, and must stay untouched.
        Assert.Equal(default, texture.GetPixel(4, 1));
        Assert.Equal(default, texture.GetPixel(2, 0));
    }
}
