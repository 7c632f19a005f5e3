/*
 * Compares the renderer's view and projection matrices with the engine camera's own projection, so
 * that a point worked out by WorldToScreenPoint is also where it gets drawn. Fixed cases with an
 * unturned camera then pin down the axis directions and the depth range, which a comparison alone
 * would miss if both sides shared a mistake.
 */
using System.Numerics;
using DeformLab.Desktop.Rendering;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Desktop.Tests;

/// <summary>The drawn image must land where the engine's camera says: same pixels, not mirrored.</summary>
public sealed class ViewMatricesTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 2f, -5f, 20f, 30f, 0f)]
    [InlineData(-3f, 1f, 2f, -10f, 200f, 15f)]
    public void The_view_projection_puts_points_where_the_camera_projects_them(float x, float y, float z, float pitch, float yaw, float roll)
    {
        var world = new World(540, 960);
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Transform.Position = new Vector3(x, y, z);
        camera.Transform.Rotation = Rotations.Euler(pitch, yaw, roll);
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second.
        var viewProjection = ViewMatrices.View(camera.Transform.Position, camera.Transform.Rotation)
            * ViewMatrices.Perspective(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);

        var forward = camera.Transform.Forward;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        // Built from the camera's own axes, so the points stay in front of it for each pose in the
        // data.
        Vector3[] offsets = [forward * 5f, (forward * 8f) + (right * 2f), (forward * 3f) - (up * 1f) + (right * 0.5f), (forward * 40f) - (right * 9f)];
        foreach (var offset in offsets)
        {
            var point = camera.Transform.Position + offset;
            var expected = camera.WorldToScreenPoint(point);
            var drawn = ViewMatrices.ToPixels(point, viewProjection, 540, 960);
            Assert.Equal(expected.X, drawn.X, 0.01f);
            Assert.Equal(expected.Y, drawn.Y, 0.01f);
        }
    }

    [Fact]
    public void Plus_x_is_on_the_right_and_plus_y_at_the_top()
    {
        var viewProjection = ViewMatrices.View(Vector3.Zero, Quaternion.Identity) * ViewMatrices.Perspective(60f, 0.5625f, 0.1f, 100f);
        var rightPoint = ViewMatrices.ToPixels(new Vector3(1f, 0f, 5f), viewProjection, 540, 960);
        var upPoint = ViewMatrices.ToPixels(new Vector3(0f, 1f, 5f), viewProjection, 540, 960);
        Assert.True(rightPoint.X > 270f);
        // Pixel rows count upwards from the bottom: above the middle means more than 480.
        Assert.True(upPoint.Y > 480f);
    }

    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(100f, 1f)]
    public void Near_and_far_planes_map_to_the_ends_of_the_depth_range(float distance, float ndcDepth)
    {
        var viewProjection = ViewMatrices.View(Vector3.Zero, Quaternion.Identity) * ViewMatrices.Perspective(60f, 1f, 0.1f, 100f);
        // Kept as a Vector4 because depth is only normalised after dividing by W. The range is -1
        // to 1, unlike the 0 to 1 of System.Numerics' own perspective matrices.
        var clip = Vector4.Transform(new Vector4(0f, 0f, distance, 1f), viewProjection);
        Assert.Equal(ndcDepth, clip.Z / clip.W, 0.0001f);
    }
}
