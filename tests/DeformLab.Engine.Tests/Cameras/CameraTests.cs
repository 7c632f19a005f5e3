/*
 * Checks how a camera turns screen pixels into world rays and world points into screen pixels, and
 * how a world picks its main camera. The projection tests send a pixel out along its ray and back
 * again, or place points where the expected pixel can be worked out by hand. The main camera tests
 * build small scene trees, change flags, enabled states and active states one at a time, and read
 * MainCamera after each change. The test instance owns one world with a fixed screen size, and the
 * expected pixel numbers depend on that size.
 */
using System.Numerics;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.Cameras;

public class CameraTests
{
    /// <summary>
    /// At 1080 by 1920 the centre pixel is (540, 960) and the width is 0.5625 of the height. The
    /// expected values below rest on these numbers.
    /// </summary>
    private readonly World _world = new(screenWidth: 1080, screenHeight: 1920);

    /// <summary>
    /// The camera is moved off the origin and turned about all three axes, so a swapped axis, a
    /// wrong sign or a forgotten translation can't cancel out in the round trip.
    /// </summary>
    private Camera TurnedCamera()
    {
        var so = _world.CreateObject("camera");
        so.Transform.Position = new Vector3(1, 8, -6);
        so.Transform.Rotation = Rotations.Euler(35, -20, 5);
        var camera = so.AddComponent<Camera>();
        camera.FieldOfView = 50;
        return camera;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(0, 0)]
    [InlineData(1080, 1920)]
    [InlineData(100, 1700)]
    [InlineData(900, 300)]
    public void A_point_on_a_pixels_ray_projects_back_to_that_pixel_at_its_depth(float x, float y)
    {
        var camera = TurnedCamera();

        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        var point = ray.GetPoint(7.5f);
        var screen = camera.WorldToScreenPoint(point);

        Assert.Equal(camera.Transform.Position, ray.Origin);
        Assert.Equal(x, screen.X, 0.01f);
        Assert.Equal(y, screen.Y, 0.01f);
        // Z is compared with the part of the offset that lies along forward, not with the 7.5
        // given to GetPoint, because the ray of an off-centre pixel leans away from forward.
        Assert.Equal(Vector3.Dot(point - ray.Origin, camera.Transform.Forward), screen.Z, 1e-4f);
    }

    [Fact]
    public void The_screen_centre_looks_along_forward_and_depth_is_the_distance_along_it()
    {
        var camera = TurnedCamera();
        var forward = camera.Transform.Forward;

        var ray = camera.ScreenPointToRay(new Vector2(540, 960));
        var ahead = camera.WorldToScreenPoint(camera.Transform.Position + (forward * 12));
        // A step of 3 to the right keeps the depth at 12, while the straight distance to the point
        // would grow to about 12.37. This tells depth along forward from distance to the camera.
        var aside = camera.WorldToScreenPoint(camera.Transform.Position + (forward * 12) + (camera.Transform.Right * 3));

        Assert.True(Vector3.Distance(forward, ray.Direction) < 1e-5f, $"{ray.Direction} vs {forward}");
        Assert.Equal(540, ahead.X, 0.01f);
        Assert.Equal(960, ahead.Y, 0.01f);
        Assert.Equal(12, ahead.Z, 1e-4f);
        Assert.Equal(12, aside.Z, 1e-4f);
    }

    [Fact]
    public void Screen_space_has_its_origin_bottom_left_and_the_field_of_view_is_vertical()
    {
        // The camera stays untouched at the origin looking along +Z, so world x, y and z can be
        // read directly as right, up and depth.
        var camera = _world.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 90;

        // At 90 degrees the top edge is 45 degrees up: depth 10, height 10.
        var top = camera.WorldToScreenPoint(new Vector3(0, 10, 10));
        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 10));
        var below = camera.WorldToScreenPoint(new Vector3(0, -1, 10));

        Assert.Equal(1920, top.Y, 0.01f);
        Assert.Equal(540, top.X, 0.01f);
        Assert.True(right.X > 540);
        Assert.True(below.Y < 960);
        // The width follows from the height by the screen's aspect.
        Assert.Equal(1080, camera.WorldToScreenPoint(new Vector3(10 * 1080f / 1920f, 0, 10)).X, 0.01f);
    }

    // Behind the camera the division by a negative depth mirrors x and y: such a point shows nowhere.
    [Theory]
    [InlineData(2f, 1f, 10f, true)]
    [InlineData(2f, 1f, 0.1f, true)]
    [InlineData(2f, 1f, 0.05f, false)]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(2f, 1f, -10f, false)]
    public void Only_a_point_at_least_the_near_clip_in_front_of_the_camera_shows_on_screen(float x, float y, float z, bool shows)
    {
        // The near clip is left at its default. The rows put it above 0.05 and no higher than 0.1,
        // with a point at exactly 0.1 still showing.
        var camera = _world.CreateObject("camera").AddComponent<Camera>();

        var inFront = camera.TryWorldToScreenPoint(new Vector3(x, y, z), out var screen);

        Assert.Equal(shows, inFront);
        // The out value is filled in even when the answer is false, and equals what
        // WorldToScreenPoint gives, so a caller can still read the depth of a point behind the
        // camera.
        Assert.Equal(camera.WorldToScreenPoint(new Vector3(x, y, z)), screen);
        Assert.Equal(z, screen.Z, 1e-5f);
    }

    [Fact]
    public void The_main_camera_is_the_first_active_flagged_one_or_else_the_first_active_one()
    {
        Assert.Null(_world.MainCamera);
        var plain = _world.CreateObject("plain").AddComponent<Camera>();
        Assert.Same(plain, _world.MainCamera);

        var main = _world.CreateObject("main").AddComponent<Camera>();
        main.IsMain = true;
        // The flag outweighs scene order: main was created after plain and still wins.
        Assert.Same(main, _world.MainCamera);

        // A disabled component and an inactive object each take the flagged camera out of the
        // choice, although IsMain stays true throughout.
        main.Enabled = false;
        Assert.Same(plain, _world.MainCamera);
        main.Enabled = true;
        main.SceneObject.SetActive(false);
        Assert.Same(plain, _world.MainCamera);
        // The flagged camera's object is still inactive here, so destroying the plain one leaves
        // no candidate and the answer is null again.
        _world.DestroyImmediate(plain.SceneObject);
        Assert.Null(_world.MainCamera);
    }

    [Fact]
    public void With_none_marked_main_the_main_camera_is_the_first_enabled_active_one_in_scene_order()
    {
        var disabled = _world.CreateObject("disabled").AddComponent<Camera>();
        disabled.Enabled = false;
        var holder = _world.CreateObject("holder");
        // Scene order here is disabled, then nested under holder, then later. The nested camera
        // comes before the later root object although it sits one level deeper.
        var nested = _world.CreateObject("nested", holder.Transform).AddComponent<Camera>();
        var later = _world.CreateObject("later").AddComponent<Camera>();
        Assert.Same(nested, _world.MainCamera);

        // A camera that was main and is no longer marked gives way to the first enabled one.
        later.IsMain = true;
        Assert.Same(later, _world.MainCamera);
        later.IsMain = false;
        Assert.Same(nested, _world.MainCamera);

        nested.Enabled = false;
        Assert.Same(later, _world.MainCamera);
        // Enabling the earliest camera takes the role from the later one at once, so the choice
        // follows the present state and does not stick to the previous answer.
        disabled.Enabled = true;
        Assert.Same(disabled, _world.MainCamera);
    }

    [Fact]
    public void A_main_camera_under_a_later_child_wins_over_a_plain_one_under_an_earlier_child()
    {
        // The plain camera comes first and sits one level higher than the flagged one, so a search
        // that settles for the first camera it meets, or for the first child that holds one, would
        // give the wrong answer.
        var holder = _world.CreateObject("holder");
        _world.CreateObject("first", holder.Transform).AddComponent<Camera>();
        var second = _world.CreateObject("second", holder.Transform);
        var main = _world.CreateObject("main", second.Transform).AddComponent<Camera>();
        main.IsMain = true;

        Assert.Same(main, _world.MainCamera);
    }
}
