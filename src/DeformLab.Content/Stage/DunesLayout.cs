using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Content.Stage;

/// <summary>
/// Sand dunes at sunset: a low orange sun, long shadows, warm fog; rocks and a few crates; two fights.
/// After each fight the path steps sideways, away from the group, before it goes on past it.
/// </summary>
internal static class DunesLayout
{
    /// <summary>
    /// Within this class the bare name means this colour, while PropKind.Rock is the shape, so a
    /// rock entry uses both. Plan reads it during static initialisation, so it must be declared
    /// first.
    /// </summary>
    private static readonly Color Rock = new(0.80f, 0.58f, 0.42f);
    private static readonly Color Crate = new(0.70f, 0.50f, 0.36f);

    public static StageLayoutPlan Plan { get; } = new(
        "Dunes",
        new RoomPlan(18f, -6f, 60f, 2.5f, FloorColor: new Color(0.97f, 0.90f, 0.72f), WallColor: new Color(0.80f, 0.56f, 0.50f)),
        [
            new(
                "Encounter_1",
                [new(0f, 0f, 0f)],
                Fan.Around(new(0f, 0f, 0f), -12f, (0f, 10f), (-6f, 11.5f), (6f, 11.5f)),
                Fan.Around(new(0f, 0f, 0f), -12f, (-3f, 13f), (3f, 13.5f))),
            new(
                "Encounter_2",
                [new(5.5f, 0f, 0f), new(5.5f, 0f, 24f), new(2f, 0f, 32f)],
                Fan.Around(new(2f, 0f, 32f), 12f, (0f, 10.5f), (-6f, 11.5f), (6f, 11.5f), (-2f, 13f)),
                Fan.Around(new(2f, 0f, 32f), 12f, (4f, 13.5f))),
        ],
        [
            new(PropKind.Rock, new(-6.5f, 0f, 2f), new(1.8f, 1.2f, 1.5f), Rock),
            new(PropKind.Rock, new(7.5f, 0f, 12f), new(1.3f, 1f, 1.2f), Rock),
            new(PropKind.Rock, new(-6.8f, 0f, 24f), new(2.2f, 1.5f, 1.8f), Rock),
            new(PropKind.Rock, new(-4f, 0f, 38f), new(1.4f, 1f, 1.3f), Rock),
            new(PropKind.Rock, new(-6f, 0f, 50f), new(1.9f, 1.3f, 1.6f), Rock),
            new(PropKind.Rock, new(1f, 0f, 55f), new(1.3f, 1f, 1.2f), Rock),
            new(PropKind.Crate, new(7.8f, 0.5f, 28f), new(1f, 1f, 1f), Crate),
            new(PropKind.Crate, new(8f, 0.4f, 29.3f), new(0.8f, 0.8f, 0.8f), Crate),
            new(PropKind.Crate, new(-7.8f, 0.6f, 44f), new(1.2f, 1.2f, 1.2f), Crate),
        ],
        new LookPlan(
            SkyTop: new Color(0.44f, 0.44f, 0.76f),
            SkyHorizon: new Color(1f, 0.72f, 0.46f),
            SkyBottom: new Color(0.86f, 0.62f, 0.46f),
            Fog: new Color(0.98f, 0.82f, 0.70f),
            FogStart: 18f,
            FogEnd: 70f,
            Ambient: new Color(0.64f, 0.54f, 0.56f),
            Sun: new Color(1f, 0.78f, 0.55f),
            SunIntensity: 0.9f,
            SunEuler: new Vector3(18f, 60f, 0f),
            // A clear blue: the orange sun turned the former plum brown, like the chocolate figures.
            EnemyLit: new Color(0.10f, 0.22f, 0.76f),
            EnemyDark: new Color(0.03f, 0.07f, 0.34f)));
}
