using System.Numerics;
using DeformLab.Desktop.Rendering;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Desktop.Tests;

/// <summary>A mesh's coarser stand-in is drawn where the item shows small in the image the view is drawn into.</summary>
[Collection(WindowCollection.Name)]
public sealed class LevelOfDetailTests(WindowFixture window)
{
    private const float CoarseBelow = 100f;

    [Theory]
    // A sphere of radius 1 in a 60-degree view 960 pixels high: 1,663 pixels across at depth 1.
    [InlineData(2f, 960, "full")]
    [InlineData(16f, 960, "full")]
    [InlineData(17f, 960, "coarse")]
    // The same depth in an image half as high is half as many pixels.
    [InlineData(9f, 960, "full")]
    [InlineData(9f, 480, "coarse")]
    [InlineData(40f, 960, "coarsest")]
    // The camera inside the sphere, or the sphere behind it: drawn in full.
    [InlineData(0.5f, 960, "full")]
    [InlineData(-30f, 960, "full")]
    public void The_mesh_drawn_follows_the_size_the_item_shows(float depth, int imageHeight, string expected)
    {
        var full = new Mesh("full");
        var coarse = new Mesh("coarse");
        var coarsest = new Mesh("coarsest");
        full.SetCoarser(coarse, CoarseBelow);
        coarse.SetCoarser(coarsest, CoarseBelow / 2f);

        var size = LevelOfDetail.ProjectedSize(1f, depth, LevelOfDetail.PixelsAtUnitDepth(60f, imageHeight));

        Assert.Equal(expected, LevelOfDetail.Pick(full, size).Name);
    }

    [Fact]
    public void A_mesh_without_a_stand_in_is_drawn_at_any_size() =>
        Assert.Equal("only", LevelOfDetail.Pick(new Mesh("only"), 0.01f).Name);

    [DisplayFact]
    public void The_renderer_draws_the_stand_in_far_off_and_at_half_size_and_switching_allocates_nothing()
    {
        var renderer = window.Host.Renderer;
        var original = window.Host.World;
        var world = new World(540, 960, seed: 5);
        MeshRenderer sphere = null!;
        world.Load(w =>
        {
            var camera = w.CreateObject("Main Camera").AddComponent<Camera>();
            camera.IsMain = true;
            camera.FieldOfView = 60f;
            sphere = w.CreateObject("Sphere").AddComponent<MeshRenderer>();
            sphere.Mesh = MeshFactory.Sphere(0.5f);
            sphere.Mesh.SetCoarser(MeshFactory.Sphere(0.5f, 8, 4), CoarseBelow);
            sphere.SharedMaterial = new Material(Shaders.Toon, "sphere") { Color = Color.White };
        });
        var full = sphere.Mesh!.TriangleCount;
        var coarse = sphere.Mesh.Coarser!.TriangleCount;
        var steering = renderer.Steering;
        window.Host.World = world;
        try
        {
            renderer.Steering = false;
            // Its bounding sphere (radius 0.87) shows 100 pixels across at depth 14.4 in a 960-pixel image, at 7.2 in a 480-pixel one.
            (float Depth, float Scale, int Triangles)[] cases = [(3f, 1f, full), (10f, 1f, full), (10f, 0.5f, coarse), (30f, 1f, coarse)];
            foreach (var (depth, scale, triangles) in cases)
            {
                renderer.SceneScale = scale;
                sphere.Transform.Position = new Vector3(0f, 0f, depth);
                window.Host.RunFrame();
                Assert.Equal(triangles, renderer.Scene.LastTriangleCount());
            }

            renderer.SceneScale = 1f;
            long before = 0;
            for (var i = 0; i < 60; i++)
            {
                // Both copies are on the GPU after the first frames; from then on each frame switches.
                if (i == 10)
                {
                    before = GC.GetAllocatedBytesForCurrentThread();
                }

                sphere.Transform.Position = new Vector3(0f, 0f, i % 2 == 0 ? 3f : 30f);
                window.Host.RunFrame();
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            renderer.SceneScale = 1f;
            renderer.Steering = steering;
            window.Host.World = original;
        }
    }
}
