using System.Numerics;
using DeformLab.Engine.Diagnostics;
using Raylib_cs;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// Depth from the main directional light into a framebuffer with a depth texture (a render texture's
/// depth cannot be sampled). The light's orthographic box holds the part of the view within the shadow
/// distance and is snapped to whole texels so that shadows do not shimmer as the camera moves.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    /// <summary>Side of the square shadow map in texels.</summary>
    public const int Size = 1024;

    // Casters this far behind the box (towards the light) still throw shadows into it.
    private const float CasterMargin = 40f;

    private readonly uint _framebuffer;
    private readonly uint _depthTexture;

    public ShadowPass(GameLog log)
    {
        _framebuffer = Rlgl.LoadFramebuffer();
        _depthTexture = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsAvailable = _framebuffer != 0 && _depthTexture != 0 && Rlgl.FramebufferComplete(_framebuffer);
        if (!IsAvailable)
        {
            log.Warning("renderer: the shadow framebuffer is not complete; drawing without shadows");
        }

        Rlgl.DisableFramebuffer();
    }

    public bool IsAvailable { get; }

    /// <summary>The depth texture as a raylib texture, for a material slot.</summary>
    public Texture2D DepthTexture => new()
    {
        Id = _depthTexture,
        Width = Size,
        Height = Size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR32,
    };

    /// <summary>World to the light's clip space, as of the last <see cref="Place"/>.</summary>
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>The light's view and projection, as of the last <see cref="Place"/>.</summary>
    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;
    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    /// <summary>
    /// The light box for a view: centred on the middle of the stretch of view within
    /// <paramref name="distance"/>, wide enough for its far corners.
    /// </summary>
    public static (Vector3 Center, float Radius) FitView(Vector3 cameraPosition, Quaternion cameraRotation, float verticalFov, float aspect, float distance)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var tanY = MathF.Tan(verticalFov * MathF.PI / 360f);
        var half = distance * 0.5f;
        var radius = MathF.Sqrt((half * half) + (distance * tanY * distance * tanY) + (distance * tanY * aspect * distance * tanY * aspect));
        return (cameraPosition + (forward * half), radius);
    }

    /// <summary>Sets up the light's matrices for a box of half size <paramref name="radius"/> around <paramref name="center"/>.</summary>
    public void Place(Quaternion lightRotation, Vector3 center, float radius)
    {
        var rotation = Quaternion.Normalize(lightRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Snap the centre to whole texels in the light's own plane.
        var texel = 2f * radius / Size;
        var local = Vector3.Transform(center, Quaternion.Inverse(rotation));
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        center = Vector3.Transform(local, rotation);

        var eye = center - (forward * (radius + CasterMargin));
        var view = ViewMatrices.View(eye, rotation);
        var projection = ViewMatrices.Orthographic(radius, radius, 0f, (2f * radius) + CasterMargin);
        LightViewProjection = view * projection;
        View = view;
        Projection = projection;
    }

    /// <summary>Draws the casters' depth; the caller restores the viewport afterwards.</summary>
    public void Render(List<DrawItem> casters, ShaderProgram depth)
    {
        Rlgl.DrawRenderBatchActive();
        // Drawing may be going into an off-screen image rather than the window: go back to it afterwards.
        var previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        ViewState.Begin(View, Projection);

        for (var i = 0; i < casters.Count; i++)
        {
            var item = casters[i];
            if (depth.Bloat >= 0)
            {
                Raylib.SetShaderValue(depth.Shader, depth.Bloat, item.Bloat, ShaderUniformDataType.Float);
            }

            DrawStats.DrawMesh(item.Mesh.DrawView, depth.Material, Matrix4x4.Transpose(item.Model));
        }

        ViewState.End();
        Rlgl.EnableFramebuffer(previous);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_framebuffer);
    }
}
