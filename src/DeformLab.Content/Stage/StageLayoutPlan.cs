using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Content.Stage;

/// <summary>
/// One authored stage layout: the room (floor and walls), its props, its light and sky, and its
/// encounters. Positions are in the zone's space, which the stage keeps at the world origin; the path
/// runs up +z from the first stop point at the origin.
/// </summary>
internal sealed record StageLayoutPlan(
    string Name,
    RoomPlan Room,
    EncounterPlan[] Encounters,
    PropPlan[] Props,
    LookPlan Look);

/// <summary>The floor (width across x about CentreX, from StartZ to EndZ) between four walls.</summary>
internal sealed record RoomPlan(float Width, float StartZ, float EndZ, float WallHeight, Color FloorColor, Color WallColor, float CentreX = 0f);

/// <summary>
/// One encounter: its stop points in walking order and its enemies. <paramref name="Enemies"/> fight
/// from level 1; <paramref name="Extra"/> join one by one as the difficulty ramp climbs.
/// </summary>
internal sealed record EncounterPlan(string Name, Vector3[] Stops, Vector3[] Enemies, Vector3[]? Extra = null)
{
    public IEnumerable<Vector3> AllEnemies => Extra is null ? Enemies : Enemies.Concat(Extra);
}

internal enum PropKind
{
    /// <summary>A box of <see cref="PropPlan.Size"/> centred at the position.</summary>
    Crate,

    /// <summary>A round pillar up to the wall height; Size.X is its radius.</summary>
    Pillar,

    /// <summary>A squashed boulder on the floor; Size is its extent.</summary>
    Rock,

    /// <summary>A pine: a trunk and a cone; Size.Y is its height.</summary>
    Tree,

    /// <summary>A pole with a glowing globe on top; Size.Y is its height.</summary>
    Lantern,

    /// <summary>A stick with a big round candy on top; Size.Y is its height.</summary>
    Lollipop,
}

/// <summary>A prop standing on the floor at Position (x, z; y is its base or, for a crate, its centre).</summary>
internal sealed record PropPlan(PropKind Kind, Vector3 Position, Vector3 Size, Color Color);

/// <summary>
/// Sky, fog, ambient and sun of a layout: its time of day; and the enemies' lit and shadow colours,
/// chosen so that they stand out from that layout's ground, walls and sky (dark under a bright sky,
/// light at night) and, in that layout's light, from every figure a potion turns them into (white
/// wool and fur, black patches, brown chocolate, green frogs, pink pigs, gold cages).
/// </summary>
internal sealed record LookPlan(
    Color SkyTop,
    Color SkyHorizon,
    Color SkyBottom,
    Color Fog,
    float FogStart,
    float FogEnd,
    Color Ambient,
    Color Sun,
    float SunIntensity,
    Vector3 SunEuler,
    Color EnemyLit,
    Color EnemyDark);

/// <summary>Placing a fight's enemies by where the player sees them from.</summary>
internal static class Fan
{
    /// <summary>
    /// Enemy spots seen from <paramref name="spot"/>: each at (degrees off <paramref name="bearing"/>,
    /// distance); bearings are degrees from +z towards +x. The player turns to face the fan's middle; a fan
    /// no wider than about 15 degrees starts inside the portrait view, and the enemies then run to their
    /// places in the fight's formation, in the order they stand across the fan.
    /// </summary>
    public static Vector3[] Around(Vector3 spot, float bearing, params (float Degrees, float Distance)[] members)
    {
        var spots = new Vector3[members.Length];
        for (var i = 0; i < members.Length; i++)
        {
            var radians = (bearing + members[i].Degrees) * MathF.PI / 180f;
            spots[i] = spot + (members[i].Distance * new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)));
        }

        return spots;
    }
}
