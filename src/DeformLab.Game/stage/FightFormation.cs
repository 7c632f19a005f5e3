using System.Numerics;

namespace DeformLab.Game.Stage;

/// <summary>
/// Where the enemies of a fight stop when they have come up to the player: each in its own place across
/// the view, in the order they stood across it when the fight began, so nobody stops on anyone else.
/// Half of them (rounded down) stand in a near row, the others in a far row between and beside them:
/// figures in one row stand wider apart than the widest figure, the rows lie further apart than the
/// longest, so what the enemies turn into never stands in one another; a far enemy stands off the near
/// ones' lines of sight, so a turned pig in front does not hide it; and the whole group fits in the
/// portrait view the player faces at the start of the fight.
/// </summary>
public static class FightFormation
{
    /// <summary>
    /// Ground distance from the player to the near row: the last enemies fought stand here. A stick man with
    /// its gauge (2.8 tall) takes a third of the portrait view's height, in view whether the player looks
    /// level or aims at the feet, and the pig's snout (1.31 ahead of its feet) is still 6.2 away.
    /// </summary>
    public const float NearRowDistance = 7.5f;

    /// <summary>
    /// Ground distance to the far row: 2.5 behind the near one, more than the longest figure front to back
    /// (the pig, 1.31 ahead of its feet and 1.13 behind them), so figures of the two rows never meet.
    /// </summary>
    public const float FarRowDistance = 10f;

    /// <summary>
    /// Lateral distance between neighbours in the near row: more than the widest figure across (the frog,
    /// 1.92; the cage 1.84), with room for the few degrees a figure stands turned off the view's middle.
    /// </summary>
    public const float NearRowSpacing = 2.2f;

    /// <summary>
    /// How far the outermost far enemies stand off the view's middle, as lateral units per unit of depth:
    /// with the stick man's half width (0.38) they stay inside the 9:16 view (0.325), and neighbours in
    /// the far row stand 2.6 apart.
    /// </summary>
    public const float FarRowOuterSlope = 0.26f;

    /// <summary>
    /// The stop spots of a fight fought from <paramref name="player"/>: <paramref name="stops"/>[i] is where
    /// the enemy starting at <paramref name="starts"/>[i] stops. The view's middle is the line from the player
    /// to the mean of the starts (where the player turns to face before the fight); places are given from left
    /// to right in the order of the starts' bearings. Across the view the places alternate far and near
    /// from each edge inwards, the outermost far (one or two enemies stand in the near row alone). Spots keep each start's height.
    /// </summary>
    public static void StopSpots(Vector3 player, ReadOnlySpan<Vector3> starts, Span<Vector3> stops)
    {
        var n = starts.Length;
        if (stops.Length < n)
        {
            throw new ArgumentException("one stop spot is needed for every start", nameof(stops));
        }

        if (n == 0)
        {
            return;
        }

        var centre = Vector3.Zero;
        foreach (var start in starts)
        {
            centre += start;
        }

        centre /= n;
        var toCentre = new Vector2(centre.X - player.X, centre.Z - player.Z);
        var forward = toCentre.LengthSquared() > 1e-8f ? Vector2.Normalize(toCentre) : Vector2.UnitY;
        // Right of the forward direction on the ground, in a left-handed, y-up world.
        var right = new Vector2(forward.Y, -forward.X);

        Span<int> order = n <= 16 ? stackalloc int[n] : new int[n];
        for (var i = 0; i < n; i++)
        {
            order[i] = i;
        }

        // Insertion sort on the bearing across the view (a fight has a handful of enemies); ties keep list order.
        for (var i = 1; i < n; i++)
        {
            var item = order[i];
            var key = Across(starts[item], player, forward, right);
            var j = i - 1;
            while (j >= 0 && Across(starts[order[j]], player, forward, right) > key)
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = item;
        }

        var near = 0;
        for (var k = 0; k < n; k++)
        {
            near += IsNear(k, n) ? 1 : 0;
        }

        var far = n - near;
        var nearSeen = 0;
        var farSeen = 0;
        for (var k = 0; k < n; k++)
        {
            float depth;
            float lateral;
            if (IsNear(k, n))
            {
                depth = NearRowDistance;
                lateral = (nearSeen++ - ((near - 1) * 0.5f)) * NearRowSpacing;
            }
            else
            {
                depth = FarRowDistance;
                lateral = far == 1 ? 0f : (-1f + (2f * farSeen++ / (far - 1))) * FarRowOuterSlope * FarRowDistance;
            }

            var ground = new Vector2(player.X, player.Z) + (depth * forward) + (lateral * right);
            var index = order[k];
            stops[index] = new Vector3(ground.X, starts[index].Y, ground.Y);
        }
    }

    // Place k of n from the left: one or two enemies stand near; more alternate from each edge inwards,
    // far first, so the outermost stand far (where the view is wider) and no two near ones are neighbours.
    private static bool IsNear(int k, int n)
    {
        if (n <= 2)
        {
            return true;
        }

        var fromEdge = Math.Min(k, n - 1 - k);
        return fromEdge % 2 == 1;
    }

    // The tangent of the start's angle off the view's middle: its order across the view.
    private static float Across(Vector3 start, Vector3 player, Vector2 forward, Vector2 right)
    {
        var offset = new Vector2(start.X - player.X, start.Z - player.Z);
        var depth = MathF.Max(Vector2.Dot(offset, forward), 1e-3f);
        return Vector2.Dot(offset, right) / depth;
    }
}
