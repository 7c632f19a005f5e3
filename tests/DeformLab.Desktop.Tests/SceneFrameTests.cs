/*
 * Checks the scene renderer in its two steps: Prepare turns a world and camera into a SceneFrame,
 * and Draw puts that frame on the window. Some tests read the frame's lists, matrices and programs
 * without drawing; others draw it and compare the colour that Middle reads back. Each runs through
 * WithWorld, on a world built by BoxWorld with or without shadows, and they share the fixture's
 * window and renderer.
 */
using System.Numerics;
using DeformLab.Desktop.Rendering;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using Raylib_cs;
using EngineColor = DeformLab.Engine.Maths.Color;
using Material = DeformLab.Engine.Rendering.Material;
using Pixel = Raylib_cs.Color;

namespace DeformLab.Desktop.Tests;

/// <summary>
/// The frame the scene renderer works out before drawing: the camera's matrices at the image's size,
/// what is in view sorted into opaque and transparent, the shadow casters in the light's box, and
/// whether the frame has shadow maps; drawing takes that frame and nothing else.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneFrameTests(WindowFixture window)
{
    [DisplayFact]
    public void A_prepared_frame_holds_the_views_matrices_the_items_in_view_and_the_casters()
    {
        WithWorld(shadows: true, (world, camera) =>
        {
            Box(world, new Vector3(0f, 0.5f, 4f), Shaders.Toon);
            Box(world, new Vector3(1.5f, 0.5f, 5f), Shaders.Toon);
            Box(world, new Vector3(-1.5f, 0.5f, 5f), Shaders.Glass);
            // Behind the camera: out of view, yet between the light and the view's stretch.
            Box(world, new Vector3(0f, 6f, -6f), Shaders.Toon);
            // Far off to the side: neither seen nor casting into the light's box.
            Box(world, new Vector3(60f, 0.5f, 20f), Shaders.Toon);

            // The size is given to Prepare and need not be the window's; 270 by 480 gives the
            // aspect of 0.5625 expected in the projection below.
            var frame = window.Host.Renderer.Scene.Prepare(world, camera, 270, 480);
            Assert.Equal((270, 480), (frame.Width, frame.Height));
            Assert.Equal(ViewMatrices.View(camera.Transform.Position, camera.Transform.Rotation), frame.View);
            Assert.Equal(ViewMatrices.Perspective(camera.FieldOfView, 270f / 480f, camera.NearClip, camera.FarClip), frame.Projection);
            Assert.Equal(2, frame.Opaque.Count);
            Assert.Single(frame.Transparent);
            Assert.Equal(Shaders.Glass, frame.Transparent[0].Material.ShaderName);
            Assert.NotNull(frame.ShadowBox);
            // Only the sum is checked, as it does not matter here which casters count as settled
            // and which as moving.
            Assert.True(frame.ShadowsDrawn);
            // The two seen toon boxes and the one behind the camera; glass throws no shadow.
            Assert.Equal(3, frame.SettledCasters.Count + frame.MovingCasters.Count);
            // The shader has to look shadows up with the matrix of the very box the casters were
            // chosen for, or they would land in the wrong place.
            Assert.Equal(frame.ShadowBox!.Value.LightToMap, frame.Uniforms.LightToMap);

            // At another size the same view has that size's projection.
            frame = window.Host.Renderer.Scene.Prepare(world, camera, 540, 540);
            Assert.Equal(ViewMatrices.Perspective(camera.FieldOfView, 1f, camera.NearClip, camera.FarClip), frame.Projection);
        });
    }

    [DisplayFact]
    public void Without_a_shadow_light_the_frame_has_no_box_no_casters_and_no_maps()
    {
        WithWorld(shadows: false, (world, camera) =>
        {
            Box(world, new Vector3(0f, 0.5f, 4f), Shaders.Toon);
            var frame = window.Host.Renderer.Scene.Prepare(world, camera, 540, 960);
            Assert.Single(frame.Opaque);
            Assert.Null(frame.ShadowBox);
            Assert.False(frame.ShadowsDrawn);
            Assert.Empty(frame.SettledCasters);
            Assert.Empty(frame.MovingCasters);
            Assert.Equal(0f, frame.Uniforms.ShadowParams.X);
        });
    }

    [DisplayFact]
    public void Drawing_a_frame_draws_what_it_holds()
    {
        WithWorld(shadows: true, (world, camera) =>
        {
            var box = Box(world, new Vector3(0f, 0.5f, 4f), Shaders.Toon);
            // Three times the size, the box covers the middle of the window, the one spot Middle
            // reads.
            box.Transform.LocalScale = new Vector3(3f);
            var scene = window.Host.Renderer.Scene;
            var frame = scene.Prepare(world, camera, 540, 960);
            var withBox = Middle(scene, frame);
            // Drawing must not use up or change the frame: a second draw gives the same colour.
            // This also shows that the difference found below comes from the emptied list and not
            // from drawing twice.
            Assert.Equal(withBox, Middle(scene, frame));

            // The same frame with its items taken out: only the sky is left where the box was.
            frame.Opaque.Clear();
            // The box is still in the world, so a Draw that looked there instead of in the frame
            // would bring it back and fail the test.
            var without = Middle(scene, frame);
            Assert.NotEqual(withBox, without);
        });
    }

    [DisplayFact]
    public void Only_toon_materials_with_a_texture_or_on_a_coloured_mesh_draw_with_the_textured_build()
    {
        WithWorld(shadows: false, (world, camera) =>
        {
            var plain = Box(world, new Vector3(-1f, 0.5f, 4f), Shaders.Toon);
            var textured = Box(world, new Vector3(0f, 0.5f, 4f), Shaders.Toon);
            textured.SharedMaterial!.MainTexture = new Texture(2, 2, "checks");
            var coloured = Box(world, new Vector3(1f, 0.5f, 4f), Shaders.Toon);
            var mesh = MeshFactory.Box(Vector3.One);
            // The array needs one colour per vertex. White would not tint anything; having colours
            // at all is what calls for the textured build. They go on a new mesh, so the other
            // boxes keep theirs.
            mesh.Colors = Enumerable.Repeat(EngineColor.White, mesh.VertexCount).ToArray();
            coloured.Mesh = mesh;

            var shaders = window.Host.Renderer.Shaders;
            var frame = window.Host.Renderer.Scene.Prepare(world, camera, 540, 960);
            Assert.Same(shaders.Toon, ProgramOf(frame, plain));
            Assert.Same(shaders.ToonTextured, ProgramOf(frame, textured));
            Assert.Same(shaders.ToonTextured, ProgramOf(frame, coloured));
        });
    }

    [DisplayFact]
    public void A_textured_toon_material_shows_its_texture_and_a_plain_one_its_colour()
    {
        WithWorld(shadows: false, (world, camera) =>
        {
            var box = Box(world, new Vector3(0f, 0.5f, 4f), Shaders.Toon);
            box.Transform.LocalScale = new Vector3(3f);
            var scene = window.Host.Renderer.Scene;
            // The colour is read before the texture is set, and the frame is prepared again
            // afterwards, because each item's program is settled in Prepare.
            var plain = Middle(scene, scene.Prepare(world, camera, 540, 960));

            var red = new Texture(2, 2, "red");
            // With all four texels red, it does not matter which part of the texture falls on the
            // middle of the window.
            Array.Fill(red.Pixels, new EngineColor(1f, 0f, 0f, 1f));
            box.SharedMaterial!.MainTexture = red;
            var textured = Middle(scene, scene.Prepare(world, camera, 540, 960));

            // The white box lit or in its dark tone is grey to white; through the red texture only red is left.
            Assert.True(plain.R > 80 && Math.Abs(plain.R - plain.G) < 16 && Math.Abs(plain.R - plain.B) < 16, $"plain {plain.R} {plain.G} {plain.B}");
            Assert.True(textured.R > 80 && textured.G < 30 && textured.B < 30, $"textured {textured.R} {textured.G} {textured.B}");
        });
    }

    [DisplayFact]
    public void A_skin_draws_its_coarser_build_where_it_shows_smaller_than_its_size_and_in_full_nearer()
    {
        WithWorld(shadows: false, (world, camera) =>
        {
            var root = world.CreateObject("Skin");
            var bone = world.CreateObject("Bone", root.Transform).Transform;
            var skin = root.AddComponent<SkinnedMeshRenderer>();
            skin.SharedMaterial = new Material(Shaders.Toon, "skin");
            var full = MeshFactory.Sphere(0.5f, 24, 16);
            // Each vertex hangs on bone 0, the only one in the list; the weights must be as many
            // as the mesh's vertices.
            skin.BindToBones(full, [bone], Enumerable.Repeat(new BoneWeight4(0), full.VertexCount).ToArray());
            var coarse = MeshFactory.Sphere(0.5f, 8, 6);
            // The size given here has to lie between what the sphere shows at depth 3 and at depth
            // 40, where it looks about thirteen times smaller.
            skin.BindCoarserStandIn(coarse, Enumerable.Repeat(new BoneWeight4(0), coarse.VertexCount).ToArray(), 200f);

            var trianglesAt = new List<int>();
            foreach (var depth in (ReadOnlySpan<float>)[3f, 40f])
            {
                // Moving along the camera's forward axis keeps the sphere in the middle of the
                // view, so only its shown size changes.
                root.Transform.Position = camera.Transform.Position + (camera.Transform.Forward * depth);
                world.Frame(1f / 60f);
                var frame = window.Host.Renderer.Scene.Prepare(world, camera, 540, 960);
                // Single also proves that the coarse mesh is drawn in place of the full one, not
                // along with it.
                trianglesAt.Add(Assert.Single(frame.Opaque).Mesh.TriangleCount);
            }

            Assert.Equal([full.TriangleCount, coarse.TriangleCount], trianglesAt);
        });
    }

    /// <summary>
    /// Items are found by material, so boxes compared in one test must not share one: the first
    /// match would answer for them all.
    /// </summary>
    private static ShaderProgram ProgramOf(SceneFrame frame, Renderer renderer) =>
        frame.Opaque.Find(item => item.Material == renderer.SharedMaterial).Program;

    // The colour at the window's middle after drawing the frame into it.
    private static Pixel Middle(SceneRenderer scene, SceneFrame frame)
    {
        Raylib.BeginDrawing();
        // Clears depth along with colour, so nothing from an earlier draw can hide or tint this
        // one.
        Raylib.ClearBackground(Pixel.Black);
        scene.Draw(frame);
        // Raylib gathers draw calls in a batch; what is still waiting must be sent before the
        // pixels are read.
        Rlgl.DrawRenderBatchActive();
        // Read before EndDrawing, which swaps the buffers and may leave other contents in the one
        // read from.
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            return Raylib.GetImageColor(image, image.Width / 2, image.Height / 2);
        }
        finally
        {
            // The image's pixels are native memory that the garbage collector does not free; the
            // colour returned is a copy and outlives them.
            Raylib.UnloadImage(image);
        }
    }

    private void WithWorld(bool shadows, Action<World, Camera> test) =>
        BoxWorld.Run(window, seed: 5, shadows, new Vector3(0.1f, -1f, 0.6f), test);

    private static MeshRenderer Box(World world, Vector3 at, string shader) => BoxWorld.Box(world, at, shader);
}
