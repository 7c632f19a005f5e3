using DeformLab.Game.Stage;

namespace DeformLab.Content;

/// <summary>What the stage builder makes.</summary>
public sealed partial class SceneBuild
{
    /// <summary>One plan per deform type, in type order; the lab builder adds the potion templates.</summary>
    public DeformTypePlan[] DeformPlans = [];

    /// <summary>The first stage template: floor, walls, props and the encounters, baked.</summary>
    public StageZone StageZoneTemplate = null!;

    /// <summary>Every stage layout's template in play order, the first one included.</summary>
    public StageZone[] StageZoneTemplates = [];

    /// <summary>The player rig template, baked.</summary>
    public PlayerInfo PlayerRigTemplate = null!;
}
