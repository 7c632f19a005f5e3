/*
 * Checks which part of its rect an image draws, which part of the sprite it samples, and how it
 * takes its size from a sprite. Boxes come from InterfaceFixture on a 1080 x 1920 canvas at scale
 * 1, so canvas units equal pixels and expected rects follow from centre and size. Rects are
 * compared through RectTransformTests.AssertRect.
 */
using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Rendering;
using DeformLab.TestSupport;

namespace DeformLab.Engine.Tests.Interface;

public class ImageTests
{
    [Theory]
    [InlineData(ImageFillMethod.None, 0.3f, 200f, 1f)] // fill amount unused
    [InlineData(ImageFillMethod.Horizontal, 0.25f, 50f, 0.25f)]
    [InlineData(ImageFillMethod.Horizontal, 1.5f, 200f, 1f)] // clamped
    [InlineData(ImageFillMethod.Horizontal, -1f, 0f, 0f)] // clamped
    public void Horizontal_fill_shows_a_strip_from_the_left(ImageFillMethod method, float fill, float width, float uvWidth)
    {
        var f = new InterfaceFixture();
        var image = f.Box("Gauge", new Vector2(500, 500), new Vector2(200, 40));
        image.FillMethod = method;
        image.FillAmount = fill;

        // The 200 x 40 box centred at (500, 500) starts at (400, 480). A fill of 0.25 keeps that
        // corner and cuts both the drawn width, to 50, and the sampled width, to 0.25, so the
        // sprite is cropped and not squeezed.
        image.GetDrawGeometry(image.ScreenRect, out var draw, out var uv);

        RectTransformTests.AssertRect(new Rect(400, 480, width, 40), draw);
        RectTransformTests.AssertRect(new Rect(0, 0, uvWidth, 1), uv);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_in_the_rect_centred()
    {
        var f = new InterfaceFixture();
        var image = f.Box("Icon", new Vector2(500, 500), new Vector2(200, 100));
        image.Sprite = new Sprite(new Texture(64, 64));
        image.PreserveAspect = true;

        image.GetDrawGeometry(image.ScreenRect, out var draw, out _);

        // A square sprite in a 200 x 100 rect is limited by the height, giving 100 x 100, and
        // centring moves its left edge from 400 to 450.
        RectTransformTests.AssertRect(new Rect(450, 450, 100, 100), draw);
    }

    [Fact]
    public void Native_size_sizes_the_rect_to_the_sprite_with_any_anchors()
    {
        var f = new InterfaceFixture();
        var point = f.Box("Point", new Vector2(500, 500), new Vector2(10, 10));
        var stretched = f.Box("Stretched", Vector2.Zero, Vector2.Zero);
        stretched.RectTransform.Stretch();
        var bare = f.Box("Bare", new Vector2(500, 500), new Vector2(10, 10));
        var sprite = new Sprite(new Texture(64, 32));
        point.Sprite = sprite;
        stretched.Sprite = sprite;

        point.SetNativeSize();
        stretched.SetNativeSize();
        bare.SetNativeSize();

        Near.Equal(new Vector2(64, 32), point.RectTransform.Size, 1e-3f);
        // The stretched anchors already span the 1080 x 1920 canvas, so a size of 64 x 32 needs a
        // negative size delta.
        Near.Equal(new Vector2(64, 32), stretched.RectTransform.Size, 1e-3f);
        // Without a sprite there is no native size to take, and the rect stays as it was.
        Near.Equal(new Vector2(10, 10), bare.RectTransform.Size, 1e-3f);
        Near.Equal(new Vector2(500, 500), point.RectTransform.ScreenCenter, 1e-3f);
    }
}
