/*
 * Checks which renderers a world's registry lists, and in what order, as objects are cloned,
 * activated and destroyed.
 */
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void Lists_live_renderers_from_creation_to_destruction_and_never_templates()
    {
        var world = new World();
        var template = world.CreateTemplate("syringe");
        template.AddComponent<MeshRenderer>();
        template.AddComponent<TrailRenderer>();
        Assert.Empty(world.Renderers);

        var clone = world.Instantiate(template);
        var dormant = world.CreateObject("dormant");
        dormant.SetActive(false);
        var waiting = dormant.AddComponent<MeshRenderer>();

        // Both belong to the clone. A renderer added to an inactive object is not listed until
        // that object is first activated.
        Assert.Equal(2, world.Renderers.Count);
        Assert.Same(clone.Components[0], world.Renderers[0]);
        Assert.Same(clone.Components[1], world.Renderers[1]);

        dormant.SetActive(true);
        Assert.Same(waiting, world.Renderers[2]);

        world.DestroyImmediate(clone);
        Assert.Single(world.Renderers);
        // Destroying the clone removes its two entries, and the remaining one moves from index 2
        // to 0.
        Assert.Same(waiting, world.Renderers[0]);
    }
}
