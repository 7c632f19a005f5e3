/*
 * Lets a scripted player clear two levels at two screen shapes and inspects both hands after each
 * in-game frame. The test hooks Look into the player's AfterFrame; Look measures the sleeve and
 * the palm against the camera and adds what it finds to a shared list. That list is asserted only
 * at the end, so one run reports faults from the whole walk.
 */
using System.Numerics;
using DeformLab.Engine.Physics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Stage;

/// <summary>The first-person hands through whole levels: no sleeve end shows in the view, no hand goes into a wall.</summary>
public sealed class HandsInViewTests
{
    // The sleeve: a capsule this long (end to end) along its object's up axis.
    private const float SleeveHalfLength = 0.28f;

    private static readonly string[] Hands = ["LeftHand", "RightHand"];
    /// <summary>
    /// Reused for the palm rays instead of a new list per frame. Sharing it is fine because xUnit
    /// runs the cases of one class one after another.
    /// </summary>
    private static readonly List<RaycastHit> Hits = [];

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1000, 600)]
    public void Sleeves_leave_the_view_at_its_edge_and_hands_stay_clear_of_walls_in_walks_and_fights(int width, int height)
    {
        var player = new ScriptedPlayer(seed: 6);
        player.World.Screen.SetSize(width, height);
        var faults = new List<string>();
        var looked = 0;
        for (var level = 1; level <= 2; level++)
        {
            player.ChooseInLab(DeformTypeName.Pig);
            // Set before play starts and cleared once the level is won, so neither the lab nor the
            // wait for the next stage is inspected.
            player.AfterFrame = _ =>
            {
                if (player.Scene == SceneName.InGame)
                {
                    looked++;
                    Look(player, width, height, faults);
                }
            };
            player.StartPlay();
            player.FightUntilLevelClear(180f);
            player.AfterFrame = null;
            player.TapWhenShown(player.NextStageButton, 5f);
        }

        // Guards against an empty pass: with no frames looked at, the fault list would be empty
        // too.
        Assert.True(looked > 1000, $"looked at {looked} frames");
        Assert.True(faults.Count == 0, $"{faults.Count} faults, first: " + string.Join('\n', faults.Take(6)));
    }

    private static void Look(ScriptedPlayer player, int width, int height, List<string> faults)
    {
        var camera = player.Camera;
        var view = camera.Transform;
        foreach (var side in Hands)
        {
            var hand = player.Players.nowPlayerInfo!.eyeTr.Find(side)!;
            var arm = hand.Find("Arm")!;
            var sleeve = arm.Find("Forearm")!;
            // Both ends are worked out, since which one is nearer the eye depends on how the arm
            // is turned.
            var a = sleeve.Position + (sleeve.Up * SleeveHalfLength);
            var b = sleeve.Position - (sleeve.Up * SleeveHalfLength);
            var (near, far) = Depth(camera, a) < Depth(camera, b) ? (a, b) : (b, a);

            // Where the sleeve is cut (by the near plane) or ends, it must be off the screen.
            var cut = near;
            if (Depth(camera, near) < camera.NearClip)
            {
                // Depth changes evenly along the straight sleeve. With ends at 0.1 and 0.5 and a
                // near plane at 0.3, t = 0.2 / 0.4 = 0.5, the middle.
                var t = (camera.NearClip - Depth(camera, near)) / (Depth(camera, far) - Depth(camera, near));
                cut = Vector3.Lerp(near, far, t);
            }

            var p = camera.WorldToScreenPoint(cut);
            if (p.X > 0f && p.X < width && p.Y > 0f && p.Y < height)
            {
                faults.Add($"t={player.Seconds:0.00} {side}: the sleeve's end shows at ({p.X:0}, {p.Y:0})");
            }

            var palm = arm.Find("Palm")!.Position;
            var toPalm = palm - view.Position;
            // The ray stops at the palm, so a wall behind the hand is not counted.
            player.World.Physics.RaycastAll(new Ray(view.Position, Vector3.Normalize(toPalm)), Hits, LayerMask.Default, toPalm.Length());
            var inView = player.Players.nowPlayerInfo!.GetComponent<HandsInView>()!;
            // Find returns the default when no hit is solid, and the pattern then does not match.
            if (Hits.Find(inView.IsSolid) is { Collider: { } wall })
            {
                faults.Add($"t={player.Seconds:0.00} {side}: the palm is behind {wall.SceneObject.Name}");
            }
        }
    }

    private static float Depth(Engine.Cameras.Camera camera, Vector3 point) => camera.WorldToScreenPoint(point).Z;
}
