using System.Numerics;
using DeformLab.Desktop.Rendering;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Desktop.Tests;

/// <summary>
/// The shadow maps in a small world of their own: a camera over a few boxes by the light, one more
/// group of boxes far out of view (an encounter further down the stage).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShadowCacheTests(WindowFixture window)
{
    private const int SettleFrames = CasterMotion.SettleFrames + 5;

    [DisplayFact]
    public void A_group_far_out_of_view_is_not_drawn_into_the_map()
    {
        WithWorld(world =>
        {
            Box(world, new Vector3(0f, 0.5f, 4f));
            Box(world, new Vector3(1.5f, 0.5f, 5f));
            for (var i = 0; i < 4; i++)
            {
                Box(world, new Vector3(i, 0.5f, 80f));
            }

            Frames(1);
            Assert.True(window.Host.Renderer.Scene.ShadowsDrawn);
            Assert.Equal(2, window.Host.Renderer.Scene.LastCounts.Casters);
        });
    }

    [DisplayFact]
    public void The_settled_map_is_redrawn_only_when_the_light_or_the_box_moves()
    {
        WithWorld(world =>
        {
            Box(world, new Vector3(0f, 0.5f, 4f));
            var mover = Box(world, new Vector3(1.5f, 0.5f, 5f));
            var scene = window.Host.Renderer.Scene;
            var camera = world.MainCamera!.Transform;
            var light = Light.FindMainDirectional(world)!.Transform;

            Frames(SettleFrames);
            var settled = scene.SettledShadowDraws;
            Assert.Equal((2, 0), scene.LastCasterCounts);

            // Standing still, and a caster moving every frame: the moving map takes it, the settled one stays.
            for (var i = 0; i < 10; i++)
            {
                mover.Transform.Position += new Vector3(0.01f, 0f, 0f);
                Frames(1);
            }

            Assert.Equal((1, 1), scene.LastCasterCounts);
            var afterMover = scene.SettledShadowDraws;
            // The mover leaving the settled set redraws it once; then nothing more while it keeps moving.
            Assert.Equal(settled + 1, afterMover);

            // A small step of the camera stays inside the box.
            camera.Position += new Vector3(0.05f, 0f, 0f);
            Frames(3);
            Assert.Equal(afterMover, scene.SettledShadowDraws);

            // The light turning redraws it once.
            light.Rotation = Rotations.LookRotation(new Vector3(0.5f, -1f, 0.6f));
            Frames(3);
            Assert.Equal(afterMover + 1, scene.SettledShadowDraws);

            // The camera walking far moves the box: redrawn again.
            camera.Position += new Vector3(0f, 0f, 6f);
            Frames(3);
            Assert.Equal(afterMover + 2, scene.SettledShadowDraws);
        });
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            window.Host.RunFrame();
        }
    }

    /// <summary>Runs <paramref name="test"/> on a world of its own and gives the window its world back.</summary>
    private void WithWorld(Action<World> test)
    {
        var original = window.Host.World;
        var world = new World(540, 960, seed: 3);
        world.Load(w =>
        {
            w.RenderSettings.ShadowDistance = 12f;
            var camera = w.CreateObject("Main Camera").AddComponent<Camera>();
            camera.IsMain = true;
            camera.Transform.Position = new Vector3(0f, 3f, -2f);
            camera.Transform.LookAt(new Vector3(0f, 0.5f, 4f));
            var light = w.CreateObject("Sun").AddComponent<Light>();
            light.Shadows = true;
            light.Transform.Rotation = Rotations.LookRotation(new Vector3(0.4f, -1f, 0.5f));
        });
        window.Host.World = world;
        try
        {
            test(world);
        }
        finally
        {
            window.Host.World = original;
        }
    }

    private static MeshRenderer Box(World world, Vector3 at)
    {
        var renderer = world.CreateObject("Box").AddComponent<MeshRenderer>();
        renderer.Transform.Position = at;
        renderer.Mesh = MeshFactory.Box(Vector3.One);
        renderer.SharedMaterial = new Material(Shaders.Toon, "box") { Color = Color.White };
        return renderer;
    }
}
