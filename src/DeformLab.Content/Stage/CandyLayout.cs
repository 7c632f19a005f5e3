/*
 * Holds one stage as plain data: room, encounter, props and look, built once when the class is
 * initialised and handed out through Plan. StageLayout.Build can turn such a plan into a baked
 * StageZone template. Nothing is created in a World here, so an edit shows only in templates built
 * from the plan afterwards.
 */
using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Content.Stage;

/// <summary>
/// A candy hall in the morning: pink floor, mint walls, a sun low behind the shoulder, giant lollipops
/// and gumdrops; one long walk to a single big fight.
/// </summary>
internal static class CandyLayout
{
    /// <summary>
    /// These four colours must stay above Plan: static initialisers run from top to bottom, and
    /// Plan copies the values while it is being built. Lollipops and rocks share them, so a change
    /// to one recolours both kinds.
    /// </summary>
    private static readonly Color Pink = new(1f, 0.52f, 0.70f);
    private static readonly Color Lemon = new(1f, 0.86f, 0.40f);
    private static readonly Color Mint = new(0.44f, 0.86f, 0.72f);
    private static readonly Color Grape = new(0.66f, 0.52f, 0.90f);

    /// <summary>
    /// The fan centre repeats the last stop, (1, 0, 20), because BuildEncounter turns each enemy
    /// towards that stop; move both together. Four enemies set levelOneEnemyCount, and the second
    /// fan adds one extra behind them, 13.5 units on at z 33.5, well short of the end wall at 46.
    /// </summary>
    public static StageLayoutPlan Plan { get; } = new(
        "Candy",
        new RoomPlan(14f, -6f, 46f, 2.8f, FloorColor: new Color(0.98f, 0.80f, 0.87f), WallColor: new Color(0.66f, 0.90f, 0.82f)),
        [
            new(
                "Encounter_1",
                [new(0f, 0f, 0f), new(0f, 0f, 12f), new(1f, 0f, 20f)],
                Fan.Around(new(1f, 0f, 20f), 0f, (-6f, 10.5f), (-2f, 12f), (2f, 11f), (6f, 11.5f)),
                Fan.Around(new(1f, 0f, 20f), 0f, (0f, 13.5f))),
        ],
        [
            new(PropKind.Lollipop, new(-5.5f, 0f, 4f), new(0.3f, 2.2f, 0.3f), Pink),
            new(PropKind.Lollipop, new(5.5f, 0f, 10f), new(0.3f, 2.6f, 0.3f), Lemon),
            new(PropKind.Lollipop, new(-5.5f, 0f, 18f), new(0.3f, 2.4f, 0.3f), Mint),
            new(PropKind.Lollipop, new(5.6f, 0f, 26f), new(0.3f, 2.2f, 0.3f), Grape),
            new(PropKind.Lollipop, new(-5.6f, 0f, 36f), new(0.3f, 2.6f, 0.3f), Pink),
            new(PropKind.Rock, new(4.8f, 0f, 2f), new(1.2f, 1f, 1.2f), Grape),
            new(PropKind.Rock, new(-5f, 0f, 12f), new(1f, 0.9f, 1f), Lemon),
            new(PropKind.Rock, new(5f, 0f, 18f), new(1.1f, 1f, 1.1f), Pink),
            new(PropKind.Rock, new(-4.8f, 0f, 28f), new(1.2f, 1f, 1.2f), Mint),
            new(PropKind.Rock, new(5.2f, 0f, 40f), new(1.2f, 1f, 1.2f), Lemon),
        ],
        new LookPlan(
            SkyTop: new Color(0.62f, 0.80f, 1f),
            SkyHorizon: new Color(1f, 0.90f, 0.92f),
            SkyBottom: new Color(0.95f, 0.85f, 0.90f),
            Fog: new Color(1f, 0.88f, 0.92f),
            FogStart: 18f,
            FogEnd: 60f,
            Ambient: new Color(0.66f, 0.60f, 0.68f),
            Sun: new Color(1f, 0.93f, 0.85f),
            SunIntensity: 0.9f,
            SunEuler: new Vector3(30f, 140f, 0f),
            // Grape violet, bright enough not to pass for the dark chocolate figures.
            EnemyLit: new Color(0.36f, 0.20f, 0.86f),
            EnemyDark: new Color(0.16f, 0.08f, 0.50f)));
}
