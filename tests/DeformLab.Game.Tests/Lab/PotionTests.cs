/*
 * Runs potions in a laid-out lab, from single values such as the stream colour and the resting
 * height to whole pours. The pour tests call LayOut, then StartChoice, then TapPotion, and step
 * frames while watching the bottle, beaker, camera and stream. FindStream gives them their time
 * mark: the moment it first returns a particle system is when the stream has started, and the
 * delays and colours are checked against that moment.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Particles;
using DeformLab.Engine.Rendering;
using DeformLab.Game.Lab;
using DeformLab.Game.Stage;

namespace DeformLab.Game.Tests.Lab;

/// <summary>A potion's place on the table, its colours, its flight and its pour into the beaker.</summary>
public class PotionTests
{
    /// <summary>
    /// Each channel is value x 0.6 + 0.4, so 0.2 becomes 0.12 + 0.4 = 0.52. Alpha follows the same
    /// rule: a fully transparent colour still gives a stream with alpha 0.4.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.4f, 0.6f, 0f, 0.52f, 0.64f, 0.76f, 0.4f)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 0.4f, 0.4f, 1f)]
    [InlineData(0f, 0f, 0f, 0.5f, 0.4f, 0.4f, 0.4f, 0.7f)]
    public void The_stream_blends_the_deform_colour_with_opaque_white_by_four_tenths_alpha_included(
        float r, float g, float b, float a, float er, float eg, float eb, float ea)
    {
        var c = Potion.StreamColor(new Color(r, g, b, a));

        Assert.Equal(er, c.R, 5);
        Assert.Equal(eg, c.G, 5);
        Assert.Equal(eb, c.B, 5);
        Assert.Equal(ea, c.A, 5);
    }

    [Fact]
    public void A_centre_pivot_is_lifted_to_the_table_and_a_bottom_pivot_is_not_moved()
    {
        var f = new LabFixture([DeformTypeName.Sheep, DeformTypeName.Chocolate]);
        f.LayOut();
        var table = f.Lab.labZoneParent.Transform.Position.Y;

        // The round flask's pivot is the middle of its body, 0.55 above its lowest point.
        Assert.Equal(table + 0.55f, f.Lab.nowPotions[0].Transform.Position.Y, 4);
        Assert.Equal(table, f.Lab.nowPotions[1].Transform.Position.Y, 4);
    }

    [Fact]
    public void Each_potion_tints_its_own_liquid_and_keeps_the_sticker_as_its_second_material()
    {
        var f = new LabFixture([DeformTypeName.Frog]);
        var template = f.Build.PotionTemplates[DeformTypeName.Frog].GetComponent<Potion>()!;
        var plan = f.Stage.GetDeformTypePlan(DeformTypeName.Frog)!;
        // Set before LayOut, so the laid-out bottle takes up this colour while the template's
        // shared material keeps its own; that difference shows the tint went to a separate
        // material.
        plan.deformStandardColor = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        f.LayOut();
        var potion = f.Lab.nowPotions[0];

        Assert.Equal(plan.deformStandardColor, potion.bottleLiquid.Material.GetColor(Shaders.LiquidBodyColorProperty));
        Assert.NotEqual(plan.deformStandardColor, template.bottleLiquid.SharedMaterial!.GetColor(Shaders.LiquidBodyColorProperty));
        // Same reference, not just an equal look: changing PotionStickerPartMat changes what this
        // bottle draws.
        Assert.Same(potion.bottleGraphic.Materials[1], potion.PotionStickerPartMat);
        Assert.Equal(template.bottleGraphic.SharedMaterials[1].MainTexture, potion.PotionStickerPartMat.MainTexture);
        Assert.Same(plan, potion.DeformTypePlan);

        // The authoring preview, run on the template, colours the material every bottle shares.
        template.ColorPreview();
        Assert.Equal(plan.deformStandardColor, template.bottleLiquid.SharedMaterial!.GetColor(Shaders.LiquidBodyColorProperty));
    }

    /// <summary>
    /// One potion stands in the middle and flies straight; with three, the first and last swing
    /// about one unit outwards, each to its own side.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0f)]
    [InlineData(3, 0, 1f)]
    [InlineData(3, 2, 1f)]
    public void The_flight_runs_straight_for_the_middle_bottle_and_swings_out_for_the_ends(int count, int index, float swing)
    {
        DeformTypeName[] types = [DeformTypeName.Sheep, DeformTypeName.Chocolate, DeformTypeName.Frog];
        var f = new LabFixture(types[..count]);
        f.LayOut();
        var potion = f.Lab.nowPotions[index];
        var from = potion.Transform.Position;
        var to = f.Lab.potionTarget.Transform.Position;
        // Zero for a bottle at the centre of its parent, otherwise the side on which the offset is
        // expected to lie.
        var side = MathF.Sign(potion.Transform.LocalPosition.X);

        var flight = f.Lab.StartRoutine(potion.MovePositionCurvRoutine(to, 0.5f));
        var widest = 0f;
        while (flight.IsRunning)
        {
            // S runs along world x only: compare x with the straight line at the same depth.
            var p = potion.Transform.Position;
            // Depth serves as the clock: the fraction of the way covered in z gives the x the
            // straight line would have there. This needs a start and a target at different depths.
            var along = (p.Z - from.Z) / (to.Z - from.Z);
            var offset = p.X - (from.X + ((to.X - from.X) * along));
            Assert.True(side == 0 ? MathF.Abs(offset) < 1e-4f : offset * side >= -1e-4f, $"offset {offset}");
            widest = MathF.Max(widest, MathF.Abs(offset));
            f.Host.Frame(LabFixture.Dt);
        }

        // Compared to one decimal only, because the widest point is sampled once a frame and the
        // true peak can fall between two frames.
        Assert.Equal(swing, widest, 1);
        Assert.True(Vector3.Distance(to, potion.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_pour_fills_the_beaker_in_its_colour_with_a_tinted_stream_and_smoke_and_returns_the_bottle()
    {
        var f = new LabFixture([DeformTypeName.Sheep, DeformTypeName.Chocolate]);
        f.LayOut();
        f.StartChoice();
        var potion = f.Lab.nowPotions[1];
        var plan = potion.DeformTypePlan!;
        var beaker = f.Lab.nowBeaker!;
        // Taken before the tap, since the bottle and the camera must come back to exactly these
        // poses after the pour.
        var (home, homeTurn) = (potion.Transform.Position, potion.Transform.Rotation);
        var cameraHome = f.Camera.Transform.Position;

        f.TapPotion(potion);
        Assert.True(f.Host.RunUntil(() => FindStream(f) is not null, 1.5f, LabFixture.Dt));
        var stream = FindStream(f)!;
        // The beaker takes the new colour as soon as the stream starts, while its fill is still at
        // zero.
        Assert.Equal(plan.deformStandardColor, beaker.nowBeakerColor);
        Assert.Equal(Potion.StreamColor(plan.deformStandardColor), stream.Renderer.Material.Color);
        // The template's shared material must stay white: the tint belongs to this stream's own
        // material, or it would carry over into later pours.
        Assert.Equal(Color.White, f.Lab.waterParticle.Renderer.SharedMaterial!.Color);
        Assert.True(stream.IsPlaying);
        Assert.True(f.Lab.alcoholLamp.smokeParticle.IsPlaying);
        Assert.Equal(f.Lab.potionTarget.Transform.Rotation, potion.Transform.Rotation);

        // The fill waits 0.4 s after the stream starts, then rises linearly for a second.
        f.Run(0.35f);
        // 0.35 s is still inside the 0.4 s wait, so nothing has risen yet.
        Assert.Equal(0f, beaker.beakerFillPerone);
        f.Run(0.6f);
        // 0.95 s after the stream was seen, less the 0.4 s wait, gives a fill near 0.55; the range
        // leaves room for whole frames and for the moment at which the stream was noticed.
        Assert.InRange(beaker.beakerFillPerone, 0.45f, 0.7f);
        // The stream is put at the mouth before the bottle's move of the same frame.
        Assert.True(Vector3.Distance(potion.pourPoint.Transform.Position, stream.Transform.Position) < 0.02f);
        Assert.True(f.Host.RunUntil(() => !potion.isPouring, 3f, LabFixture.Dt));

        Assert.Equal(1f, beaker.beakerFillPerone);
        Assert.False(stream.IsPlaying);
        Assert.True(Vector3.Distance(home, potion.Transform.Position) < 1e-4f);
        Assert.True(Rotations.Angle(homeTurn, potion.Transform.Rotation) < 0.01f);
        Assert.False(f.Game.isCameraManualControl);
        // Manual camera control has just been given up, so the camera needs this time to travel
        // back to where it stood before the tap.
        f.Run(0.6f);
        Assert.True(Vector3.Distance(cameraHome, f.Camera.Transform.Position) < 1e-4f);
        // The stopped stream outlives the pour for a while; about three seconds after the pour its
        // object must be gone.
        f.Run(2.5f);
        Assert.True(stream.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_bottle_tilts_only_once_its_flight_has_landed_and_the_camera_closes_in_then_pushes_in_tilted_while_it_pours()
    {
        var f = new LabFixture([DeformTypeName.Sheep, DeformTypeName.Chocolate]);
        f.LayOut();
        f.StartChoice();
        var potion = f.Lab.nowPotions[1];
        var homeTurn = potion.Transform.Rotation;
        var landing = f.Lab.potionTarget.Transform.Position;
        var closeUp = f.Lab.pourCameraTr.Transform.Position;
        var labTurn = f.Lab.Transform.Rotation;
        var camera = f.Camera.Transform;

        f.TapPotion(potion);
        // The loop ends on the landing itself, not on a set time, so the tilt check covers each
        // frame of the flight. The limit of 60 frames turns a flight that never lands into a
        // failure.
        for (var frames = 0; Vector3.Distance(landing, potion.Transform.Position) > 1e-4f; frames++)
        {
            Assert.True(frames < 60, "the flight never landed");
            Assert.True(Rotations.Angle(homeTurn, potion.Transform.Rotation) < 0.01f, "the bottle tilted before it landed");
            f.Host.Frame(LabFixture.Dt);
        }

        // Landed: the camera has flown to the close-up in the lab's own orientation.
        Assert.True(Vector3.Distance(closeUp, camera.Position) < 1e-3f, $"camera at {camera.Position}");
        Assert.True(Rotations.Angle(labTurn, camera.Rotation) < 0.05f);
        // Landing and pouring are separate steps: the tilt comes between them, so there is no
        // stream yet.
        Assert.Null(FindStream(f));

        Assert.True(f.Host.RunUntil(() => FindStream(f) is not null, 1.5f, LabFixture.Dt));
        var stream = FindStream(f)!;
        var (pushedTo, pushedTurn) = (camera.Position, camera.Rotation);
        // The pose is stored before each frame, so after the loop it is the last one seen with the
        // stream still playing. The frame that ends the stream may already move the camera back.
        while (stream.IsPlaying)
        {
            (pushedTo, pushedTurn) = (camera.Position, camera.Rotation);
            f.Host.Frame(LabFixture.Dt);
        }

        // While it pours the camera pushes 0.2 along world forward and tilts one degree in the lab's frame.
        Assert.True(Vector3.Distance(closeUp + new Vector3(0f, 0f, 0.2f), pushedTo) < 1e-2f, $"camera at {pushedTo}");
        // The one-degree turn is multiplied on the right of the lab's rotation, which applies it
        // about the lab's own x axis instead of the world's.
        Assert.True(Rotations.Angle(labTurn * Rotations.Euler(-1f, 0f, 0f), pushedTurn) < 0.1f);
    }

    [Fact]
    public void Pouring_into_a_full_beaker_keeps_it_full_and_changes_the_colour_when_the_stream_starts()
    {
        var f = new LabFixture([DeformTypeName.Sheep, DeformTypeName.Chocolate]);
        f.LayOut();
        f.StartChoice();
        var (sheep, chocolate) = (f.Lab.nowPotions[0], f.Lab.nowPotions[1]);
        var beaker = f.Lab.nowBeaker!;
        f.TapPotion(sheep);
        // This first pour has to finish completely, as the rest of the test needs a beaker filled
        // to 1 with the sheep colour.
        f.WaitForPour(sheep);

        f.TapPotion(chocolate);
        var sheepColor = sheep.DeformTypePlan!.deformStandardColor;
        // During the second bottle's flight and tilt the old colour must hold; the loop ends on
        // the first frame with a stream, where the new colour is due.
        while (FindStream(f) is null)
        {
            Assert.Equal(sheepColor, beaker.nowBeakerColor);
            f.Host.Frame(LabFixture.Dt);
        }

        Assert.Equal(chocolate.DeformTypePlan!.deformStandardColor, beaker.nowBeakerColor);
        while (chocolate.isPouring)
        {
            // Checked on each frame, not just at the end, so a fill that dropped to zero and rose
            // again would be caught.
            Assert.Equal(1f, beaker.beakerFillPerone);
            f.Host.Frame(LabFixture.Dt);
        }
    }

    private static ParticleSystem? FindStream(LabFixture f)
    {
        foreach (var root in f.World.Roots)
        {
            // Playing is part of the test because a stopped stream stays in the world for a while
            // after its pour; without it, a second pour would find the first one's stream. Only
            // root objects are searched, so the stream must have no parent.
            if (root.SceneObject.GetComponent<ParticleSystem>() is { } ps && !root.SceneObject.IsDestroyed && ps.IsPlaying)
            {
                return ps;
            }
        }

        return null;
    }
}
