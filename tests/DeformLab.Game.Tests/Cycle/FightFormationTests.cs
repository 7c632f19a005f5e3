/*
 * Plays one stage per theory level by scripted input up to the start of play, then lets each
 * encounter run with no aiming. Once an encounter's enemies have had time to arrive, it checks
 * that they and their gauges are in view, empties their HP together and compares the turned
 * figures pair by pair. That comparison flattens each figure's box to a convex ground polygon and
 * looks for a separating axis. Encounters are taken in list order, each turned completely before
 * the loop waits for the next.
 */
using System.Numerics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Save;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.Tests.Save;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Cycle;

/// <summary>
/// Every fight of every layout, left alone until its enemies have come up: each stops in its own place,
/// in the view the player faces, and what they all turn into there stands apart.
/// </summary>
public class FightFormationTests
{
    private const float Frame = 1f / 30f;

    /// <summary>Long enough for the slowest run to its place (6.5 units at 0.5 per second).</summary>
    private const float ComeUpSeconds = 16f;

    /// <summary>The shrink, the growth and the cage's drop are over by then.</summary>
    private const float TurnSeconds = 2.5f;

    [Theory]
    [MemberData(nameof(PersonsPaceTests.LevelsOfEveryLayout), MemberType = typeof(PersonsPaceTests))]
    public void Enemies_left_alone_stop_in_view_apart_and_what_they_turn_into_stands_clear_of_one_another(int level)
    {
        using var folder = new SaveFolder();
        // The save has to be on disk before the ScriptedPlayer is built on the same folder,
        // because the starting level comes from there.
        Assert.True(SaveStore.Open(folder.Path, new()).Save(new SaveData { Level = level }));
        var player = new ScriptedPlayer(seed: 5, () => Frame, folder.Path);
        // Neighbouring levels take different potions: levels 1 to 5 give 1, 2, 3, 4 and 0.
        var potion = (DeformTypeName)(level % 5);
        player.PourPotion(potion);
        player.TapWhenShown(player.NextButton, 3f);
        Assert.True(player.EndSlowTurn());
        player.StartPlay();

        foreach (var encounter in player.Stage.nowStageZone!.stagePatterns)
        {
            Assert.True(player.RunUntil(() => encounter.enemyInfos.Exists(IsRunning), 40f), encounter.SceneObject.Name + " never began");
            // The slowest run takes 6.5 / 0.5 = 13 s, so 16 s counted from the first enemy seen
            // running leaves 3 s to spare.
            player.Wait(ComeUpSeconds);
            var name = $"level {level} ({player.Stage.nowStageZone.SceneObject.Name}) {encounter.SceneObject.Name}";
            foreach (var enemy in encounter.enemyInfos)
            {
                Assert.True(ScriptedPlayer.Figures(enemy).TrueForAll(player.WhollyInView), $"{name}: {enemy.SceneObject.Name} stopped out of view at {enemy.Transform.Position}, the camera looking {player.Camera.Transform.Forward}");
                var gauge = player.Camera.WorldToScreenPoint(enemy.GetEnemyStatusPlan(EnemyInfo.EnemyStatusName.Original)!.SkinCenterTop + new Vector3(0f, EnemyInfo.GaugeHeightAboveSkin, 0f));
                Assert.InRange(gauge.Y, 0f, player.World.Screen.Height);
                Assert.InRange(gauge.X, 0f, player.World.Screen.Width);
            }

            foreach (var enemy in encounter.enemyInfos)
            {
                // Set directly rather than by dragging and holding, so the view is not moved and
                // the whole group turns at the same moment.
                enemy.SetDeformHP(0);
            }

            player.Wait(TurnSeconds);
            for (var a = 0; a < encounter.enemyInfos.Count; a++)
            {
                // Starting at a + 1 tests each pair once and no enemy against itself: three
                // enemies give 0-1, 0-2 and 1-2.
                for (var b = a + 1; b < encounter.enemyInfos.Count; b++)
                {
                    var (first, second) = (encounter.enemyInfos[a], encounter.enemyInfos[b]);
                    Assert.False(
                        Overlap(ScriptedPlayer.Figures(first), ScriptedPlayer.Figures(second)),
                        $"{name}: the {potion} figures of {first.SceneObject.Name} at {first.Transform.Position} and {second.SceneObject.Name} at {second.Transform.Position} stand in one another");
                }
            }
        }

        Assert.True(player.RunUntil(() => player.Scene == SceneName.LevelClear, 20f), player.Diagnose());
    }

    /// <summary>
    /// A null routine makes the left side null, which compares as false, so such an enemy counts as
    /// not running.
    /// </summary>
    private static bool IsRunning(EnemyInfo enemy) => enemy.nowPurchaseRoutine?.IsRunning == true;

    // Two enemies' figures overlap when any drawn part of one meets any part of the other on the ground.
    private static bool Overlap(List<ScriptedPlayer.Figure> first, List<ScriptedPlayer.Figure> second)
    {
        foreach (var a in first)
        {
            foreach (var b in second)
            {
                if (Separated(Footprint(a), Footprint(b)) is false)
                {
                    return true;
                }
            }
        }

        return false;
    }

    // The ground outline of a drawn part's box: its eight corners seen from above, as a convex polygon.
    private static List<Vector2> Footprint(ScriptedPlayer.Figure figure)
    {
        var (min, max) = (figure.Box.Min, figure.Box.Max);
        var corners = new List<Vector2>(8);
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick min or max for X, Y and Z: i = 5 gives max X, min Y, max
            // Z.
            var local = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var world = Vector3.Transform(local, figure.LocalToWorld);
            corners.Add(new Vector2(world.X, world.Z));
        }

        return ConvexHull(corners);
    }

    /// <summary>
    /// Monotone chain: the pass over the sorted points builds one side, the pass over the reversed
    /// list the other, giving the corners counter-clockwise. It reorders the list passed in.
    /// </summary>
    private static List<Vector2> ConvexHull(List<Vector2> points)
    {
        points.Sort((p, q) => p.X != q.X ? p.X.CompareTo(q.X) : p.Y.CompareTo(q.Y));
        var hull = new List<Vector2>();
        for (var pass = 0; pass < 2; pass++)
        {
            var start = hull.Count;
            foreach (var p in points)
            {
                // Dropping zero as well as right turns removes duplicates and points along a
                // straight edge, so an upright box, whose corners coincide in pairs from above,
                // comes down to four. Counting from start keeps the second pass from removing the
                // first pass's corners.
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0f)
                {
                    hull.RemoveAt(hull.Count - 1);
                }

                hull.Add(p);
            }

            // Each pass ends on the point where the other begins, so keeping it would list that
            // corner twice.
            hull.RemoveAt(hull.Count - 1);
            points.Reverse();
        }

        return hull;
    }

    /// <summary>
    /// Positive when o, a, b turn left, zero when in line: (0,0), (1,0), (1,1) gives 1 * 1 - 0 * 1
    /// = 1.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));

    // Separating axes: two convex polygons are apart when some edge of either has the other wholly beyond it.
    private static bool Separated(List<Vector2> a, List<Vector2> b) => HasSeparatingEdge(a, b) || HasSeparatingEdge(b, a);

    private static bool HasSeparatingEdge(List<Vector2> polygon, List<Vector2> other)
    {
        for (var i = 0; i < polygon.Count; i++)
        {
            var edge = polygon[(i + 1) % polygon.Count] - polygon[i];
            // The edge's perpendicular needs no normalising, since both polygons are projected on
            // the same axis and only compared.
            var axis = new Vector2(-edge.Y, edge.X);
            float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
            foreach (var p in polygon)
            {
                var d = Vector2.Dot(axis, p);
                (minA, maxA) = (MathF.Min(minA, d), MathF.Max(maxA, d));
            }

            foreach (var p in other)
            {
                var d = Vector2.Dot(axis, p);
                (minB, maxB) = (MathF.Min(minB, d), MathF.Max(maxB, d));
            }

            // Touching counts as apart: spans 0 to 1 and 1 to 2 pass on 1 <= 1.
            if (maxA <= minB || maxB <= minA)
            {
                return true;
            }
        }

        return false;
    }
}
