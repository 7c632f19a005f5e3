using DeformLab.Engine.Maths;
using DeformLab.Game.Stage;

namespace DeformLab.Content.Stage;

/// <summary>The deform types' colours and which of them the lab offers.</summary>
internal static class DeformPlanContent
{
    public static readonly Color SheepColor = new(0.80f, 0.74f, 0.96f);
    public static readonly Color ChocolateColor = new(0.48f, 0.29f, 0.16f);
    public static readonly Color FrogColor = new(0.42f, 0.80f, 0.36f);
    public static readonly Color PandaColor = new(0.62f, 0.62f, 0.66f);
    public static readonly Color PigColor = new(0.98f, 0.62f, 0.72f);

    /// <summary>Every type transforms an emptied enemy, so the lab offers all five, in type order.</summary>
    public static readonly DeformTypeName[] Offered =
        [DeformTypeName.Sheep, DeformTypeName.Chocolate, DeformTypeName.Frog, DeformTypeName.Panda, DeformTypeName.Pig];

    /// <summary>One plan per type, in type order; the potion templates are added by the lab builder.</summary>
    public static DeformTypePlan[] Build() =>
    [
        Plan(DeformTypeName.Sheep, SheepColor),
        Plan(DeformTypeName.Chocolate, ChocolateColor),
        Plan(DeformTypeName.Frog, FrogColor),
        Plan(DeformTypeName.Panda, PandaColor),
        Plan(DeformTypeName.Pig, PigColor),
    ];

    private static DeformTypePlan Plan(DeformTypeName name, Color color) =>
        new() { deformTypeName = name, deformStandardColor = color, deformPotionPrefab = null };
}
