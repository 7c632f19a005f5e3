using System.Numerics;
using DeformLab.Content.Stage;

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
    /// those already fought, which stand (transformed) anywhere on their straight run at the player,
    /// from where they started to the reach of their fighting spot.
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
                    foreach (var enemy in encounters[k].AllEnemies)
                    {
                        var places = k < i ? RunAtThePlayer(enemy, encounters[k].Stops[^1]) : [enemy];
                        foreach (var place in places)
                        {
                            var distance = DistanceToSegment(Ground(place), Ground(from), Ground(to));
                            Assert.True(distance >= Reach - 1e-3f, $"the walk {from} -> {to} passes {distance:F2} from {place} ({encounters[k].Name})");
                        }
                    }
                }

                from = to;
            }
        }
    }

    private static StageLayoutPlan Plan(string name) => StageLayouts.All.Single(p => p.Name == name);

    private static int[] Counts(StageLayoutPlan plan) => [.. plan.Encounters.Select(e => e.Enemies.Length)];

    private static float Bearing(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;

    private static IEnumerable<Vector3> RunAtThePlayer(Vector3 start, Vector3 spot)
    {
        var length = Vector3.Distance(start, spot);
        for (var d = length; d >= Reach; d -= 0.25f)
        {
            yield return spot + ((start - spot) * (d / length));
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
