using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;

namespace DeformLab.Content;

/// <summary>What the combat builder makes, for the stage builder to place and wire.</summary>
public sealed partial class SceneBuild
{
    /// <summary>The enemy template the stage clones into its encounters; null until the combat builder makes it.</summary>
    public EnemyInfo EnemyTemplate = null!;

    /// <summary>The syringe template the rig clones on every reload; null until the combat builder makes it.</summary>
    public Syringe SyringeTemplate = null!;

    /// <summary>What a Sheep performance grows in the enemy's place.</summary>
    public SceneObject SheepTemplate = null!;

    /// <summary>The cage a Sheep performance drops over the sheep.</summary>
    public SceneObject CageTemplate = null!;

    /// <summary>The figure a Chocolate performance grows; its root material holds the chocolate colours.</summary>
    public SceneObject ChocolateTemplate = null!;

    /// <summary>The particle catalogue, one plan per effect.</summary>
    public ParticleManager.ParticlePlan[] ParticlePlans = [];
}
