using System.Numerics;
using DeformLab.Desktop.Hosting;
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

    [DisplayFact]
    public void A_moving_caster_leaves_no_shadow_behind_and_only_its_own_texels_are_given_back()
    {
        // One box slides 3 units across the ground, then trembles where it stopped; the other stood
        // there trembling all along. The two pictures must be the same: no shadow left on the way.
        var copied = new List<int>();
        var slid = Picture(mover =>
        {
            for (var i = 0; i <= 40; i++)
            {
                mover.Transform.Position = new Vector3(-1.5f + (i * 0.075f), 0.5f, 4f);
                Frames(1);
                copied.Add(window.Host.Renderer.Scene.LastCopiedShadowTexels);
            }

            Tremble(mover, 20);
        });
        var stood = Picture(mover => Tremble(mover, 61));

        var differing = 0;
        for (var y = 0; y < slid.Height; y++)
        {
            for (var x = 0; x < slid.Width; x++)
            {
                var a = slid.At(x, y);
                var b = stood.At(x, y);
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.1f)
                {
                    differing++;
                }
            }
        }

        Assert.True(differing < slid.Width * slid.Height / 1000, $"{differing} pixels differ");
        // While the box stays in place only the texels under the mover come back from the settled map.
        var late = copied.GetRange(35, 6);
        Assert.All(late, texels => Assert.InRange(texels, 1, ShadowPass.Size * ShadowPass.Size / 16));
    }

    [DisplayFact]
    public void A_skin_with_a_shadow_stand_in_throws_its_shadow_from_the_stand_in()
    {
        WithWorld(world =>
        {
            var root = world.CreateObject("Skin");
            root.Transform.Position = new Vector3(0f, 0.5f, 4f);
            var bone = world.CreateObject("Bone", root.Transform).Transform;
            var skin = root.AddComponent<SkinnedMeshRenderer>();
            skin.SharedMaterial = new Material(Shaders.Toon, "skin") { Color = Color.White };
            var smooth = MeshFactory.Sphere(0.5f);
            var coarse = MeshFactory.Sphere(0.5f, 8, 4);
            skin.BindToBones(smooth, [bone], new BoneWeight4[smooth.VertexCount]);
            skin.BindShadowStandIn(coarse, new BoneWeight4[coarse.VertexCount]);

            Frames(2);

            Assert.Equal((0, 1), window.Host.Renderer.Scene.LastCasterCounts);
            Assert.Equal(coarse.TriangleCount, window.Host.Renderer.Scene.LastCasterTriangleCount());
            Assert.Equal(smooth.TriangleCount, window.Host.Renderer.Scene.LastTriangleCount());
        });
    }

    // The box between two spots a thousandth apart, ending where it started: it keeps moving, it stays put.
    private void Tremble(MeshRenderer mover, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            mover.Transform.Position = new Vector3(1.5f + (i % 2 == 0 ? 0.001f : 0f), 0.5f, 4f);
            Frames(1);
        }

        mover.Transform.Position = new Vector3(1.5f, 0.5f, 4f);
        Frames(1);
    }

    // A ground that takes the shadows and one moving box, put through its moves, then the frame drawn after.
    private ScreenImage Picture(Action<MeshRenderer> moves)
    {
        ScreenImage? image = null;
        WithWorld(world =>
        {
            var ground = Box(world, new Vector3(0f, -0.05f, 4f));
            ground.Transform.LocalScale = new Vector3(12f, 0.1f, 12f);
            var mover = Box(world, new Vector3(1.5f, 0.5f, 4f));
            moves(mover);
            image = window.Host.RunFrameAndCapture();
        });
        return image!;
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            window.Host.RunFrame();
        }
    }

    /// <summary>Runs <paramref name="test"/> on a world of its own and gives the window its world back.</summary>
    private void WithWorld(Action<World> test) =>
        BoxWorld.Run(window, seed: 3, shadows: true, new Vector3(0.4f, -1f, 0.5f), (world, _) => test(world));

    private static MeshRenderer Box(World world, Vector3 at) => BoxWorld.Box(world, at);
}
