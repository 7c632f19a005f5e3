/*
 * Checks the scene-wide ray queries: choosing the nearest collider, filtering by layer mask and
 * length, and keeping the set of registered colliders in step with the objects. The shapes are
 * plain unit boxes and spheres lined up along +z, so the expected distances are simply centre
 * minus 0.5. Several tests change an object's state between two casts from the same world and
 * expect the next cast to reflect it at once. ColliderCount is read next to the casts where a
 * collider must be gone from the scene and not merely missed.
 */
using System.Numerics;
using DeformLab.Engine.Physics;
using DeformLab.Engine.SceneGraph;
using DeformLab.TestSupport;
using static DeformLab.Engine.Tests.Physics.PhysicsFixture;

namespace DeformLab.Engine.Tests.Physics;

public class PhysicsSceneTests
{
    /// <summary>
    /// The shared ray starts at the origin, so a hit's distance equals its z coordinate.
    /// </summary>
    private static readonly Ray Forward = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>Unit boxes along +z: "ignored" on layer 2 at z = 3, "five" on layer 5 at z = 6, "zero" on layer 0 at z = 9.</summary>
    private static World Row()
    {
        var world = new World();
        Place<BoxCollider>(world, "ignored", new Vector3(0, 0, 3), layer: LayerMask.IgnoreRaycastLayer);
        Place<BoxCollider>(world, "five", new Vector3(0, 0, 6), layer: 5);
        Place<BoxCollider>(world, "zero", new Vector3(0, 0, 9), layer: 0);
        return world;
    }

    /// <summary>
    /// A mask holds one bit per layer: -1 has every bit set, -5 is the same without bit 2, and 1
    /// &lt;&lt; 5 selects layer 5 alone. The near faces are at 2.5, 5.5 and 8.5, so mask -5 with
    /// length 5 stops short of "five", and "ignored" in front of it does not count.
    /// </summary>
    [Theory]
    [InlineData(-5, float.PositiveInfinity, "five")] // the default mask: every layer but 2
    [InlineData(-1, float.PositiveInfinity, "ignored")] // all layers, layer 2 included
    [InlineData(1, float.PositiveInfinity, "zero")] // layer 0 only
    [InlineData(1 << 5, float.PositiveInfinity, "five")]
    [InlineData(0, float.PositiveInfinity, null)]
    [InlineData(-1, 2.5f, "ignored")] // the length limit includes its end
    [InlineData(-1, 2.4f, null)]
    [InlineData(-5, 5f, null)]
    public void Nearest_hit_on_the_mask_layers_within_the_length(int mask, float maxDistance, string? expected)
    {
        var world = Row();

        var hit = world.Physics.Raycast(Forward, out var result, new LayerMask(mask), maxDistance);

        Assert.Equal(expected is not null, hit);
        // A miss must also leave the result without an object, which is why null is compared here
        // as well.
        Assert.Equal(expected, result.SceneObject?.Name);
    }

    [Fact]
    public void Default_cast_skips_the_ignore_layer_and_all_layers_include_it()
    {
        var world = Row();

        Assert.True(world.Physics.Raycast(Forward, out var byDefault));
        Assert.Equal("five", byDefault.Transform?.Name);
        Assert.Equal(5.5f, byDefault.Distance, 3);
        Near.Equal(new Vector3(0, 0, 5.5f), byDefault.Point);

        Assert.True(world.Physics.Raycast(Forward, out var all, LayerMask.All));
        Assert.Equal("ignored", all.Transform?.Name);
    }

    [Fact]
    public void Nearest_hit_does_not_depend_on_creation_order()
    {
        var world = new World();
        // The nearest sphere is created second of three, so neither the first nor the last one
        // registered is the right answer.
        Place<SphereCollider>(world, "far", new Vector3(0, 0, 8));
        Place<SphereCollider>(world, "near", new Vector3(0, 0, 4));
        Place<SphereCollider>(world, "middle", new Vector3(0, 0, 6));

        Assert.True(world.Physics.Raycast(Forward, out var hit));

        Assert.Equal("near", hit.SceneObject?.Name);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("parent inactive")]
    public void Switched_off_colliders_are_passed_through_and_hit_again_when_back(string how)
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        // The box sits on a child object so that the third case can switch it off through its
        // parent alone.
        var front = world.CreateObject("front", parent.Transform);
        front.Transform.Position = new Vector3(0, 0, 3);
        var collider = front.AddComponent<BoxCollider>();
        Place<BoxCollider>(world, "back", new Vector3(0, 0, 6));

        Switch(false);
        Assert.True(world.Physics.Raycast(Forward, out var through));
        Assert.Equal("back", through.SceneObject?.Name);

        // The same switch is undone, so the collider has to come back without being added again.
        Switch(true);
        Assert.True(world.Physics.Raycast(Forward, out var again));
        Assert.Equal("front", again.SceneObject?.Name);

        void Switch(bool on)
        {
            // The three ways are the component's own flag, its object, and an ancestor of its
            // object.
            switch (how)
            {
                case "disabled": collider.Enabled = on; break;
                case "inactive": front.SetActive(on); break;
                default: parent.SetActive(on); break;
            }
        }
    }

    [Fact]
    public void Collider_created_on_an_inactive_object_is_hit_once_the_object_is_active()
    {
        var world = new World();
        var so = world.CreateObject("late");
        // Deactivated before the collider is added, so the collider starts out on an inactive
        // object and first becomes hittable through SetActive below.
        so.SetActive(false);
        so.Transform.Position = new Vector3(0, 0, 3);
        so.AddComponent<SphereCollider>();
        Assert.False(world.Physics.Raycast(Forward, out _));

        so.SetActive(true);

        Assert.True(world.Physics.Raycast(Forward, out var hit));
        Assert.Equal("late", hit.SceneObject?.Name);
    }

    [Fact]
    public void Templates_are_never_hit_but_their_clones_are()
    {
        var world = new World();
        var template = world.CreateTemplate("crate");
        template.Transform.Position = new Vector3(0, 0, 3);
        template.AddComponent<BoxCollider>();
        Assert.False(world.Physics.Raycast(Forward, out _, LayerMask.All));
        // With all layers in the mask, the miss above is not a matter of filtering; the count
        // shows that the template's collider is not registered at all.
        Assert.Equal(0, world.Physics.ColliderCount);

        // The clone goes to z = 6 while the template stays at z = 3, so the distance of 5.5 tells
        // which of them was hit.
        var clone = world.Instantiate(template, new Vector3(0, 0, 6), Quaternion.Identity);

        Assert.True(world.Physics.Raycast(Forward, out var hit, LayerMask.All));
        Assert.Same(clone, hit.SceneObject);
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.Equal(1, world.Physics.ColliderCount);
    }

    [Fact]
    public void Colliders_leave_the_scene_in_any_order()
    {
        var world = new World();
        var a = Place<SphereCollider>(world, "a", new Vector3(0, 0, 3));
        var b = Place<SphereCollider>(world, "b", new Vector3(0, 0, 6));
        var c = Place<SphereCollider>(world, "c", new Vector3(0, 0, 9));

        // One collider is destroyed as a component and another along with its object. They are the
        // first and the last added, which leaves the middle one to be found.
        world.DestroyImmediate(a);
        world.DestroyImmediate(c.SceneObject);

        Assert.Equal(1, world.Physics.ColliderCount);
        Assert.True(world.Physics.Raycast(Forward, out var hit));
        Assert.Same(b, hit.Collider);
        world.DestroyImmediate(b);
        Assert.Equal(0, world.Physics.ColliderCount);
    }

    [Fact]
    public void Zero_direction_ray_hits_nothing()
    {
        var world = new World();
        // One sphere surrounds the ray's origin and one lies ahead, so neither being inside a
        // shape nor being near one may turn a ray without direction into a hit.
        Place<SphereCollider>(world, "around", Vector3.Zero);
        Place<SphereCollider>(world, "ahead", new Vector3(0, 0, 3));
        var results = new List<RaycastHit>();

        Assert.False(world.Physics.Raycast(new Ray(Vector3.Zero, Vector3.Zero), out var hit, LayerMask.All));
        Assert.Null(hit.Collider);
        // A default ray has a zero direction too, so the default mask and RaycastAll are covered
        // by the same rule.
        Assert.False(world.Physics.Raycast(default, out _));
        Assert.Equal(0, world.Physics.RaycastAll(default, results, LayerMask.All));
    }

    [Fact]
    public void RaycastAll_lists_every_hit_on_the_mask_nearest_first_and_replaces_old_results()
    {
        var world = Row();
        Place<SphereCollider>(world, "between", new Vector3(0, 0, 7.5f), layer: 5);
        var results = new List<RaycastHit>();
        // The list is seeded with a hit on "ignored", which the cast below leaves out by its mask.
        // If old entries were kept, the list would hold four names instead of three.
        world.Physics.Raycast(Forward, out var stale, LayerMask.All);
        results.Add(stale);

        var count = world.Physics.RaycastAll(Forward, results, LayerMask.Default);

        Assert.Equal(3, count);
        Assert.Equal(["five", "between", "zero"], results.ConvertAll(h => h.SceneObject!.Name));
        // The sphere at 7.5 was created last but is met at 7.5 - 0.5 = 7, so it must be sorted in
        // between the two boxes.
        Assert.Equal([5.5f, 7f, 8.5f], results.ConvertAll(h => MathF.Round(h.Distance, 3)));

        // A length of 3 reaches only the face at 2.5. The three entries from the previous call
        // must be gone for this hit to stand at index 0.
        Assert.Equal(1, world.Physics.RaycastAll(Forward, results, LayerMask.All, maxDistance: 3f));
        Assert.Equal("ignored", results[0].SceneObject?.Name);
    }
}
