using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;

namespace DeformLab.Content;

/// <summary>The combat templates: the enemy the stage is built from, the syringe, and what enemies turn into.</summary>
public sealed partial class SceneBuild
{
    public EnemyInfo EnemyTemplate = null!;
    public Syringe SyringeTemplate = null!;
    public SceneObject SheepTemplate = null!;
    public SceneObject CageTemplate = null!;
    public SceneObject ChocolateTemplate = null!;
    public ParticleManager.ParticlePlan[] ParticlePlans = [];
}
