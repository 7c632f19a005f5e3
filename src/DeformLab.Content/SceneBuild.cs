using DeformLab.Engine.SceneGraph;

namespace DeformLab.Content;

/// <summary>
/// What the content builders have made so far. Split by area into partial files
/// (SceneBuild.Managers.cs, SceneBuild.Interface.cs, ...), each filled by that area's builder.
/// </summary>
public sealed partial class SceneBuild
{
    public SceneBuild(World world) => World = world;

    public World World { get; }
}
