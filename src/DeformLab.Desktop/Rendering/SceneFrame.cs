using System.Numerics;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Rendering;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// What one frame of the 3D view needs, worked out by <see cref="SceneRenderer.Prepare"/> and drawn by
/// <see cref="SceneRenderer.Draw"/>: the image's size, the camera's matrices and frustum, the items in
/// view and the shadow casters, the frame's uniforms and whether its shadow maps were made. One per
/// renderer, refilled each frame (its lists keep their room), so a frame allocates nothing.
/// </summary>
internal sealed class SceneFrame
{
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public float Aspect => (float)Width / Height;

    public Matrix4x4 View { get; internal set; }
    public Matrix4x4 Projection { get; internal set; }
    public ViewFrustum Frustum { get; internal set; }
    public Quaternion CameraRotation { get; internal set; }
    public float FieldOfView { get; internal set; }

    public RenderSettings Settings { get; internal set; } = new();

    /// <summary>The world's debug shapes, drawn over the view while they are on.</summary>
    public DebugDraw? Debug { get; internal set; }

    /// <summary>The light's box, where the frame has shadows.</summary>
    public ShadowBox? ShadowBox { get; internal set; }

    /// <summary>True when the frame's shadow maps were made (shadows on, and casters in the light's box).</summary>
    public bool ShadowsDrawn { get; internal set; }

    /// <summary>True when the sky is drawn behind the opaque items.</summary>
    public bool DrawsSky { get; internal set; } = true;

    public List<DrawItem> Opaque { get; } = [];
    public List<DrawItem> Transparent { get; } = [];
    public List<DrawItem> SettledCasters { get; } = [];
    public List<DrawItem> MovingCasters { get; } = [];

    /// <summary>The shadow-map texels this frame's moving casters can cover.</summary>
    public TexelRect MovingArea { get; internal set; } = TexelRect.Empty;

    internal FrameUniforms Uniforms;
}
