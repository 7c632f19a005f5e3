namespace DeformLab.Engine.Rendering;

/// <summary>
/// How much the renderer spends on a frame: the fast tier suits software renderers, the full tier real
/// GPUs. One value from the command line and the save through the pause menu to the window.
/// </summary>
public enum QualityTier
{
    /// <summary>No multisampling; cheaper anti-aliasing and resolution steering.</summary>
    Fast,

    /// <summary>4x multisampling, full resolution.</summary>
    Full,
}
