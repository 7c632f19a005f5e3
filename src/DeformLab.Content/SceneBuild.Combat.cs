using DeformLab.Game.Stage;

namespace DeformLab.Content;

/// <summary>What the combat builder makes, for the stage builder to place and wire.</summary>
public sealed partial class SceneBuild
{
    /// <summary>The enemy template the stage clones into its encounters; null until the combat builder makes it.</summary>
    public EnemyInfo EnemyTemplate = null!;

    /// <summary>The syringe template the rig clones on every reload; null until the combat builder makes it.</summary>
    public Syringe SyringeTemplate = null!;
}
