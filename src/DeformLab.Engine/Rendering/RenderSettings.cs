using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Rendering;

/// <summary>Scene-wide drawing settings the renderer reads each frame.</summary>
public sealed class RenderSettings
{
    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Distance from the camera where fog starts and where it is complete.</summary>
    public float FogStart { get; set; } = 20f;
    public float FogEnd { get; set; } = 80f;

    /// <summary>How far from the camera shadows are drawn.</summary>
    public float ShadowDistance { get; set; } = 50f;

    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);
    public Color SkyTopColor { get; set; } = new(0.55f, 0.75f, 0.98f);
    public Color SkyHorizonColor { get; set; } = new(0.9f, 0.95f, 1f);
    public Color SkyBottomColor { get; set; } = new(0.8f, 0.82f, 0.85f);
}
