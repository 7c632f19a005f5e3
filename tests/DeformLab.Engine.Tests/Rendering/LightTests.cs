/*
 * Checks which light a world treats as its main directional one, and which way such a light
 * shines. The choice goes by creation order among the lights that qualify, so the order of the
 * CreateObject calls matters here.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.TestSupport;

namespace DeformLab.Engine.Tests.Rendering;

public class LightTests
{
    [Fact]
    public void Main_directional_is_the_first_active_enabled_directional_light()
    {
        var world = new World();
        Assert.Null(Light.FindMainDirectional(world));

        var point = world.CreateObject("lamp").AddComponent<Light>();
        point.Type = LightType.Point;
        world.CreateObject("off").AddComponent<Light>().Enabled = false;
        var hidden = world.CreateObject("hidden");
        hidden.AddComponent<Light>();
        hidden.SetActive(false);
        var sun = world.CreateObject("sun").AddComponent<Light>();
        var backup = world.CreateObject("backup").AddComponent<Light>();

        Assert.Same(sun, Light.FindMainDirectional(world));

        world.DestroyImmediate(sun.SceneObject);
        Assert.Same(backup, Light.FindMainDirectional(world));
        // Lamp, off, hidden and backup remain: disabled or deactivated lights are passed over in
        // the search but stay in the registry.
        Assert.Equal(4, world.Renderers.Lights.Count);
    }

    [Fact]
    public void Directional_light_shines_along_its_forward()
    {
        var world = new World();
        var sun = world.CreateObject("sun").AddComponent<Light>();
        // Forward is +z, and 90 degrees about x turns it to -y.
        sun.Transform.Rotation = Rotations.Euler(90, 0, 0);

        Near.Equal(-Vector3.UnitY, sun.Direction);
    }
}
