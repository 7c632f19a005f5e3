namespace DeformLab.Desktop.Rendering;

/// <summary>How much the renderer spends on a frame: the fast tier suits software renderers, the full tier real GPUs.</summary>
public enum QualityTier
{
    /// <summary>No multisampling; cheaper anti-aliasing and resolution steering.</summary>
    Fast,

    /// <summary>4x multisampling, full resolution.</summary>
    Full,
}
