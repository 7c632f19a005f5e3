/*
 * Moves an emitter along the x axis one frame at a time and checks which points its trail keeps,
 * how old they are and what ribbon is built from them. Trail makes a fresh world with one emitter,
 * StepTo moves it and runs a frame, and Xs reads the kept points back from oldest to newest.
 * Because a frame lasts an exact binary fraction of a second, ages can be compared without a
 * tolerance. The ribbon tests pass a camera position and a mesh to BuildRibbon, which fills that
 * mesh.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.TestSupport;
using static DeformLab.Engine.Tests.Rendering.MeshRendererTests;

namespace DeformLab.Engine.Tests.Rendering;

public class TrailRendererTests
{
    // A power of two keeps the ages exact.
    private const float Dt = 0.125f;

    /// <summary>
    /// The default lifetime of 10 seconds is 80 frames, so points do not age out in the short
    /// tests. The default distance of 0.1 lets a move of one unit leave a point of its own.
    /// </summary>
    private static (World World, TrailRenderer Trail) Trail(float lifetime = 10f, float minDistance = 0.1f)
    {
        var world = new World();
        var trail = world.CreateObject("syringe").AddComponent<TrailRenderer>();
        trail.Time = lifetime;
        trail.MinVertexDistance = minDistance;
        return (world, trail);
    }

    /// <summary>Places the emitter, then runs a frame.</summary>
    private static void StepTo(World world, TrailRenderer trail, float x)
    {
        // The move comes before the frame so that the point taken in this frame lies at the new
        // position.
        trail.Transform.Position = new Vector3(x, 0, 0);
        world.Frame(Dt);
    }

    private static float[] Xs(TrailRenderer trail)
    {
        var xs = new float[trail.PointCount];
        for (var i = 0; i < xs.Length; i++)
        {
            xs[i] = trail.GetPoint(i).Position.X;
        }

        return xs;
    }

    [Fact]
    public void Keeps_only_points_younger_than_its_lifetime()
    {
        var (world, trail) = Trail(lifetime: 0.5f);

        for (var k = 1; k <= 10; k++)
        {
            StepTo(world, trail, k);
        }

        // The point at 6 is four frames old, 4 * 0.125 = 0.5, and is kept although its age equals
        // the lifetime. The point at 5 would be 0.625 old and is gone.
        Assert.Equal([6f, 7f, 8f, 9f, 10f], Xs(trail));
        Assert.Equal(0.5f, trail.GetPoint(0).Age);
        Assert.Equal(0f, trail.GetPoint(4).Age);
    }

    [Fact]
    public void Short_moves_only_move_the_head_until_the_minimum_distance_is_passed()
    {
        var (world, trail) = Trail(minDistance: 1f);

        StepTo(world, trail, 0f);
        StepTo(world, trail, 0.5f);
        StepTo(world, trail, 1f);
        // A distance of exactly 1 does not yet pass the minimum, so the point at 1 is still the
        // moving head and not a laid point.
        Assert.Equal([0f, 1f], Xs(trail));
        Assert.Equal(0f, trail.GetPoint(1).Age);

        StepTo(world, trail, 1.25f);
        StepTo(world, trail, 1.5f);
        // At 1.25 the head had passed the minimum and was laid there, leaving no point at 1. The
        // step to 1.5 then started a new head, so the laid point is one frame old.
        Assert.Equal([0f, 1.25f, 1.5f], Xs(trail));
        Assert.Equal(Dt, trail.GetPoint(1).Age);
    }

    [Fact]
    public void Leaves_no_points_while_not_emitting_and_the_old_ones_age_out()
    {
        var (world, trail) = Trail(lifetime: 0.25f);
        trail.Emitting = false;
        for (var k = 0; k < 4; k++)
        {
            StepTo(world, trail, k);
        }

        Assert.Equal(0, trail.PointCount);

        trail.Emitting = true;
        StepTo(world, trail, 4f);
        StepTo(world, trail, 5f);
        Assert.Equal([4f, 5f], Xs(trail));

        trail.Emitting = false;
        StepTo(world, trail, 6f);
        // Nothing is laid at 6. The point at 4 is now two frames old, exactly the lifetime of
        // 0.25, so it is still kept; the next two frames drop 4 and then 5.
        Assert.Equal([4f, 5f], Xs(trail));
        StepTo(world, trail, 7f);
        StepTo(world, trail, 8f);
        Assert.Equal(0, trail.PointCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_off_and_on_again_clears_the_points(bool switchObject)
    {
        var (world, trail) = Trail();
        for (var k = 0; k < 5; k++)
        {
            StepTo(world, trail, k);
        }

        SetOn(false);
        StepTo(world, trail, 5f);
        // Switching off does not empty the trail by itself: the five old points are still counted,
        // and no sixth one is added.
        Assert.Equal(5, trail.PointCount);
        SetOn(true);
        StepTo(world, trail, 6f);

        // Without the clearing, the ribbon would stretch from the old point at 4 across the gap to
        // 6.
        Assert.Equal([6f], Xs(trail));

        void SetOn(bool on)
        {
            if (switchObject)
            {
                trail.SceneObject.SetActive(on);
            }
            else
            {
                trail.Enabled = on;
            }
        }
    }

    [Fact]
    public void Switched_on_after_the_frames_advance_draws_nothing_stale()
    {
        var (world, trail) = Trail();
        for (var k = 0; k < 5; k++)
        {
            StepTo(world, trail, k);
        }

        trail.Enabled = false;
        // The frame is split by hand so that the trail is off while the world advances and on
        // again before the ribbon is built. Dropping the old points cannot therefore wait for the
        // next advance.
        world.BeginFrame(Dt);
        trail.Enabled = true;
        var ribbon = new Mesh("ribbon");
        trail.BuildRibbon(new Vector3(0, 0, -10), ribbon);
        world.EndFrame();

        Assert.Equal(0, ribbon.VertexCount);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Ribbon_has_two_vertices_per_point_faces_the_camera_and_blends_from_start_to_end()
    {
        var (world, trail) = Trail();
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0.1f;
        trail.StartColor = Color.Red;
        trail.EndColor = Color.Blue.WithAlpha(0f);
        for (var k = 0; k < 4; k++)
        {
            StepTo(world, trail, k);
        }

        var camera = new Vector3(1.5f, 0, -10);
        var ribbon = new Mesh("ribbon");
        trail.BuildRibbon(camera, ribbon);

        Assert.True(ribbon.IsDynamic);
        // Four points give 4 * 2 vertices, and the three stretches between them give 3 * 2
        // triangles.
        Assert.Equal(8, ribbon.VertexCount);
        Assert.Equal(6, ribbon.TriangleCount);
        var p = ribbon.Positions;
        var c = ribbon.Colors!;
        // Vertices 0 and 1 are the oldest point (the tail), 6 and 7 the newest (the head).
        Assert.Equal(Color.Red, c[6]);
        Assert.Equal(Color.Red, c[7]);
        Assert.Equal(Color.Blue.WithAlpha(0f), c[0]);
        Assert.Equal(Color.Blue.WithAlpha(0f), c[1]);
        Assert.Equal(0.4f, Vector3.Distance(p[6], p[7]), 4);
        Assert.Equal(0.1f, Vector3.Distance(p[0], p[1]), 4);
        // Point 1 is two of the three units from the head.
        Assert.Equal(1f / 3f, c[2].A, 4);
        // The two vertices of a point lie evenly on either side of it, so their midpoint is the
        // emitter's position.
        Near.Equal(new Vector3(3, 0, 0), (p[6] + p[7]) * 0.5f);

        for (var t = 0; t < ribbon.TriangleCount; t++)
        {
            var a = p[ribbon.Triangles[t * 3]];
            var b = p[ribbon.Triangles[(t * 3) + 1]];
            var d = p[ribbon.Triangles[(t * 3) + 2]];
            // Clockwise from the viewer: the face normal, by the mesh's convention, points at the camera.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, d - a), camera - a) > 0f, $"triangle {t} faces away");
        }

        var bounds = trail.WorldBounds;
        // The bounds reach past the points at 0 and 3 by half the larger width, 0.4 / 2 = 0.2, on
        // every axis, because the ribbon turns with the camera.
        Near.Equal(new Vector3(-0.2f, -0.2f, -0.2f), bounds.Min);
        Near.Equal(new Vector3(3.2f, 0.2f, 0.2f), bounds.Max);

        // The ribbon grows from 8 to 10 vertices below, yet the mesh must keep the same buffers.
        // Code reading them should go by VertexCount and TriangleCount, as the loop above does.
        var positionsBefore = ribbon.Positions;
        var trianglesBefore = ribbon.Triangles;
        StepTo(world, trail, 4f);
        trail.BuildRibbon(camera, ribbon);
        Assert.Same(positionsBefore, ribbon.Positions);
        Assert.Same(trianglesBefore, ribbon.Triangles);
        Assert.Equal(10, ribbon.VertexCount);
    }

    [Fact]
    public void Keeps_at_most_max_points_dropping_the_oldest()
    {
        // The long lifetime keeps ageing out of the test, so points are lost only to the limit.
        var (world, trail) = Trail(lifetime: 1000f);
        for (var k = 0; k < TrailRenderer.MaxPoints + 50; k++)
        {
            StepTo(world, trail, k);
        }

        Assert.Equal(TrailRenderer.MaxPoints, trail.PointCount);
        // Points were laid at 0 to MaxPoints + 49, so the first 50, at 0 to 49, had to go.
        Assert.Equal(50f, trail.GetPoint(0).Position.X);
        Assert.Equal(TrailRenderer.MaxPoints + 49f, trail.GetPoint(TrailRenderer.MaxPoints - 1).Position.X);

        // A short move shows a head, which takes the oldest point's place.
        trail.MinVertexDistance = 1f;
        // This is half a unit from the last laid point, below the new minimum of 1, so it only
        // adds a head. The head counts towards the limit, which moves the oldest point from 50 to
        // 51.
        StepTo(world, trail, TrailRenderer.MaxPoints + 49.5f);
        Assert.Equal(TrailRenderer.MaxPoints, trail.PointCount);
        Assert.Equal(51f, trail.GetPoint(0).Position.X);

        var ribbon = new Mesh("ribbon");
        trail.BuildRibbon(new Vector3(0, 0, -10), ribbon);
        Assert.Equal(TrailRenderer.MaxPoints * 2, ribbon.VertexCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPoint(TrailRenderer.MaxPoints));
    }

    [Fact]
    public void Clone_keeps_the_settings_and_starts_without_points()
    {
        var (world, trail) = Trail(lifetime: 0.75f);
        for (var k = 0; k < 3; k++)
        {
            StepTo(world, trail, k);
        }

        var clone = world.Instantiate(trail);

        Assert.Equal(0.75f, clone.Time);
        Assert.Equal(0, clone.PointCount);
        StepTo(world, trail, 3f);
        // One frame gives the clone its first point and the source its fourth, so the two do not
        // share a point list.
        Assert.Single(Xs(clone));
        Assert.Equal(4, trail.PointCount);
    }
}
