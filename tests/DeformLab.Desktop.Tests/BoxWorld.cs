using System.Numerics;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using Material = DeformLab.Engine.Rendering.Material;

namespace DeformLab.Desktop.Tests;

/// <summary>
/// A small world of boxes for the renderer's tests: a camera over the spot (0, 0.5, 4) and a sun, with
/// a shadow distance of 12, drawn in the window in place of the window's own world.
/// </summary>
internal static class BoxWorld
{
    /// <summary>Runs <paramref name="test"/> on such a world and gives the window its world back, drawn once more.</summary>
    public static void Run(WindowFixture window, int seed, bool shadows, Vector3 lightDirection, Action<World, Camera> test)
    {
        var original = window.Host.World;
        var world = new World(540, 960, seed);
        Camera? camera = null;
        world.Load(w =>
        {
            w.RenderSettings.ShadowDistance = 12f;
            camera = w.CreateObject("Main Camera").AddComponent<Camera>();
            camera.IsMain = true;
            camera.Transform.Position = new Vector3(0f, 3f, -2f);
            camera.Transform.LookAt(new Vector3(0f, 0.5f, 4f));
            var light = w.CreateObject("Sun").AddComponent<Light>();
            light.Shadows = shadows;
            light.Transform.Rotation = Rotations.LookRotation(lightDirection);
        });
        window.Host.World = world;
        try
        {
            test(world, camera!);
        }
        finally
        {
            window.Host.World = original;
            window.Host.RunFrame();
        }
    }

    /// <summary>A unit box at <paramref name="at"/> drawn with <paramref name="shader"/>: white, or a faint blue as glass.</summary>
    public static MeshRenderer Box(World world, Vector3 at, string shader = Shaders.Toon)
    {
        var renderer = world.CreateObject("Box").AddComponent<MeshRenderer>();
        renderer.Transform.Position = at;
        renderer.Mesh = MeshFactory.Box(Vector3.One);
        renderer.SharedMaterial = new Material(shader, "box") { Color = shader == Shaders.Glass ? new Color(0.6f, 0.8f, 1f, 0.3f) : Color.White };
        return renderer;
    }
}
