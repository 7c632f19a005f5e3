using System.Numerics;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Desktop.Tests;

/// <summary>
/// The 3D view drawn into an image at a share of the window's size and brought over the window: what
/// the image starts each frame with, and what of the window it lets through.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneImageTests(WindowFixture window)
{
    private const int CentreX = 270;
    private const int CentreY = 480;

    private static readonly Color SkyColor = new(0f, 0f, 0.4f, 1f);

    [DisplayFact]
    public void Nothing_of_the_last_frame_is_left_in_the_image_with_only_its_depth_cleared_and_the_sky_behind()
    {
        WithScale(0.5f, world =>
        {
            var near = Box(world, "near", new Vector3(0f, 0f, 0f), 1f, Color.Red);
            var far = Box(world, "far", new Vector3(0f, 0f, 3f), 3f, Color.Green);
            far.SceneObject.SetActive(false);
            var frame = Frames(2);
            AssertNear(Color.Red, frame.At(CentreX, CentreY), "the near box");

            // The far box behind where the near one stood: left-over depth would hide it.
            near.SceneObject.SetActive(false);
            far.SceneObject.SetActive(true);
            AssertNear(Color.Green, Frames(1).At(CentreX, CentreY), "the far box, once the near one is gone");

            // Left-over colour would still show it.
            far.SceneObject.SetActive(false);
            AssertNear(SkyColor, Frames(1).At(CentreX, CentreY), "the sky, once both are gone");
        });
    }

    [DisplayFact]
    public void Where_a_transparent_item_leaves_the_image_see_through_the_window_last_frame_does_not_show()
    {
        // Half size (the image blitted over the window) and three quarters (through the smoothing pass).
        foreach (var scale in new[] { 0.5f, 0.75f })
        {
            WithScale(scale, world =>
            {
                var glass = Box(world, "glass", Vector3.Zero, 1f, new Color(1f, 0f, 0f, 0.5f));
                glass.SharedMaterial!.IsTransparent = true;
                // A white panel over the whole window in the frame before.
                var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
                canvas.ReferenceResolution = new Vector2(540f, 960f);
                var panel = world.CreateObject("Panel", canvas.Transform).AddComponent<Image>();
                panel.Color = Color.White;
                panel.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(540f, 960f));
                Frames(2);
                panel.SceneObject.SetActive(false);

                // Half red over the sky: the image's own colour, with none of the white behind it.
                var expected = Color.Lerp(SkyColor, Color.Red, 0.5f);
                AssertNear(expected, Frames(1).At(CentreX, CentreY), $"the glass at scale {scale}");
            });
        }
    }

    private static MeshRenderer Box(World world, string name, Vector3 at, float size, Color color)
    {
        var renderer = world.CreateObject(name).AddComponent<MeshRenderer>();
        renderer.Transform.Position = at;
        renderer.Mesh = MeshFactory.Box(new Vector3(size));
        renderer.SharedMaterial = new Material(Shaders.Unlit, name) { Color = color };
        return renderer;
    }

    private static void AssertNear(Color expected, Color actual, string what)
    {
        const float Tolerance = 0.04f;
        Assert.True(
            MathF.Abs(expected.R - actual.R) < Tolerance && MathF.Abs(expected.G - actual.G) < Tolerance && MathF.Abs(expected.B - actual.B) < Tolerance,
            $"{what}: expected {expected}, saw {actual}");
    }

    private Hosting.ScreenImage Frames(int count)
    {
        for (var i = 1; i < count; i++)
        {
            window.Host.RunFrame();
        }

        return window.Host.RunFrameAndCapture();
    }

    /// <summary>Runs <paramref name="test"/> on a world of its own with the 3D view at a fixed scale.</summary>
    private void WithScale(float scale, Action<World> test)
    {
        var host = window.Host;
        var renderer = host.Renderer;
        var original = host.World;
        var steering = renderer.Steering;
        var world = new World(540, 960, seed: 5);
        world.Load(w =>
        {
            w.RenderSettings.SkyTopColor = SkyColor;
            w.RenderSettings.SkyHorizonColor = SkyColor;
            w.RenderSettings.SkyBottomColor = SkyColor;
            var camera = w.CreateObject("Main Camera").AddComponent<Camera>();
            camera.IsMain = true;
            camera.Transform.Position = new Vector3(0f, 0f, -5f);
            camera.Transform.LookAt(Vector3.Zero);
        });
        host.World = world;
        try
        {
            renderer.Steering = false;
            renderer.SceneScale = scale;
            test(world);
        }
        finally
        {
            renderer.SceneScale = 1f;
            renderer.Steering = steering;
            host.World = original;
        }
    }
}
