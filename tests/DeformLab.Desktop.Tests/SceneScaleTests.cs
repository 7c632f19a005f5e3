/*
 * Draws a world of its own, a one-pixel white interface line over a black 3D view at half scale,
 * and reads the captured pixels to see that the line fills its own column and no other. The world
 * is put into the window that the whole collection shares, so the finally block must hand back the
 * scale, the steering and the former world even when an assertion fails.
 */
using System.Numerics;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Desktop.Tests;

/// <summary>With the 3D view drawn at half size and upscaled, the interface over it is still drawn pixel for pixel.</summary>
[Collection(WindowCollection.Name)]
public sealed class SceneScaleTests(WindowFixture window)
{
    // An odd column and a one-pixel-wide line: upscaled from half size it would spread over two or more columns.
    private const int LineX = 101;

    [DisplayFact]
    public void The_interface_is_drawn_at_full_resolution_when_the_3D_view_is_smaller()
    {
        var host = window.Host;
        var renderer = host.Renderer;
        var original = host.World;
        var world = new World(540, 960, seed: 4);
        world.Load(w =>
        {
            var camera = w.CreateObject("Main Camera").AddComponent<Camera>();
            camera.IsMain = true;
            // With the background and sky black, red in the sampled row can come only from the
            // line.
            camera.ClearColor = Color.Black;
            w.RenderSettings.SkyTopColor = Color.Black;
            w.RenderSettings.SkyHorizonColor = Color.Black;
            w.RenderSettings.SkyBottomColor = Color.Black;
            var canvas = w.CreateObject("Canvas").AddComponent<Canvas>();
            // One canvas unit to one pixel.
            canvas.ReferenceResolution = new Vector2(540f, 960f);
            var line = w.CreateObject("Line", canvas.Transform).AddComponent<Image>();
            line.Color = Color.White;
            // A width of 1 centred on 101.5 covers x from 101 to 102, which is column 101 alone.
            // The height of 200 around 480 crosses the sampled middle row.
            line.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(LineX + 0.5f, 480f), new Vector2(1f, 200f));
        });
        var steering = renderer.Steering;
        host.World = world;
        try
        {
            renderer.Steering = false;
            renderer.SceneScale = 0.5f;
            host.RunFrame();
            var frame = host.RunFrameAndCapture();

            // Half of 540 by 960. Without this check the pixel checks below would also pass with
            // the 3D view at full size.
            Assert.Equal((270, 480), renderer.LastSceneSize);
            var y = frame.Height / 2;
            Assert.True(frame.At(LineX, y).R > 0.95f, $"the line is not at column {LineX}: {frame.At(LineX, y)}");
            Assert.True(frame.At(LineX - 1, y).R < 0.05f, $"the line spreads left: {frame.At(LineX - 1, y)}");
            Assert.True(frame.At(LineX + 1, y).R < 0.05f, $"the line spreads right: {frame.At(LineX + 1, y)}");
        }
        finally
        {
            renderer.SceneScale = 1f;
            renderer.Steering = steering;
            host.World = original;
        }
    }
}
