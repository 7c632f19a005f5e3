namespace DeformLab.Engine.SceneGraph;

/// <summary>
/// Engine systems (animation, particles, trails) that advance once per frame after the per-frame
/// hooks. Lower <see cref="AdvanceOrder"/> goes first.
/// </summary>
internal interface IFrameAdvanced
{
    int AdvanceOrder { get; }

    void Advance(float deltaTime);
}
