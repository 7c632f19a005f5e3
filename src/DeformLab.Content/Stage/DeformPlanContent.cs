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
        Plan(DeformTypeName.Sheep, SheepColor, LightCrowdTone),
        Plan(DeformTypeName.Chocolate, ChocolateColor, DarkCrowdTone),
        Plan(DeformTypeName.Frog, FrogColor, LightCrowdTone),
        Plan(DeformTypeName.Panda, PandaColor, LightCrowdTone),
        Plan(DeformTypeName.Pig, PigColor, LightCrowdTone),
    ];

    // At LevelClear the set darkens behind the light figures (wool, frogs, pandas, pigs) and lightens
    // behind the dark chocolate ones.
    private const float LightCrowdTone = -0.78f;
    private const float DarkCrowdTone = 0.55f;

    private static DeformTypePlan Plan(DeformTypeName name, Color color, float clearSetTone) =>
        new() { deformTypeName = name, deformStandardColor = color, deformPotionPrefab = null, clearSetTone = clearSetTone };
}
