/*
 * Brings a scripted game to its first aimed encounter, then feeds the held pointer 30 frames of
 * NaN and infinite positions, checking the eye and camera after each. The pointer must still be at
 * its last finite position afterwards. The same game is then fought to LevelClear, and the log
 * must hold one pointer warning and no error.
 */
using System.Numerics;
using DeformLab.Engine.Diagnostics;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Cycle;

/// <summary>A pointer that reports NaN or infinite positions mid-fight: ignored, said once, and the fight goes on to LevelClear.</summary>
public class NonFinitePointerTests
{
    private const float Frame = 1f / 30f;

    /// <summary>
    /// Bad values appear in both coordinates, in X alone and in Y alone, so checking just one
    /// coordinate would let some through.
    /// </summary>
    private static readonly Vector2[] Impossible =
    [
        new(float.NaN, float.NaN),
        new(float.PositiveInfinity, 500f),
        new(540f, float.NegativeInfinity),
        new(float.NaN, 960f),
    ];

    [Fact]
    public void Impossible_pointer_positions_during_an_encounter_leave_the_view_finite_and_the_fight_clears()
    {
        var player = new ScriptedPlayer(seed: 7, () => Frame);
        player.PourPotion(DeformTypeName.Frog);
        player.TapWhenShown(player.NextButton, 3f);
        player.EndSlowTurn();
        player.StartPlay();
        // The aim image being active marks the encounter as under way, so the bad moves arrive
        // while dragging matters.
        Assert.True(player.RunUntil(() => player.Ui.nowAimImg is { } aim && aim.SceneObject.ActiveSelf, 20f), player.Diagnose());

        // Held and dragged with nothing but impossible positions for a second.
        var rig = player.Players.nowPlayerInfo!;
        // Pressing at a finite point first gives the pointer a known position to be compared with
        // after the bad moves.
        player.Press(player.ScreenCentre);
        player.Step();
        for (var i = 0; i < 30; i++)
        {
            // Moved before the step, so the checks below see the frame that handled this position.
            player.World.Input.PointerMove(Impossible[i % Impossible.Length]);
            player.Step();
            Assert.True(IsFinite(rig.eyeTr.Rotation), $"eye turned to {rig.eyeTr.Rotation} at frame {i}");
            Assert.True(IsFinite(player.Camera.Transform.Rotation) && IsFinite(player.Camera.Transform.Position), player.Diagnose());
        }

        Assert.Equal(player.ScreenCentre, player.World.Input.PointerPosition);
        player.Release();

        player.FightUntilLevelClear(90f);
        Assert.Equal(SceneName.LevelClear, player.Scene);
        Assert.All(player.Enemies(), e => Assert.True(ScriptedPlayer.IsDeformed(e), e.SceneObject.Name + " did not turn"));
        var warnings = player.Lines.Where(l => l.Entry.Level == LogLevel.Warning && l.Entry.Message.StartsWith("pointer moved to", StringComparison.Ordinal)).ToList();
        // One warning for all 30 moves, not one per move or per kind of bad value.
        Assert.Single(warnings);
        Assert.Empty(player.Lines.Where(l => l.Entry.Level == LogLevel.Error).Select(l => l.Entry.Message));
    }

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
