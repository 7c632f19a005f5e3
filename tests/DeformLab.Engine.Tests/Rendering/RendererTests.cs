/*
 * Checks when a renderer uses a shared material and when it gets a copy of its own. Reading
 * Material or Materials is what makes the copy and puts it in the slot, while SharedMaterial only
 * looks. The order of reads in these tests therefore matters: a check on the shared state has to
 * come before the first read of Material.
 */
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.Rendering;

public class RendererTests
{
    /// <summary>
    /// The red colour and the bloat of 0.25 are marks that show whether a copy carries over the
    /// values, and whether a change to the copy leaks back.
    /// </summary>
    private static (World World, MeshRenderer Template, Material Shared) TemplateWithMaterial()
    {
        var world = new World();
        var shared = new Material(Shaders.Toon, "skin") { Color = Color.Red };
        shared.SetFloat(Shaders.BloatProperty, 0.25f);
        var template = world.CreateTemplate("enemy").AddComponent<MeshRenderer>();
        template.SharedMaterial = shared;
        return (world, template, shared);
    }

    [Fact]
    public void Own_material_is_copied_once_and_shared_with_neither_the_template_nor_a_sibling()
    {
        var (world, template, shared) = TemplateWithMaterial();
        var a = world.Instantiate(template);
        var b = world.Instantiate(template);

        var own = a.Material;
        own.Color = Color.Blue;

        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.NotSame(shared, own);
        Assert.Equal(0.25f, own.GetFloat(Shaders.BloatProperty));
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, template.SharedMaterial);
        // Has to come before b.Material is read, since that read replaces b's slot with a copy.
        Assert.Same(shared, b.SharedMaterial);
        Assert.NotSame(own, b.Material);
        Assert.Equal(Color.Red, b.Material.Color);
    }

    [Fact]
    public void Clone_shares_its_sources_own_material_until_it_asks_for_its_own()
    {
        var (world, template, _) = TemplateWithMaterial();
        var source = world.Instantiate(template);
        var sourceOwn = source.Material;

        var clone = world.Instantiate(source);

        Assert.Same(sourceOwn, clone.SharedMaterial);
        // Cloning passes on the material reference but not the ownership. Otherwise the clone
        // would take its source's copy for its own, and recolouring one would recolour both.
        Assert.False(clone.HasOwnMaterial());
        var cloneOwn = clone.Material;
        Assert.NotSame(sourceOwn, cloneOwn);
        Assert.Same(cloneOwn, clone.Material);
        Assert.Same(sourceOwn, source.Material);
    }

    [Fact]
    public void Materials_copies_every_slot_once_and_a_replaced_slot_is_copied_afresh()
    {
        var world = new World();
        var first = new Material(Shaders.Toon, "first");
        var second = new Material(Shaders.Glass, "second");
        var r = world.CreateObject("bottle").AddComponent<MeshRenderer>();
        r.SharedMaterials = [first, second];

        var owns = r.Materials;
        Assert.Equal(2, owns.Count);
        Assert.NotSame(first, owns[0]);
        Assert.NotSame(second, owns[1]);
        Assert.Equal(Shaders.Glass, owns[1].ShaderName);
        Assert.Same(owns[0], r.Materials[0]);
        // Material is slot 0 of Materials, and both reads return the copy already made.
        Assert.Same(owns[0], r.Material);

        var replacement = new Material(Shaders.Liquid, "replacement");
        r.SharedMaterial = replacement;
        // Assigning a shared material ends the ownership of the old copy. Checked before the next
        // read of Material, which makes a new copy and sets ownership again.
        Assert.False(r.HasOwnMaterial());
        Assert.Equal(Shaders.Liquid, r.Material.ShaderName);
        Assert.NotSame(replacement, r.Material);
    }

    [Fact]
    public void Setting_shared_materials_keeps_a_copy_of_the_array_so_renderers_do_not_share_slots()
    {
        var world = new World();
        var shared = new Material(Shaders.Toon);
        Material[] slots = [shared];
        var a = world.CreateObject("a").AddComponent<MeshRenderer>();
        var b = world.CreateObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterials = slots;
        b.SharedMaterials = slots;

        // The read swaps a's slot for a copy. Had the renderers kept the caller's array itself,
        // that swap would show up in b and in slots.
        _ = a.Material;

        Assert.Same(shared, b.SharedMaterial);
        Assert.Same(shared, slots[0]);
    }

    [Fact]
    public void Own_material_of_a_renderer_without_one_is_a_default_and_a_warning()
    {
        var world = new World();
        var r = world.CreateObject("bare").AddComponent<MeshRenderer>();

        // With no material to copy, the getter creates a default, stores it as the renderer's own
        // and logs a warning rather than returning null.
        var own = r.Material;

        Assert.Same(own, r.SharedMaterial);
        Assert.True(r.HasOwnMaterial());
        Assert.NotEmpty(world.Log.Entries);
    }
}
