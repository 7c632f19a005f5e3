/*
 * Drives the lab's beaker and syringe directly through LabFixture and compares their transforms,
 * shader values and colours with worked numbers. Each test lays the lab out before it reads the
 * current beaker and syringe. The two theories cover the fill mappings, and the next two tests
 * cover the draw and the approach separately. The last follows the whole MoveAndSuck sequence on
 * one running clock, so each wait builds on those before it and changing one shifts the later
 * checks.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Game.Lab;
using DeformLab.Game.Stage;

namespace DeformLab.Game.Tests.Lab;

/// <summary>The beaker's liquid level and the lab syringe's fill, draw, spin and slow turn.</summary>
public class LabSyringeTests
{
    /// <summary>
    /// The level runs linearly from -1.2 when empty to 1.5 when full, so half gives -1.2 + 0.5 *
    /// 2.7 = 0.15. Fills outside 0 to 1 are held at the ends: -0.5 reads as empty and 3 as full.
    /// </summary>
    [Theory]
    [InlineData(0f, -1.2f)]
    [InlineData(1f, 1.5f)]
    [InlineData(0.5f, 0.15f)]
    [InlineData(-0.5f, -1.2f)]
    [InlineData(3f, 1.5f)]
    public void The_beaker_shows_its_colour_and_fill_every_frame(float fill, float level)
    {
        var f = new LabFixture([DeformTypeName.Sheep]);
        f.LayOut();
        var beaker = f.Lab.nowBeaker!;
        beaker.beakerFillPerone = fill;
        beaker.nowBeakerColor = new Color(0.3f, 0.2f, 0.1f, 0.5f);
        // The beaker copies its fill and colour to the material as it updates, so a frame has to
        // pass before the checks.
        f.Host.Frame(LabFixture.Dt);

        var material = beaker.liquidPart.Material;
        Assert.Equal(level, material.GetFloat(Shaders.FillProperty), 5);
        Assert.Equal(beaker.nowBeakerColor, material.GetColor(Shaders.LiquidBodyColorProperty));
    }

    /// <summary>
    /// The plunger sits at 0.3 + 1.4 * perone and the liquid at -0.7 + 1.1 * perone, with perone
    /// held to 0 to 1: 0.5 gives 1 and -0.15, and 1.2 gives the same as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f, -0.7f)]
    [InlineData(0.5f, 1f, -0.15f)]
    [InlineData(1f, 1.7f, 0.4f)]
    [InlineData(-1f, 0.3f, -0.7f)]
    [InlineData(1.2f, 1.7f, 0.4f)]
    public void The_fill_raises_the_plunger_and_the_liquid_together(float perone, float plunger, float level)
    {
        var f = new LabFixture([DeformTypeName.Sheep]);
        f.LayOut();
        var syringe = f.Lab.nowSyringe_LabZone!;

        // Takes effect at once: no frame runs between this call and the checks.
        syringe.SetLabsyringeFill(perone);

        Assert.Equal(new Vector3(0f, plunger, 0f), syringe.labSyringeUpPart.Transform.LocalPosition);
        Assert.Equal(level, syringe.labSyringeLiquid.Material.GetFloat(Shaders.FillProperty), 5);
    }

    [Fact]
    public void Drawing_empties_the_beaker_to_half_by_time_alone_and_ends_exactly_full()
    {
        var f = new LabFixture([DeformTypeName.Sheep]);
        f.LayOut();
        var syringe = f.Lab.nowSyringe_LabZone!;
        var beaker = f.Lab.nowBeaker!;
        Assert.Equal(0f, beaker.beakerFillPerone);
        var target = syringe.Transform.Position + new Vector3(0f, 0.2f, 0f);

        // A beaker never filled jumps to nearly full on the first frame, then falls to half.
        var drawing = syringe.StartRoutine(syringe.FillSyringeRoutine(target, 0.1f));
        // StartRoutine has already run the first step, so one Dt of the 0.1 s is spent: 1 - 0.5 *
        // 0.1667 = 0.9167.
        Assert.Equal(1f - (0.5f * LabFixture.Dt / 0.1f), beaker.beakerFillPerone, 4);
        var last = beaker.beakerFillPerone;
        while (drawing.IsRunning)
        {
            f.Host.Frame(LabFixture.Dt);
            Assert.True(beaker.beakerFillPerone <= last);
            last = beaker.beakerFillPerone;
        }

        // Compared without a tolerance, so the routine has to land on its end values rather than
        // stop a fraction short.
        Assert.Equal(0.5f, beaker.beakerFillPerone);
        Assert.Equal(1.7f, syringe.labSyringeUpPart.Transform.LocalPosition.Y);
        Assert.Equal(0.4f, syringe.labSyringeLiquid.Material.GetFloat(Shaders.FillProperty), 6);
        Assert.True(Vector3.Distance(target, syringe.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void On_its_way_to_the_beaker_the_syringe_moves_steadily_along_the_line_between()
    {
        var f = new LabFixture([DeformTypeName.Sheep]);
        f.LayOut();
        var lab = f.Lab;
        var syringe = lab.nowSyringe_LabZone!;
        var spawn = syringe.Transform.Position;
        var target = lab.syringeTarget.Transform.Position;
        var length = Vector3.Distance(spawn, target);

        lab.StartRoutine(syringe.MoveAndSuck(lab.syringeTarget));
        var travelled = 0f;
        // The move takes half a second; the draw that follows rises off the line, so look until just before.
        for (var t = 0f; t < 0.45f; t += LabFixture.Dt)
        {
            var at = syringe.Transform.Position;
            // Splits the offset from the spawn into the distance along the straight path and what
            // is left over to the side. The first may not fall below the previous sample or pass
            // the target, beyond 1e-4 for rounding.
            var along = Vector3.Dot(at - spawn, Vector3.Normalize(target - spawn));
            var off = Vector3.Distance(at, spawn + (along * Vector3.Normalize(target - spawn)));
            Assert.True(off < 1e-3f && along >= travelled - 1e-4f && along <= length + 1e-4f, $"at {t:0.000} s: {along} along of {length}, {off} off the line");
            travelled = along;
            f.Host.Frame(LabFixture.Dt);
        }

        Assert.True(travelled > 0.9f * length, $"only {travelled} of {length} after 0.45 s");
    }

    [Fact]
    public void The_suck_shows_the_syringe_in_the_beakers_colour_draws_returns_spins_and_turns_until_a_tap()
    {
        var f = new LabFixture([DeformTypeName.Chocolate]);
        f.LayOut();
        var lab = f.Lab;
        var syringe = lab.nowSyringe_LabZone!;
        var spawn = syringe.Transform.Position;
        // Set before the routine starts, because the syringe takes on this colour in the first
        // step, inside StartRoutine.
        lab.nowBeaker!.nowBeakerColor = new Color(0.5f, 0.3f, 0.1f, 1f);
        lab.nowBeaker.beakerFillPerone = 1f;

        var suck = lab.StartRoutine(syringe.MoveAndSuck(lab.syringeTarget));
        Assert.True(syringe.labSyringeBodyPart.Enabled && syringe.labSyringeLiquid.Enabled && syringe.labSyringeUpPart.Enabled);
        Assert.Equal(lab.nowBeaker.nowBeakerColor, syringe.SyringeColor);
        Assert.Equal(syringe.SyringeColor, syringe.labSyringeLiquid.Material.GetColor(Shaders.LiquidBodyColorProperty));

        // Just past the half-second approach, the draw has begun to lift the syringe, hence the
        // loose 0.05.
        f.Run(0.55f);
        Assert.True(Vector3.Distance(lab.syringeTarget.Transform.Position, syringe.Transform.Position) < 0.05f);
        f.Run(1.55f);
        Assert.Equal(0.5f, lab.nowBeaker.beakerFillPerone);
        // The return ends within this wait, about 2.65 s in, and the syringe is back where it
        // spawned.
        f.Run(0.55f);
        Assert.True(Vector3.Distance(spawn, syringe.Transform.Position) < 1e-4f);

        // The camera backs off 5 and rises 0.5, keeping the one-degree tilt of the close-up.
        f.Run(1.05f);
        var framed = spawn + new Vector3(0f, 0.5f, -5f);
        Assert.True(Vector3.Distance(framed, f.Camera.Transform.Position) < 1e-3f);
        Assert.True(Rotations.Angle(lab.Transform.Rotation * Rotations.Euler(-1f, 0f, 0f), f.Camera.Transform.Rotation) < 0.01f);

        // Spun by -400 degrees: 40 past one turn, about its local z only; then a 0.2 s pause.
        f.Run(0.35f);
        // Angles read back between 0 and 360, so -400 appears as -400 + 720 = 320.
        var spun = syringe.Transform.LocalEulerAngles;
        Assert.Equal(320f, spun.Z, 1);
        Assert.Equal(0f, spun.X, 3);
        Assert.Equal(0f, spun.Y, 3);
        // Falls in the pause, about 4.05 s in, and must leave the routine running: a tap counts
        // only once the slow turn has begun.
        f.Host.Tap(new Vector2(500f, 500f));
        Assert.True(suck.IsRunning);

        // The slow turn: 20 degrees a second about the world up axis, until a tap anywhere.
        f.Run(0.5f);
        var before = syringe.Transform.Rotation;
        f.Run(1f);
        // Multiplying by the inverse of the earlier rotation on the right gives the turn in world
        // axes, so the angle left by the spin does not affect the comparison.
        var turn = syringe.Transform.Rotation * Quaternion.Inverse(before);
        Assert.True(Rotations.Angle(Rotations.AngleAxis(20f, Vector3.UnitY), turn) < 0.05f);
        f.Host.Tap(new Vector2(500f, 500f));
        Assert.False(suck.IsRunning);
    }
}
