/*
 * Describes a stage with three encounters as data that StageLayout.Build can turn into a template.
 * The encounters run in order up +z, each starting level with the spot where the one before it was
 * fought. The look splits in two during a build: sky, fog and light values go to the zone's
 * StageLook, while the two enemy colours become a material put on the enemies' skinned renderers.
 */
using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Content.Stage;

/// <summary>
/// A market yard at night: a deep blue sky, moonlight and a bright ambient so the fights stay easy to
/// read, glowing lanterns along the walls and stall crates; three fights.
/// </summary>
internal static class MoonlitLayout
{
    /// <summary>
    /// Declared before Plan, as are the stall colours, because Plan's initialiser reads them and
    /// static initialisers run in textual order.
    /// </summary>
    private static readonly Color Glow = new(1f, 0.86f, 0.48f);
    /// <summary>
    /// Stall crates are placed by their centre, so y has to be half the height for them to rest on
    /// the floor: a crate 1.2 high sits at y 0.6. Lanterns stand at y 0 instead.
    /// </summary>
    private static readonly Color StallRed = new(0.78f, 0.36f, 0.42f);
    private static readonly Color StallTeal = new(0.30f, 0.62f, 0.66f);

    /// <summary>
    /// Encounters 2 and 3 open with a sidestep at the previous fight's z, away from the side its
    /// fan leans to. Encounter 2's fan leans 6 degrees towards +x from (2, 0, 26), which puts its
    /// extra at offset 0 and distance 13 near (3.4, 0, 38.9); the walk on at x -4 passes it about
    /// 7.4 units away. Changing a bearing's sign without moving the next stops would lead the path
    /// towards the group.
    /// </summary>
    public static StageLayoutPlan Plan { get; } = new(
        "Moonlit",
        new RoomPlan(16f, -6f, 72f, 3f, FloorColor: new Color(0.46f, 0.44f, 0.60f), WallColor: new Color(0.34f, 0.38f, 0.58f)),
        [
            new(
                "Encounter_1",
                [new(0f, 0f, 0f)],
                Fan.Around(new(0f, 0f, 0f), -12f, (-5f, 10.5f), (0f, 11f), (5f, 11.5f)),
                Fan.Around(new(0f, 0f, 0f), -12f, (-2f, 13f))),
            new(
                "Encounter_2",
                [new(5.5f, 0f, 0f), new(5.5f, 0f, 20f), new(2f, 0f, 26f)],
                Fan.Around(new(2f, 0f, 26f), 6f, (-4f, 10.5f), (4f, 11.5f)),
                Fan.Around(new(2f, 0f, 26f), 6f, (0f, 13f), (6f, 12.5f))),
            new(
                "Encounter_3",
                [new(-4f, 0f, 26f), new(-4f, 0f, 44f), new(-1f, 0f, 50f)],
                Fan.Around(new(-1f, 0f, 50f), -6f, (-6f, 10.5f), (-2f, 12f), (2f, 11f), (6f, 11.5f)),
                Fan.Around(new(-1f, 0f, 50f), -6f, (0f, 13.5f))),
        ],
        [
            new(PropKind.Lantern, new(-7f, 0f, 4f), new(0.3f, 2.4f, 0.3f), Glow),
            new(PropKind.Lantern, new(7f, 0f, 14f), new(0.3f, 2.4f, 0.3f), Glow),
            new(PropKind.Lantern, new(-7f, 0f, 24f), new(0.3f, 2.4f, 0.3f), Glow),
            new(PropKind.Lantern, new(7f, 0f, 34f), new(0.3f, 2.4f, 0.3f), Glow),
            new(PropKind.Lantern, new(-7f, 0f, 44f), new(0.3f, 2.4f, 0.3f), Glow),
            new(PropKind.Lantern, new(7f, 0f, 54f), new(0.3f, 2.4f, 0.3f), Glow),
            new(PropKind.Lantern, new(-7f, 0f, 66f), new(0.3f, 2.4f, 0.3f), Glow),
            new(PropKind.Crate, new(-6.6f, 0.6f, 9f), new(1.4f, 1.2f, 1.2f), StallRed),
            new(PropKind.Crate, new(6.6f, 0.5f, 22f), new(1.2f, 1f, 1.6f), StallTeal),
            new(PropKind.Crate, new(-6.6f, 0.7f, 38f), new(1.4f, 1.4f, 1.4f), StallTeal),
            new(PropKind.Crate, new(6.6f, 0.6f, 48f), new(1.4f, 1.2f, 1.2f), StallRed),
            new(PropKind.Crate, new(6.4f, 0.5f, 64f), new(1.2f, 1f, 1f), StallTeal),
        ],
        new LookPlan(
            SkyTop: new Color(0.08f, 0.10f, 0.26f),
            SkyHorizon: new Color(0.28f, 0.26f, 0.48f),
            SkyBottom: new Color(0.16f, 0.15f, 0.26f),
            Fog: new Color(0.22f, 0.24f, 0.40f),
            FogStart: 16f,
            FogEnd: 58f,
            Ambient: new Color(0.58f, 0.58f, 0.74f),
            Sun: new Color(0.72f, 0.80f, 1f),
            SunIntensity: 0.6f,
            SunEuler: new Vector3(40f, 150f, 0f),
            // A pale cyan glow: cream read as the white sheep and pandas under the moon.
            EnemyLit: new Color(0.36f, 0.92f, 0.96f),
            EnemyDark: new Color(0.18f, 0.62f, 0.74f)));
}
