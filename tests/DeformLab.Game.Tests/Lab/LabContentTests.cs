/*
 * Checks the authored lab in two ways. The first test runs the content builders into one
 * SceneBuild and compares what they recorded with what the StageManager and GameManager singletons
 * ended up holding, by reference. The others take a LabFixture, mostly laid out first, and measure
 * meshes, transforms and material values against the levels and sizes that the lab's own constants
 * name. Nothing is poured here: poses and fills are set directly, so a failure points at the
 * authored geometry or wiring.
 */
using System.Numerics;
using DeformLab.Content;
using DeformLab.Content.Lab;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;

namespace DeformLab.Game.Tests.Lab;

/// <summary>The authored lab: its wiring into the scene, its templates and the fit of its liquids.</summary>
public class LabContentTests
{
    /// <summary>
    /// Holds one entry for each enum value, so a newly added type joins the checks below without an
    /// edit here.
    /// </summary>
    private static readonly DeformTypeName[] Five = Enum.GetValues<DeformTypeName>();

    [Fact]
    public void The_scene_wires_the_lab_to_the_stage_manager_and_gives_every_plan_its_own_potion()
    {
        var host = GameHost.Headless(1080, 1920, seed: 1);
        // Assigned inside the load callback and read after Load returns, so the test relies on the
        // callback having run by then.
        SceneBuild built = null!;
        host.Load(world =>
        {
            built = new SceneBuild(world);
            ManagersContent.Build(built);
            InterfaceContent.Build(built);
            StageContent.Build(built);
            LabContent.Build(built);
            ScenePlanContent.Build(built);
        });
        var stage = StageManager.Instance!;

        Assert.Same(built.LabZone, stage.labZone);
        Assert.Equal("LabZone", stage.labZone.SceneObject.Name);
        // Sequences compare in order: the stage must hold exactly one plan per enum value, sorted
        // by value, with no gap or repeat.
        Assert.Equal(Five, stage.deformPlans.Select(p => p.deformTypeName));
        foreach (var plan in stage.deformPlans)
        {
            var template = plan.deformPotionPrefab!;
            Assert.True(template.IsTemplate);
            // A potion's type is held three times: on the plan, as the key of the template table
            // and on the Potion itself. All three must agree, or a tapped bottle would lead to
            // another type's plan.
            Assert.Same(built.LabPotionTemplates[plan.deformTypeName], template);
            Assert.Equal(plan.deformTypeName, template.GetComponent<Potion>()!.deformTypeName);
            // Taps find bottles by a physics ray, so a template without a collider would give a
            // potion that cannot be chosen.
            Assert.NotNull(template.GetComponent<Collider>());
        }

        var game = GameManager.Instance!;
        Assert.Contains(built.LabPanel!, game.GetScenePlan(SceneName.Lab)!.sceneObjects);
        // Goes through the enum, so a new scene is covered as well. It needs a scene plan of its
        // own, because the result is dereferenced at once.
        foreach (var scene in Enum.GetValues<SceneName>().Where(s => s != SceneName.Lab))
        {
            Assert.DoesNotContain(built.LabPanel!, game.GetScenePlan(scene)!.sceneObjects);
        }

        Assert.Same(built.MainCanvas.Transform, built.LabPanel!.Transform.Parent);
    }

    [Fact]
    public void The_next_button_says_NEXT_and_starts_hidden_and_deaf_to_presses()
    {
        var f = new LabFixture([DeformTypeName.Sheep]);
        var button = f.NextButton;

        Assert.Equal("NEXT", button.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(0f, button.Transform.LocalScale.X);
        // Scale 0 only hides the button; the raycast target has to be off too for it to take no
        // press.
        Assert.False(button.GetComponent<Image>()!.RaycastTarget);
        Assert.False(button.GetComponent<SimpleAnim>()!.isOn);

        f.Build.Panel.SetAnim_NextBtn(true);
        // Thirty frames, enough for the show animation to bring the scale to 1 within three
        // decimals.
        f.Host.Run(0.5f, LabFixture.Dt);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        Assert.True(button.GetComponent<Image>()!.RaycastTarget);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void A_ray_through_any_height_of_a_bottle_on_screen_reports_the_potions_root(float height)
    {
        var f = new LabFixture(Five);
        f.LayOut();
        foreach (var potion in f.Lab.nowPotions)
        {
            var bounds = potion.bottleGraphic.WorldBounds;
            // The point lies on the vertical axis of the bottle's world box, at a share of its
            // height. With a lowest point of 0 and a height of 2, a share of 0.9 gives 1.8.
            var point = new Vector3(bounds.Center.X, bounds.Min.Y + (bounds.Size.Y * height), bounds.Center.Z);
            var ray = f.Camera.ScreenPointToRay(f.Host.ScreenPointOf(point));

            Assert.True(f.World.Physics.Raycast(ray, out var hit, LayerMask.All), potion.deformTypeName.ToString());
            // The hit must name the object that carries the Potion, not a child such as the glass,
            // at the neck as well as at the foot.
            Assert.Same(potion.SceneObject, hit.SceneObject);
        }
    }

    [Fact]
    public void The_beaker_liquid_is_empty_at_its_lowest_level_and_full_inside_the_glass()
    {
        var f = new LabFixture([DeformTypeName.Sheep]);
        var beaker = f.Lab.beakerPrefab;
        var liquid = (MeshRenderer)beaker.liquidPart;
        var mesh = liquid.Mesh!.Bounds;

        // The shader compares the level with the mesh's own height: nothing below -1.2, nothing above 1.5.
        Assert.InRange(mesh.Min.Y, Beaker.EmptyLevel, Beaker.EmptyLevel + 0.02f);
        // The mesh top must match the full level to four decimals; the lowest point has a little
        // play, since it may sit up to 0.02 above the empty level.
        Assert.Equal(Beaker.FullLevel, mesh.Max.Y, 4);
        var glass = ((MeshRenderer)beaker.glassPart).Mesh!.Bounds;
        // Takes both levels through the liquid's transform and compares them with the glass mesh's
        // own bounds. That holds only while the glass's transform adds no height offset or scale,
        // so moving the glass part in the template upsets this check.
        var bottom = liquid.Transform.TransformPoint(new Vector3(0f, Beaker.EmptyLevel, 0f)).Y;
        var top = liquid.Transform.TransformPoint(new Vector3(0f, Beaker.FullLevel, 0f)).Y;
        Assert.InRange(bottom, glass.Min.Y, glass.Min.Y + 0.1f);
        Assert.InRange(top, bottom + 0.5f, glass.Max.Y - 0.1f);
        Assert.True(mesh.Extents.X < glass.Extents.X);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void The_syringe_liquid_surface_rides_on_the_plunger(float perone)
    {
        var f = new LabFixture([DeformTypeName.Sheep]);
        f.LayOut();
        var syringe = f.Lab.nowSyringe_LabZone!;

        syringe.SetLabsyringeFill(perone);

        var level = syringe.labSyringeLiquid.Material.GetFloat(Shaders.FillProperty);
        var liquid = syringe.labSyringeLiquid.Transform;
        // Both heights below are local positions, so they can be compared only under the same
        // parent.
        Assert.Same(syringe.labSyringeUpPart.Transform.Parent, liquid.Parent);
        // The fill level is in the liquid's mesh space, so it is scaled and shifted into the
        // parent's space. Changing the plunger's travel, the level range or the liquid's scale
        // alone would part the surface from the plunger, which is why quarter fill is tried
        // besides the two ends.
        var surface = liquid.LocalPosition.Y + (level * liquid.LocalScale.Y);
        Assert.Equal(syringe.labSyringeUpPart.Transform.LocalPosition.Y, surface, 4);
        Assert.InRange(((MeshRenderer)syringe.labSyringeLiquid).Mesh!.Bounds.Min.Y, Syringe_LabZone.EmptyLevel, Syringe_LabZone.EmptyLevel + 0.02f);
    }

    [Fact]
    public void The_pour_spot_puts_every_bottles_mouth_over_the_beaker()
    {
        var f = new LabFixture(Five);
        f.LayOut();
        var beaker = f.Lab.nowBeaker!;
        // Takes the beaker's pivot as its base, with the beaker upright and unscaled.
        var rim = beaker.Transform.Position + new Vector3(0f, GlasswareTemplates.BeakerHeight, 0f);
        foreach (var potion in f.Lab.nowPotions)
        {
            // Sets the pouring pose directly instead of running the pour, so the result depends
            // only on the target's pose and each template's pour point.
            potion.Transform.SetPositionAndRotation(f.Lab.potionTarget.Transform.Position, f.Lab.potionTarget.Transform.Rotation);
            var mouth = potion.pourPoint.Transform.Position;

            // Leaves height out: the mouth must stay at least 0.1 inside the beaker's radius, seen
            // from above. The height over the rim is checked apart, below.
            var across = new Vector2(mouth.X - rim.X, mouth.Z - rim.Z).Length();
            Assert.True(across < GlasswareTemplates.BeakerRadius - 0.1f, $"{potion.deformTypeName}: {across} from the beaker's axis");
            Assert.InRange(mouth.Y - rim.Y, 0.3f, 1.5f);
        }
    }
}
