using System.Numerics;
using DeformLab.Content.Stage;
using DeformLab.Game.Stage;

namespace DeformLab.Game.Tests.Stage;

/// <summary>The authored layouts, checked on their plans: shape, variety, and room around the player.</summary>
public class StageLayoutsTests
{
    /// <summary>How near anything of a fight may come to the player (ground plane).</summary>
    private const float Reach = 3f;

    /// <summary>Widest fan of bearings a fight may spread over, so it stays in view wherever the player aims.</summary>
    private const float MaxFanDegrees = 15f;

    public static TheoryData<string> Layouts() => [.. StageLayouts.All.Select(p => p.Name)];

    [Fact]
    public void Five_layouts_each_with_one_to_four_encounters_of_one_to_five_enemies_from_the_origin()
    {
        Assert.True(StageLayouts.All.Count >= 5);
        Assert.Equal(StageLayouts.All.Count, StageLayouts.All.Select(p => p.Name).Distinct().Count());
        foreach (var plan in StageLayouts.All)
        {
            Assert.InRange(plan.Encounters.Length, 1, 4);
            Assert.Equal(Vector3.Zero, plan.Encounters[0].Stops[0]);
            foreach (var encounter in plan.Encounters)
            {
                Assert.NotEmpty(encounter.Stops);
                Assert.InRange(encounter.Enemies.Length, 1, 5);
                Assert.InRange(encounter.AllEnemies.Count(), 1, 5);
            }
        }
    }

    [Fact]
    public void Consecutive_layouts_differ_in_enemy_count_placement_and_look()
    {
        var all = StageLayouts.All;
        for (var i = 0; i < all.Count; i++)
        {
            var a = all[i];
            var b = all[(i + 1) % all.Count];
            Assert.NotEqual(Counts(a), Counts(b));
            Assert.Empty(a.Encounters.SelectMany(e => e.AllEnemies).Intersect(b.Encounters.SelectMany(e => e.AllEnemies)));
            Assert.NotEqual(a.Room.FloorColor, b.Room.FloorColor);
            Assert.NotEqual(a.Room.WallColor, b.Room.WallColor);
            Assert.NotEqual(a.Look.Fog, b.Look.Fog);
            Assert.NotEqual(a.Look.SkyTop, b.Look.SkyTop);
            Assert.NotEqual(a.Look.SunEuler, b.Look.SunEuler);
            Assert.NotEqual(a.Props.Select(p => p.Kind).Distinct().Order(), b.Props.Select(p => p.Kind).Distinct().Order());
        }
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_fight_spreads_over_a_narrow_fan_with_room_before_the_player(string layout)
    {
        foreach (var encounter in Plan(layout).Encounters)
        {
            var spot = encounter.Stops[^1];
            var bearings = encounter.AllEnemies.Select(e => Bearing(spot, e)).ToList();
            Assert.True(bearings.Max() - bearings.Min() <= MaxFanDegrees, $"{encounter.Name} spreads over {bearings.Max() - bearings.Min():F1} degrees");
            Assert.All(encounter.AllEnemies, e => Assert.InRange(Vector3.Distance(spot, e), 10f, 14f));
        }
    }

    /// <summary>
    /// A walk passes no enemy closer than the reach: not those still waiting at their places, and not
    /// those already fought, which stand (transformed) anywhere on their straight run from where they
    /// started to their stop spot in the fight's formation, whatever the ramp's enemy count, with room
    /// for the largest figure around them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void No_walk_passes_within_reach_of_an_enemy_waiting_or_already_fought(string layout)
    {
        var encounters = Plan(layout).Encounters;
        var from = encounters[0].Stops[0];
        for (var i = 0; i < encounters.Length; i++)
        {
            foreach (var to in encounters[i].Stops)
            {
                for (var k = 0; k < encounters.Length; k++)
                {
                    // What a fought enemy turned into reaches out from where it stands, up to the largest figure's radius.
                    var room = k < i ? Reach + EnemyInfo.LargestFigureRadius : Reach;
                    foreach (var place in k < i ? Runs(encounters[k]) : encounters[k].AllEnemies)
                    {
                        var distance = DistanceToSegment(Ground(place), Ground(from), Ground(to));
                        Assert.True(distance >= room - 1e-3f, $"the walk {from} -> {to} passes {distance:F2} from {place} ({encounters[k].Name})");
                    }
                }

                from = to;
            }
        }
    }

    /// <summary>Every enemy stops, whatever the ramp's count, where the largest figure it can turn into stays clear of the walls.</summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_stop_spot_leaves_room_for_the_largest_figure_inside_the_walls(string layout)
    {
        var room = Plan(layout).Room;
        var half = (room.Width * 0.5f) - EnemyInfo.LargestFigureRadius;
        foreach (var encounter in Plan(layout).Encounters)
        {
            var all = encounter.AllEnemies.ToArray();
            for (var count = encounter.Enemies.Length; count <= all.Length; count++)
            {
                var stops = new Vector3[count];
                FightFormation.StopSpots(encounter.Stops[^1], all.AsSpan(0, count), stops);
                foreach (var stop in stops)
                {
                    Assert.True(MathF.Abs(stop.X - room.CentreX) <= half, $"{encounter.Name} of {count} stops at {stop}, too near a side wall");
                    Assert.InRange(stop.Z, room.StartZ + EnemyInfo.LargestFigureRadius, room.EndZ - EnemyInfo.LargestFigureRadius);
                }
            }
        }
    }

    /// <summary>
    /// What a fight leaves turned (anywhere on its enemies' runs) stands clear of every later fight's line of
    /// fire: from where the player fights to any place one of its enemies can stand, with room for the widest
    /// figure beside a stick man, so no shot meant for a later enemy is lost on an earlier one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void What_a_fight_leaves_stands_clear_of_every_later_fights_line_of_fire(string layout)
    {
        const float Clearance = EnemyInfo.LargestFigureRadius + 0.4f;
        var encounters = Plan(layout).Encounters;
        for (var later = 1; later < encounters.Length; later++)
        {
            var spot = Ground(encounters[later].Stops[^1]);
            var targets = Runs(encounters[later]).Select(Ground).ToList();
            for (var earlier = 0; earlier < later; earlier++)
            {
                foreach (var left in Runs(encounters[earlier]).Select(Ground))
                {
                    var nearest = targets.Min(t => DistanceToSegment(left, spot, t));
                    Assert.True(nearest >= Clearance, $"{encounters[earlier].Name}'s {left} stands {nearest:F2} from {encounters[later].Name}'s line of fire");
                }
            }
        }
    }

    private static StageLayoutPlan Plan(string name) => StageLayouts.All.Single(p => p.Name == name);

    private static int[] Counts(StageLayoutPlan plan) => [.. plan.Encounters.Select(e => e.Enemies.Length)];

    private static float Bearing(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;

    /// <summary>
    /// Every place where an enemy of the encounter can stand, turned, at any count the ramp fights it with:
    /// anywhere on its straight run from where it started to its stop spot, every quarter unit.
    /// </summary>
    private static IEnumerable<Vector3> Runs(EncounterPlan encounter)
    {
        var all = encounter.AllEnemies.ToArray();
        for (var count = encounter.Enemies.Length; count <= all.Length; count++)
        {
            var stops = new Vector3[count];
            FightFormation.StopSpots(encounter.Stops[^1], all.AsSpan(0, count), stops);
            for (var e = 0; e < count; e++)
            {
                var length = Vector3.Distance(all[e], stops[e]);
                for (var d = 0f; d < length; d += 0.25f)
                {
                    yield return all[e] + ((stops[e] - all[e]) * (d / length));
                }

                yield return stops[e];
            }
        }
    }

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (t * ab));
    }
}
