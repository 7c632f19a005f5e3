using System.Numerics;
using DeformLab.Game.Stage;

namespace DeformLab.Content.Lab;

/// <summary>
/// One potion bottle's shape, measured from the potion's pivot: the glass outline turned about the
/// y axis, the liquid's outline inside it, the liquid level, the mouth height and where the sticker sits.
/// </summary>
internal sealed record BottleShape(
    DeformTypeName Type,
    Vector2[] Outer,
    Vector2[] Inner,
    float LiquidLevel,
    float StickerBottom,
    float StickerTop)
{
    /// <summary>Height of the mouth above the pivot: the last point of the outline.</summary>
    public float MouthHeight => Outer[^1].Y;

    /// <summary>
    /// The five bottles. Their pivots differ on purpose (centre of a round flask, bottom of a tall
    /// bottle, the middle of a cone, the bottom of a jar, the lower third of a drop), so the lay-out's
    /// lift to the table line does real work. Mouths are 0.95 to 1.6 above the pivot so that every
    /// bottle, tilted at the pour spot, ends with its mouth over the beaker.
    /// </summary>
    public static IReadOnlyList<BottleShape> All { get; } =
    [
        new(
            DeformTypeName.Sheep,
            LabLook.Profile(0, -0.55f, 0.25f, -0.5f, 0.45f, -0.32f, 0.55f, 0, 0.48f, 0.28f, 0.3f, 0.46f, 0.17f, 0.56f, 0.16f, 0.95f, 0.2f, 0.98f, 0.2f, 1.05f),
            LabLook.Profile(0, -0.51f, 0.23f, -0.46f, 0.41f, -0.3f, 0.51f, 0, 0.44f, 0.26f, 0.27f, 0.43f, 0.13f, 0.53f, 0.12f, 0.9f),
            0.15f,
            -0.2f,
            0.2f),
        new(
            DeformTypeName.Chocolate,
            LabLook.Profile(0, 0, 0.36f, 0, 0.4f, 0.05f, 0.4f, 0.95f, 0.3f, 1.15f, 0.16f, 1.25f, 0.15f, 1.52f, 0.19f, 1.55f, 0.19f, 1.6f),
            LabLook.Profile(0, 0.04f, 0.35f, 0.04f, 0.36f, 0.08f, 0.36f, 0.94f, 0.27f, 1.12f, 0.12f, 1.22f, 0.11f, 1.5f),
            0.75f,
            0.25f,
            0.75f),
        new(
            DeformTypeName.Frog,
            LabLook.Profile(0, -0.6f, 0.55f, -0.6f, 0.6f, -0.55f, 0.19f, 0.4f, 0.17f, 0.45f, 0.17f, 0.88f, 0.21f, 0.9f, 0.21f, 0.95f),
            LabLook.Profile(0, -0.56f, 0.53f, -0.56f, 0.55f, -0.53f, 0.15f, 0.4f, 0.13f, 0.85f),
            -0.05f,
            -0.45f,
            -0.15f),
        new(
            DeformTypeName.Panda,
            LabLook.Profile(0, 0, 0.48f, 0, 0.56f, 0.08f, 0.58f, 0.4f, 0.52f, 0.68f, 0.34f, 0.8f, 0.32f, 0.92f, 0.36f, 0.95f, 0.36f, 1f),
            LabLook.Profile(0, 0.04f, 0.46f, 0.04f, 0.53f, 0.1f, 0.54f, 0.4f, 0.48f, 0.65f, 0.3f, 0.77f, 0.28f, 0.9f),
            0.5f,
            0.15f,
            0.5f),
        new(
            DeformTypeName.Pig,
            LabLook.Profile(0, -0.5f, 0.3f, -0.45f, 0.46f, -0.25f, 0.5f, 0, 0.44f, 0.3f, 0.3f, 0.55f, 0.16f, 0.75f, 0.14f, 1f, 0.18f, 1.03f, 0.18f, 1.1f),
            LabLook.Profile(0, -0.46f, 0.28f, -0.41f, 0.42f, -0.23f, 0.46f, 0, 0.4f, 0.28f, 0.27f, 0.52f, 0.12f, 0.72f, 0.1f, 0.98f),
            0.2f,
            -0.2f,
            0.15f),
    ];

    /// <summary>
    /// The lathe's texture v at height <paramref name="y"/>: the share of the outline's length up to the
    /// first point where it reaches that height.
    /// </summary>
    public float VAt(float y)
    {
        var total = 0f;
        for (var k = 1; k < Outer.Length; k++)
        {
            total += Vector2.Distance(Outer[k - 1], Outer[k]);
        }

        var along = 0f;
        for (var k = 1; k < Outer.Length; k++)
        {
            var a = Outer[k - 1];
            var b = Outer[k];
            var length = Vector2.Distance(a, b);
            if (b.Y >= y && a.Y <= y)
            {
                var s = b.Y == a.Y ? 0f : (y - a.Y) / (b.Y - a.Y);
                return (along + (length * s)) / total;
            }

            along += length;
        }

        return 1f;
    }
}
