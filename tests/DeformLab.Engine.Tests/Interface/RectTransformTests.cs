/*
 * Checks how a rect is laid out from anchors, pivot, position and size, and how that layout
 * becomes pixels on screen. Rect is the layout in canvas units before local scales apply;
 * ScreenRect includes the canvas scale and the scales of the object and its parents. Tests on the
 * default 1080 x 1920 screen have a canvas scale of 1, and those on 540 x 960 have 0.5. AssertRect
 * at the end is also used by the image tests.
 */
using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.TestSupport;

namespace DeformLab.Engine.Tests.Interface;

public class RectTransformTests
{
    // Parent panel: lower-left (100, 200), size 400 x 600, on a 1080 x 1920 canvas (scale 1).
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 200f, 400f, 600f)] // stretched, no offsets: fills the parent
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, -20f, 50f, 80f, 285f, 440f, 50f, 80f)] // centred, moved
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 5f, 6f, 50f, 80f, 105f, 206f, 50f, 80f)] // lower-left corner, pivot there
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 50f, 80f, 440f, 710f, 50f, 80f)] // upper-right corner, pivot there
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -10f, -10f, -40f, -60f, 110f, 220f, 360f, 540f)] // stretched, inset
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 100f, 100f, 690f, 400f, 100f)] // band along the top
    public void Layout_follows_anchors_pivot_position_and_size(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        // Take the inset row: the anchors span the 400 x 600 parent, so the size is 400 - 40 by
        // 600 - 60, or 360 x 540. The pivot is the parent's centre (300, 500) moved by (-10, -10)
        // to (290, 490), and half the size back from there gives the corner (110, 220).
        var f = new InterfaceFixture();
        var parent = f.Box("Panel", new Vector2(300, 500), new Vector2(400, 600));
        var rt = f.Box("Child", Vector2.Zero, Vector2.Zero, parent.Transform).RectTransform;
        rt.SetAnchors(new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY));
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);

        AssertRect(new Rect(x, y, w, h), rt.Rect);
        // Equal to the layout rect because neither the canvas nor the objects are scaled here.
        AssertRect(new Rect(x, y, w, h), rt.ScreenRect);

        // The edge offsets measure the corners from the anchor rectangle's corners.
        var anchorLow = new Vector2(100, 200) + (new Vector2(400, 600) * rt.AnchorMin);
        var anchorHigh = new Vector2(100, 200) + (new Vector2(400, 600) * rt.AnchorMax);
        Near.Equal(rt.Rect.Min - anchorLow, rt.OffsetMin, 1e-3f);
        Near.Equal(rt.Rect.Max - anchorHigh, rt.OffsetMax, 1e-3f);

        // The pivot sits at its fraction of the rect.
        Near.Equal(rt.Rect.Min + (rt.Rect.Size * rt.Pivot), rt.ScreenPosition, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0.25f)]
    public void Offsets_written_read_back_and_each_keeps_the_other(float pivotX, float pivotY)
    {
        var f = new InterfaceFixture();
        var parent = f.Box("Panel", new Vector2(300, 500), new Vector2(400, 600));
        var rt = f.Box("Child", Vector2.Zero, Vector2.Zero, parent.Transform).RectTransform;
        // The pivot varies because moving one edge changes both the size and the pivot's position,
        // yet the offsets must read the same for any pivot.
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.SetAnchors(Vector2.Zero, Vector2.One);

        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        Near.Equal(new Vector2(10, 20), rt.OffsetMin, 1e-3f);
        Near.Equal(new Vector2(-30, -40), rt.OffsetMax, 1e-3f);
        // Offsets are signed distances from the parent's corners: 100 + 10 and 200 + 20 give the
        // corner, 400 - 10 - 30 and 600 - 20 - 40 the size.
        AssertRect(new Rect(110, 220, 360, 540), rt.Rect);

        // Moving only the lower-left edge back widens the rect from 360 to 370. With a centred
        // pivot, that pivot must also shift left by 5 or the right edge would move.
        rt.OffsetMin = new Vector2(0, 0);
        Near.Equal(new Vector2(-30, -40), rt.OffsetMax, 1e-3f);
        AssertRect(new Rect(100, 200, 370, 560), rt.Rect);
    }

    [Fact]
    public void Canvas_scale_turns_canvas_units_into_pixels()
    {
        // Half the default screen size: the canvas is still 1080 x 1920 units, and one unit is
        // half a pixel.
        var f = new InterfaceFixture(540, 960);
        var rt = f.Box("Panel", new Vector2(300, 500), new Vector2(400, 600)).RectTransform;

        AssertRect(new Rect(100, 200, 400, 600), rt.Rect);
        AssertRect(new Rect(50, 100, 200, 300), rt.ScreenRect);
        Near.Equal(new Vector2(150, 250), rt.ScreenCenter, 1e-3f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 440f, 860f)] // grows about its centre
    [InlineData(0f, 0f, 490f, 910f)] // grows away from its lower-left corner
    [InlineData(1f, 1f, 390f, 810f)] // grows away from its upper-right corner
    public void Local_scale_scales_the_drawn_rect_about_the_pivot(float pivotX, float pivotY, float x, float y)
    {
        var f = new InterfaceFixture();
        var image = f.Box("Box", new Vector2(540, 960), new Vector2(100, 100));
        var rt = image.RectTransform;
        rt.Pivot = new Vector2(pivotX, pivotY);
        // Position refers to the pivot, so it has to move with it to keep the layout rect at (490,
        // 910) in each case.
        rt.AnchoredPosition = new Vector2(490, 910) + (new Vector2(100, 100) * rt.Pivot);
        image.Transform.LocalScale = new Vector3(2, 2, 1);

        AssertRect(new Rect(490, 910, 100, 100), rt.Rect);
        // Doubling happens about the fixed pivot. With the pivot at the upper right, (590, 1010)
        // stays put and the corner lands 200 back, at (390, 810).
        AssertRect(new Rect(x, y, 200, 200), rt.ScreenRect);
    }

    [Fact]
    public void Children_are_drawn_with_their_parents_scale()
    {
        var f = new InterfaceFixture();
        var panel = f.Box("Panel", new Vector2(540, 960), new Vector2(100, 100));
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = f.Box("Child", new Vector2(10, 10), new Vector2(20, 20), panel.Transform);

        // The child hugs the scaled panel's lower-left corner, twice as large.
        AssertRect(new Rect(490, 910, 20, 20), child.RectTransform.Rect);
        // The corner is 50 from the panel's pivot at (540, 960); doubled to 100 it lands at (440,
        // 860).
        AssertRect(new Rect(440, 860, 40, 40), child.RectTransform.ScreenRect);
    }

    [Fact]
    public void Setting_the_screen_position_puts_the_pivot_on_that_pixel()
    {
        var f = new InterfaceFixture(540, 960);
        var panel = f.Box("Panel", new Vector2(540, 960), new Vector2(400, 400));
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var gauge = f.Box("Gauge", new Vector2(0, 0), new Vector2(40, 10), panel.Transform).RectTransform;

        // The setter has to undo both scales. Pixel (123, 456) is (246, 912) in canvas units,
        // which is (-294, -48) from the panel's pivot and (-147, -24) once the panel's scale of 2
        // is divided out.
        gauge.ScreenPosition = new Vector2(123, 456);

        Near.Equal(new Vector2(123, 456), gauge.ScreenPosition, 1e-3f);
        // Centre and pivot coincide because Box uses a pivot of 0.5.
        Near.Equal(new Vector2(123, 456), gauge.ScreenCenter, 1e-3f);
        Assert.Equal(40, gauge.ScreenRect.Width, 3); // 40 units x canvas 0.5 x panel 2
    }

    [Fact]
    public void Size_helpers_keep_the_anchors()
    {
        var f = new InterfaceFixture();
        var parent = f.Box("Panel", new Vector2(300, 500), new Vector2(400, 600));
        var rt = f.Box("Bar", Vector2.Zero, Vector2.Zero, parent.Transform).RectTransform;
        // Across, the anchors span the parent's 400 units; upwards they span nothing. A width of
        // 100 therefore needs a size delta of -300, while a height of 50 is the delta itself.
        rt.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));

        rt.SetSize(new Vector2(100, 50));
        Near.Equal(new Vector2(100, 50), rt.Size, 1e-3f);

        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        // Setting one axis leaves the other alone.
        Near.Equal(new Vector2(300, 50), rt.Size, 1e-3f);
        Near.Equal(new Vector2(0, 0), rt.AnchorMin, 1e-3f);
        Near.Equal(new Vector2(1, 0), rt.AnchorMax, 1e-3f);
    }

    [Fact]
    public void Host_screen_point_of_a_widget_is_its_drawn_centre_and_a_tap_there_clicks_it()
    {
        var f = new InterfaceFixture(540, 960);
        var panel = f.Box("Panel", new Vector2(540, 960), new Vector2(600, 600));
        // Takes the panel out of hit testing, so the tap can only land on the button.
        panel.RaycastTarget = false;
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var button = f.Button("Next", new Vector2(500, 100), new Vector2(120, 60), panel.Transform);

        var p = f.Host.ScreenPointOf(button.Transform);

        Near.Equal(button.Button.GetComponent<RectTransform>()!.ScreenRect.Center, p, 1e-3f);
        // Centre (740, 760) in canvas units: 200 right of and 200 below the panel's pivot, halved by the
        // panel's scale, then halved again by the canvas.
        Near.Equal(new Vector2(320, 430), p, 1e-3f);
        // The button is drawn just 30 x 15 pixels, so a point that missed one of the two scales
        // would fall outside it.
        f.Host.Tap(p);
        Assert.Equal(1, button.Clicks);
    }

    /// <summary>
    /// Compares position and size by component, with an absolute tolerance of 1e-3. A NaN component
    /// fails, since comparisons with it are false.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f &&
            MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
