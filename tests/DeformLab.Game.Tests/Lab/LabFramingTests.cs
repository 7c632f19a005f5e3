/*
 * Checks that the camera still frames the lab properly in tall and wide windows. Both tests set
 * the screen size straight after creating the player, before the game runs, then project scene
 * objects onto the screen with ScreenBounds and compare the result with the window in pixels. One
 * measures the backdrop once the lab takes taps; the other measures the syringe on each frame of
 * its fill.
 */
using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Game.Stage;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Lab;

/// <summary>The Lab in every window shape: its set fills the view, and the big syringe's fill close-up holds all of the syringe.</summary>
public sealed class LabFramingTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1000, 600)]
    [InlineData(1920, 800)]
    public void The_wall_and_the_floor_run_past_both_sides_of_the_view(int width, int height)
    {
        var player = new ScriptedPlayer(seed: 3);
        player.World.Screen.SetSize(width, height);
        Assert.True(player.RunUntil(() => player.LabTakesTaps, 8f));
        foreach (var name in new[] { "Wall", "Floor" })
        {
            var part = player.Lab.backgroundObj.Transform.Find(name)!.SceneObject;
            var seen = ScreenBounds.Of(player.Camera, part)!.Value;
            // Both edges must lie strictly outside the view: at a width of 1000, a part from 0 to
            // 1000 fails.
            Assert.True(seen.X < 0f && seen.Max.X > width, $"{name} spans {seen} of a {width}-wide view");
        }
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(900, 2000)]
    [InlineData(1000, 600)]
    public void The_whole_syringe_stays_in_view_while_it_fills(int width, int height)
    {
        var player = new ScriptedPlayer(seed: 3);
        player.World.Screen.SetSize(width, height);
        player.PourPotion(DeformTypeName.Frog);
        player.TapWhenShown(player.NextButton, 3f);
        var syringe = player.Lab.nowSyringe_LabZone!;
        var target = player.Lab.syringeTarget.Transform.Position;
        var screen = new Rect(0f, 0f, width, height);
        var filling = 0;
        var outside = new List<string>();
        Assert.True(player.RunUntil(
            () =>
            {
                var at = syringe.Transform.Position;
                // Filling means within 0.01 of the target across the ground and from 0.01 below it
                // to 0.21 above, because the syringe rises as it draws.
                var over = new Vector2(at.X - target.X, at.Z - target.Z).Length() < 0.01f && at.Y >= target.Y - 0.01f && at.Y <= target.Y + 0.21f;
                if (over)
                {
                    filling++;
                    var seen = ScreenBounds.Of(player.Camera, syringe.SceneObject)!.Value;
                    if (seen.X < screen.X || seen.Y < screen.Y || seen.Max.X > screen.Max.X || seen.Max.Y > screen.Max.Y)
                    {
                        outside.Add($"t={player.Seconds:0.00} {seen}");
                    }
                }

                // Requiring one counted frame first keeps the approach, which is also outside the
                // window, from ending the run.
                return filling > 0 && !over;
            },
            8f));
        // Without this minimum, a run that caught a frame or two would pass having measured almost
        // nothing.
        Assert.True(filling > 30, $"the fill lasted {filling} frames");
        Assert.True(outside.Count == 0, $"{width}x{height}: " + string.Join('\n', outside.Take(5)));
    }
}
