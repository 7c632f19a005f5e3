/*
 * Checks that a canvas fits its reference of 1080 by 1920 to the screen by the smaller of the
 * width and height ratios, and that a resize takes effect without a frame being run.
 */
using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.TestSupport;

namespace DeformLab.Engine.Tests.Interface;

public class CanvasTests
{
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 2400, 1f)] // taller phone: width decides, the canvas is taller than the reference
    [InlineData(1920, 1080, 0.5625f)] // landscape: height decides
    public void Scale_factor_fits_the_reference_resolution_on_screen(int width, int height, float scale)
    {
        var f = new InterfaceFixture(width, height);
        var full = f.Box("Full", Vector2.Zero, Vector2.Zero).RectTransform.Stretch();

        Assert.Equal(scale, f.Canvas.ScaleFactor, 5);
        Near.Equal(new Vector2(width, height) / scale, f.Canvas.Size, 1e-3f);
        RectTransformTests.AssertRect(new Rect(0, 0, width, height), full.ScreenRect);
    }

    [Fact]
    public void Scale_factor_follows_a_resized_screen()
    {
        var f = new InterfaceFixture(1080, 1920);
        var button = f.Box("Button", new Vector2(540, 200), new Vector2(300, 100)).RectTransform;

        f.World.Screen.SetSize(540, 960);

        Assert.Equal(0.5f, f.Canvas.ScaleFactor, 5);
        // At half scale the centre (540, 200) moves to (270, 100) and the size becomes 150 by 50,
        // so the corner is (270 - 75, 100 - 25).
        RectTransformTests.AssertRect(new Rect(195, 75, 150, 50), button.ScreenRect);
    }
}
