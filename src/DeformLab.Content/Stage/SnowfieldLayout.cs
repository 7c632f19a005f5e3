/*
 * Lays out a stage of four encounters as data, created once and read through Plan, which
 * StageLayout.Build can turn into a zone template. Each encounter's stops lead to the spot it is
 * fought from, and the next one sets out from the same z. The room, props and look are independent
 * of the encounters, so a moved path must be checked by hand against walls and props.
 */
using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Content.Stage;

/// <summary>
/// A snowy yard under an overcast sky: pale, near fog, soft light; pines by the walls and snow mounds;
/// four small fights, the groups on alternate sides of a zig-zag path.
/// </summary>
internal static class SnowfieldLayout
{
    /// <summary>
    /// Like Snow, this must be initialised before Plan, which reads it in its own initialiser.
    /// </summary>
    private static readonly Color Pine = new(0.32f, 0.58f, 0.50f);
    /// <summary>
    /// Turns ordinary Rock props into the snow mounds: they are wider than they are high, for
    /// example 1.8 by 0.9.
    /// </summary>
    private static readonly Color Snow = new(0.96f, 0.98f, 1f);

    /// <summary>
    /// Bearings alternate in sign (12, -6, 10, -8) and each following path steps to the opposite
    /// side. The first enemy, 10.5 units out at 12 degrees, stands near (2.2, 0, 10.3), so the walk
    /// at x -5 passes it about 7.2 units away. The first lists give level-one counts of 1, 2, 2 and
    /// 3; the second lists add the extras. The last fight, at z 76, reaches about z 89, so EndZ at
    /// 96 must not shrink much.
    /// </summary>
    public static StageLayoutPlan Plan { get; } = new(
        "Snowfield",
        new RoomPlan(16f, -6f, 96f, 3f, FloorColor: new Color(0.90f, 0.94f, 0.98f), WallColor: new Color(0.68f, 0.80f, 0.90f)),
        [
            new(
                "Encounter_1",
                [new(0f, 0f, 0f)],
                Fan.Around(new(0f, 0f, 0f), 12f, (0f, 10.5f)),
                Fan.Around(new(0f, 0f, 0f), 12f, (-6f, 11.5f), (6f, 12f))),
            new(
                "Encounter_2",
                [new(-5f, 0f, 0f), new(-5f, 0f, 18f), new(-2f, 0f, 24f)],
                Fan.Around(new(-2f, 0f, 24f), -6f, (-4f, 11f), (4f, 11.5f)),
                Fan.Around(new(-2f, 0f, 24f), -6f, (0f, 13f), (-7f, 12.5f))),
            new(
                "Encounter_3",
                [new(4f, 0f, 24f), new(4f, 0f, 44f), new(2f, 0f, 50f)],
                Fan.Around(new(2f, 0f, 50f), 10f, (-4f, 10.5f), (4f, 11.5f)),
                Fan.Around(new(2f, 0f, 50f), 10f, (0f, 13f))),
            new(
                "Encounter_4",
                [new(-3.5f, 0f, 50f), new(-3.5f, 0f, 70f), new(-1f, 0f, 76f)],
                Fan.Around(new(-1f, 0f, 76f), -8f, (-5f, 10.5f), (0f, 11.5f), (5f, 11f)),
                Fan.Around(new(-1f, 0f, 76f), -8f, (-2f, 13f), (3f, 13.5f))),
        ],
        [
            new(PropKind.Tree, new(-6.6f, 0f, 6f), new(1.1f, 3.2f, 1.1f), Pine),
            new(PropKind.Tree, new(6.6f, 0f, 16f), new(1.2f, 3.6f, 1.2f), Pine),
            new(PropKind.Tree, new(-6.8f, 0f, 28f), new(1f, 3f, 1f), Pine),
            new(PropKind.Tree, new(6.7f, 0f, 40f), new(1.1f, 3.4f, 1.1f), Pine),
            new(PropKind.Tree, new(-6.6f, 0f, 58f), new(1.2f, 3.6f, 1.2f), Pine),
            new(PropKind.Tree, new(6.6f, 0f, 72f), new(1f, 3f, 1f), Pine),
            new(PropKind.Tree, new(-6.7f, 0f, 90f), new(1.1f, 3.4f, 1.1f), Pine),
            new(PropKind.Rock, new(6.5f, 0f, 4f), new(1.8f, 0.9f, 1.6f), Snow),
            new(PropKind.Rock, new(-6.5f, 0f, 44f), new(2f, 1f, 1.8f), Snow),
            new(PropKind.Rock, new(6.4f, 0f, 56f), new(1.6f, 0.8f, 1.5f), Snow),
            new(PropKind.Rock, new(6.5f, 0f, 84f), new(1.8f, 0.9f, 1.6f), Snow),
        ],
        new LookPlan(
            SkyTop: new Color(0.68f, 0.76f, 0.88f),
            SkyHorizon: new Color(0.92f, 0.95f, 0.98f),
            SkyBottom: new Color(0.85f, 0.88f, 0.92f),
            Fog: new Color(0.86f, 0.90f, 0.95f),
            FogStart: 14f,
            FogEnd: 60f,
            Ambient: new Color(0.72f, 0.76f, 0.84f),
            Sun: new Color(0.92f, 0.95f, 1f),
            SunIntensity: 0.9f,
            SunEuler: new Vector3(65f, 20f, 0f),
            EnemyLit: new Color(0.62f, 0.14f, 0.18f),
            EnemyDark: new Color(0.34f, 0.06f, 0.12f)));
}
