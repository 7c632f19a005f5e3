/*
 * Drives a LabZone through LabFixture, from the lay-out through the choice to a second visit. Most
 * tests call LayOut to get fresh clones, start the choice routine, then tap potions on screen and
 * read selectedPotion, confirmedDeformTypePlan and the beaker. The choice can be confirmed only
 * after a potion has been tapped, and it goes on until then. The last two tests call the lab's
 * stream and camera helpers directly.
 */
using System.Numerics;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Physics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;

namespace DeformLab.Game.Tests.Lab;

/// <summary>The lab's lay-out, its choice by tapping, the next button and a second visit.</summary>
public class LabZoneTests
{
    /// <summary>
    /// Written out by hand, because the tests below slice it and the order of the offer decides who
    /// stands where.
    /// </summary>
    private static readonly DeformTypeName[] Five =
        [DeformTypeName.Sheep, DeformTypeName.Chocolate, DeformTypeName.Frog, DeformTypeName.Panda, DeformTypeName.Pig];

    /// <summary>
    /// Slot i of n stands at x = 2i - (n - 1), so four potions stand at -3, -1, 1 and 3, and a
    /// single one at 0.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -1f, 1f })]
    [InlineData(3, new[] { -2f, 0f, 2f })]
    [InlineData(4, new[] { -3f, -1f, 1f, 3f })]
    [InlineData(5, new[] { -4f, -2f, 0f, 2f, 4f })]
    public void Potions_stand_two_apart_in_a_row_centred_on_the_container_one_unit_towards_minus_z(int count, float[] xs)
    {
        var offered = Five[..count];
        var f = new LabFixture(offered);
        f.LayOut();

        var potions = f.Lab.nowPotions;
        Assert.Equal(offered, potions.Select(p => p.deformTypeName));
        for (var i = 0; i < count; i++)
        {
            var potion = potions[i];
            Assert.Same(f.Lab.labZoneParent.Transform, potion.Transform.Parent);
            Assert.Equal(xs[i], potion.Transform.LocalPosition.X, 4);
            Assert.Equal(-1f, potion.Transform.LocalPosition.Z, 4);
            // Every bottle, whatever its pivot, stands with its lowest point on the container's height.
            Assert.Equal(f.Lab.labZoneParent.Transform.Position.Y, potion.bottleGraphic.WorldBounds.Min.Y, 3);
            Assert.Same(f.Lab, potion.labZone);
        }
    }

    /// <summary>
    /// A slot belongs to the place in the offer, not to the potions that were made. The survivors
    /// have indices 0, 2 and 4 and so stand at -4, 0 and 4; closing the gaps would put them at -2,
    /// 0 and 2.
    /// </summary>
    [Fact]
    public void An_offered_type_without_a_plan_or_without_a_template_leaves_its_slot_empty()
    {
        // No Frog plan, and the Panda plan has lost its template.
        var f = new LabFixture(
            [DeformTypeName.Sheep, DeformTypeName.Frog, DeformTypeName.Chocolate, DeformTypeName.Panda, DeformTypeName.Pig],
            plans => [.. plans.Where(p => p.deformTypeName != DeformTypeName.Frog)]);
        // Cleared after the fixture is built, because its load is what fills the templates into
        // the plans.
        f.Stage.GetDeformTypePlan(DeformTypeName.Panda)!.deformPotionPrefab = null;
        f.LayOut();

        Assert.Equal([DeformTypeName.Sheep, DeformTypeName.Chocolate, DeformTypeName.Pig], f.Lab.nowPotions.Select(p => p.deformTypeName));
        Assert.Equal([-4f, 0f, 4f], f.Lab.nowPotions.Select(p => MathF.Round(p.Transform.LocalPosition.X, 3)));
    }

    [Fact]
    public void Lay_out_moves_the_lab_shows_it_and_gives_it_a_hidden_empty_syringe_and_the_beaker()
    {
        var f = new LabFixture([DeformTypeName.Sheep]);
        // Hides the lab, moves it and starts the smoke first, so that each check below shows
        // something LayOut did and not what was there already.
        f.Lab.LapZoneShow(false);
        f.Lab.Transform.Position = Vector3.Zero;
        f.Lab.alcoholLamp.Heating(true);
        f.LayOut();

        var lab = f.Lab;
        Assert.Equal(new Vector3(-50f, 0f, 0f), lab.Transform.Position);
        Assert.True(lab.backgroundObj.ActiveSelf);
        Assert.True(lab.labZoneParent.ActiveSelf);
        Assert.False(lab.alcoholLamp.smokeParticle.IsPlaying);
        Assert.Same(lab, lab.manualPanel.labZone);
        // The lay-out writes an Info entry reading "1"; dropping that log call breaks this test.
        Assert.Contains(f.Host.Log.Entries, e => e.Level == LogLevel.Info && e.Message == "1");

        var syringe = lab.nowSyringe_LabZone!;
        Assert.Same(lab.labZoneParent.Transform, syringe.Transform.Parent);
        Assert.Equal(lab.syringeSpawnTr.Transform.Position, syringe.Transform.Position);
        // The syringe exists from the start and is hidden by switching off its three renderers, so
        // it can be found and placed before it shows.
        Assert.False(syringe.labSyringeBodyPart.Enabled || syringe.labSyringeLiquid.Enabled || syringe.labSyringeUpPart.Enabled);
        // 0.3 is the plunger's height at fill 0.
        Assert.Equal(0.3f, syringe.labSyringeUpPart.Transform.LocalPosition.Y, 5);

        var beaker = lab.nowBeaker!;
        Assert.Same(lab.labZoneParent.Transform, beaker.Transform.Parent);
        Assert.Equal(lab.beakerSpawnTr.Transform.Position, beaker.Transform.Position);
        Assert.Same(lab, beaker.labZone);

        lab.LapZoneShow(false);
        Assert.False(lab.backgroundObj.ActiveSelf || lab.labZoneParent.ActiveSelf);
    }

    [Fact]
    public void A_tap_pours_the_potion_and_the_next_button_confirms_its_plan()
    {
        var f = new LabFixture([DeformTypeName.Sheep, DeformTypeName.Chocolate]);
        f.LayOut();
        var choice = f.StartChoice();
        var chocolate = f.Lab.nowPotions[1];

        f.TapPotion(chocolate);
        Assert.True(chocolate.isPouring);
        Assert.Same(chocolate, f.Lab.selectedPotion);
        // The flag is up only while the pour runs: set by the tap, down again once the pour is
        // over.
        Assert.True(f.Game.isCameraManualControl);
        // Waits a further 0.6 s after the pour, so that the button has grown to full size; while
        // hidden it takes no press.
        f.WaitForPour(chocolate);
        Assert.False(f.Game.isCameraManualControl);
        Assert.True(f.NextButton.GetComponent<SimpleAnim>()!.isOn);

        f.TapNext();
        // Checked straight after the tap: the press itself ends the choice, without a pour still
        // to wait for.
        Assert.False(choice.IsRunning);
        Assert.Same(f.Stage.GetDeformTypePlan(DeformTypeName.Chocolate), f.Lab.confirmedDeformTypePlan);
        Assert.False(f.NextButton.GetComponent<SimpleAnim>()!.isOn);
    }

    [Fact]
    public void A_second_tap_after_the_first_pour_pours_again_and_the_next_button_confirms_the_second()
    {
        var f = new LabFixture([DeformTypeName.Sheep, DeformTypeName.Chocolate]);
        f.LayOut();
        var choice = f.StartChoice();
        var (sheep, chocolate) = (f.Lab.nowPotions[0], f.Lab.nowPotions[1]);

        f.TapPotion(sheep);
        f.WaitForPour(sheep);
        f.TapPotion(chocolate);
        Assert.True(chocolate.isPouring);
        // A new pour takes the button away again, so the first potion cannot be confirmed while
        // the second is on its way.
        Assert.False(f.NextButton.GetComponent<SimpleAnim>()!.isOn);
        f.WaitForPour(chocolate);

        Assert.Same(chocolate, f.Lab.selectedPotion);
        // The beaker ends on exactly the second plan's colour, not on a blend with the first.
        Assert.Equal(f.Stage.GetDeformTypePlan(DeformTypeName.Chocolate)!.deformStandardColor, f.Lab.nowBeaker!.nowBeakerColor);
        f.TapNext();
        Assert.False(choice.IsRunning);
        Assert.Equal(DeformTypeName.Chocolate, f.Lab.confirmedDeformTypePlan!.deformTypeName);
    }

    [Fact]
    public void The_same_potion_can_pour_again_after_its_pour_has_ended()
    {
        var f = new LabFixture([DeformTypeName.Sheep]);
        f.LayOut();
        f.StartChoice();
        var sheep = f.Lab.nowPotions[0];
        var home = sheep.Transform.Position;

        f.TapPotion(sheep);
        f.WaitForPour(sheep);
        // Compared exactly, so that repeated pours cannot make a bottle creep away from its place.
        Assert.Equal(home, sheep.Transform.Position);
        f.TapPotion(sheep);
        Assert.True(sheep.isPouring);
    }

    [Fact]
    public void A_tap_during_a_pour_is_not_seen()
    {
        var f = new LabFixture([DeformTypeName.Sheep, DeformTypeName.Chocolate]);
        f.LayOut();
        f.StartChoice();
        var (sheep, chocolate) = (f.Lab.nowPotions[0], f.Lab.nowPotions[1]);

        f.TapPotion(sheep);
        // Must stay shorter than a pour: once the pour is over, the tap would rightly select the
        // second potion.
        f.Run(1.2f);
        f.TapPotion(chocolate);
        f.WaitForPour(sheep);

        // Looked at well after the first pour has ended, so a tap that was only put off would show
        // up here as well.
        Assert.False(chocolate.isPouring);
        Assert.Same(sheep, f.Lab.selectedPotion);
        Assert.Equal(f.Stage.GetDeformTypePlan(DeformTypeName.Sheep)!.deformStandardColor, f.Lab.nowBeaker!.nowBeakerColor);
    }

    [Fact]
    public void Taps_that_miss_every_potion_do_nothing()
    {
        var f = new LabFixture([DeformTypeName.Sheep]);
        f.LayOut();
        f.StartChoice();

        f.Host.Tap(new Vector2(60f, 1800f));
        // Aims at the beaker's body, 0.6 above its pivot: a thing in plain view that is no potion.
        f.Host.Tap(f.Host.ScreenPointOf(f.Lab.nowBeaker!.Transform.Position + new Vector3(0f, 0.6f, 0f)));

        Assert.Null(f.Lab.selectedPotion);
        Assert.False(f.Lab.nowPotions[0].isPouring);
    }

    [Fact]
    public void A_tap_on_a_collider_that_is_not_a_potion_is_ignored_and_the_choice_goes_on()
    {
        var f = new LabFixture([DeformTypeName.Sheep]);
        f.LayOut();
        var choice = f.StartChoice();
        var crate = f.World.CreateObject("Crate");
        crate.Transform.Position = f.Lab.nowBeaker!.Transform.Position + new Vector3(0f, 1.5f, 0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var crateOnScreen = f.Host.ScreenPointOf(crate.Transform);
        // Makes sure that the ray meets the crate first. Otherwise the tap might hit nothing, and
        // the test would pass without trying a foreign collider.
        Assert.True(f.World.Physics.Raycast(f.Camera.ScreenPointToRay(crateOnScreen), out var hit, LayerMask.All));
        Assert.Same(crate, hit.SceneObject);

        f.Host.Tap(crateOnScreen);
        f.Run(0.5f);

        Assert.True(choice.IsRunning);
        Assert.Null(f.Lab.selectedPotion);
        // An exception inside the routine could otherwise pass for a tap that was ignored, so the
        // log is checked, and a real potion is tapped afterwards to show that the choice still
        // listens.
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Level == LogLevel.Error);
        f.TapPotion(f.Lab.nowPotions[0]);
        Assert.True(f.Lab.nowPotions[0].isPouring);
        Assert.Same(f.Lab.nowPotions[0], f.Lab.selectedPotion);
    }

    [Fact]
    public void The_next_button_before_any_pour_is_ignored_and_the_choice_goes_on()
    {
        var f = new LabFixture([DeformTypeName.Sheep]);
        f.LayOut();
        var choice = f.StartChoice();

        // Hidden, the button takes no press; a click that did arrive would be refused as well.
        f.TapNext();
        // Calls the handler directly, past the hidden button, to reach the refusal in the lab
        // itself.
        f.Lab.OCB_NextBtn();
        f.Run(0.5f);

        Assert.True(choice.IsRunning);
        Assert.Null(f.Lab.confirmedDeformTypePlan);
        // The refused press must leave nothing behind: a potion can still be chosen afterwards.
        f.TapPotion(f.Lab.nowPotions[0]);
        Assert.True(f.Lab.nowPotions[0].isPouring);
    }

    [Fact]
    public void A_next_press_during_a_pour_ends_the_choice_right_after_that_pour()
    {
        var f = new LabFixture([DeformTypeName.Sheep]);
        f.LayOut();
        var choice = f.StartChoice();
        var sheep = f.Lab.nowPotions[0];

        f.TapPotion(sheep);
        f.Run(0.5f);
        // Called directly, because the button is hidden while a potion pours. Unlike a press with
        // nothing selected, this one is kept and takes effect when the pour ends.
        f.Lab.OCB_NextBtn();
        Assert.True(choice.IsRunning);
        Assert.True(f.Host.RunUntil(() => !sheep.isPouring, 5f, LabFixture.Dt));
        // The choice gets one more frame to notice that the pour is over before it has to be
        // finished.
        f.Host.Frame(LabFixture.Dt);

        Assert.False(choice.IsRunning);
        Assert.Equal(DeformTypeName.Sheep, f.Lab.confirmedDeformTypePlan!.deformTypeName);
    }

    [Fact]
    public void A_second_visit_destroys_every_clone_of_the_first_and_starts_without_a_selection()
    {
        var f = new LabFixture([DeformTypeName.Sheep, DeformTypeName.Chocolate]);
        f.LayOut();
        f.StartChoice();
        f.TapPotion(f.Lab.nowPotions[0]);
        f.WaitForPour(f.Lab.nowPotions[0]);
        f.TapNext();
        // Copied to a list now, because the children change with the next lay-out and the old
        // objects are needed for comparison.
        var first = f.Lab.labZoneParent.Transform.Children.Select(c => c.SceneObject).ToList();
        // Two potions, the beaker and the syringe.
        Assert.Equal(4, first.Count);

        f.Lab.LapZoneShow(false);
        // LayOut also runs a frame. Without it the old clones could still be counted next to the
        // new ones.
        f.LayOut();

        Assert.All(first, so => Assert.True(so.IsDestroyed));
        var second = f.Lab.labZoneParent.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(4, second.Count);
        // Compares the objects themselves: none of the first visit's may be used again.
        Assert.DoesNotContain(second, first.Contains);
        Assert.Null(f.Lab.selectedPotion);
        Assert.All(f.Lab.nowPotions, p => Assert.Contains(p.SceneObject, second));
        Assert.Contains(f.Lab.nowBeaker!.SceneObject, second);
        Assert.Contains(f.Lab.nowSyringe_LabZone!.SceneObject, second);
        // The confirmation of the first visit stands until the next one overwrites it.
        Assert.Equal(DeformTypeName.Sheep, f.Lab.confirmedDeformTypePlan!.deformTypeName);
    }

    [Fact]
    public void The_stream_is_a_top_level_clone_at_the_spawn_point_and_is_not_played_yet()
    {
        var f = new LabFixture([DeformTypeName.Sheep]);
        var at = new Vector3(-50f, 3f, 1f);

        // Needs no lay-out. The caller gets a stream that is placed but silent and has to start it
        // itself.
        var stream = f.Lab.PlayWaterParticle(at);

        // Having no parent, it is not among the clones under the lab's container.
        Assert.Null(stream.Transform.Parent);
        Assert.False(stream.SceneObject.IsTemplate);
        Assert.NotSame(f.Lab.waterParticle, stream);
        Assert.Equal(at, stream.Transform.Position);
        Assert.False(stream.IsPlaying);
    }

    [Fact]
    public void The_camera_flight_eases_to_the_pose_and_lands_on_it()
    {
        var f = new LabFixture([DeformTypeName.Sheep]);
        var camera = f.Camera.Transform;
        // A copied value, so it keeps the starting point while the camera moves.
        var start = camera.Position;
        var target = start + new Vector3(1f, -2f, 3f);
        var turn = Engine.Maths.Rotations.Euler(10f, 20f, 0f);

        var flight = f.Lab.StartRoutine(f.Lab.CameraRoutine(target, turn, 0.5f));
        // Eased out: a tenth of the time covers far more than a tenth of the way.
        f.Run(0.05f);
        // The share of the straight way covered after 0.05 s of 0.5 s. The way is about 3.74 units
        // long, so the camera must have gone between 0.56 and 1.12 units; an even pace would give
        // 0.37.
        var share = Vector3.Distance(start, camera.Position) / Vector3.Distance(start, target);
        Assert.InRange(share, 0.15f, 0.3f);
        Assert.True(f.Host.RunUntil(() => !flight.IsRunning, 1f, LabFixture.Dt));

        // Exact: the flight must end by taking the target itself, whatever the last frame's share
        // was.
        Assert.Equal(target, camera.Position);
        Assert.True(Engine.Maths.Rotations.Angle(turn, camera.Rotation) < 0.01f);
    }
}
