using System.Numerics;
using Raylib_cs;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// An image without multisampling that the 3D view is drawn into at a share of the window's size (its
/// lower-left part: the image is made at full size once, so steering the scale makes nothing new), then
/// drawn over the whole window through a cheap edge-smoothing pass (FXAA-style) that also does the
/// upscaling. The interface is drawn after it, straight into the window, at full resolution.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D _texture;
    private uint _outer;
    private int _outerWidth;
    private int _outerHeight;

    /// <summary>Size of the part drawn into this frame.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Size of the whole image.</summary>
    public int TextureWidth => _texture.Texture.Width;
    public int TextureHeight => _texture.Texture.Height;

    /// <summary>
    /// Starts drawing into the image, cleared to <paramref name="clear"/>: <paramref name="scale"/> of
    /// <paramref name="width"/> x <paramref name="height"/>. Null clears the depth only, for a caller that
    /// draws over every pixel of the part (the sky does).
    /// </summary>
    public void Begin(int width, int height, float scale, Color? clear)
    {
        if (_texture.Id == 0 || _texture.Texture.Width != width || _texture.Texture.Height != height)
        {
            if (_texture.Id != 0)
            {
                Raylib.UnloadRenderTexture(_texture);
            }

            _texture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_texture.Texture, TextureWrap.Clamp);
        }

        (Width, Height) = PartSize(width, height, scale);
        Rlgl.DrawRenderBatchActive();
        // Where to go back to: the window, or an off-screen image the host draws into.
        _outer = Rlgl.GetActiveFramebuffer();
        _outerWidth = width;
        _outerHeight = height;
        Rlgl.EnableFramebuffer(_texture.Id);
        Use(Width, Height);
        // Depth only: without a scissor, over the whole image, which a software renderer clears tile by
        // tile at memory speed (a scissored clear it draws as a quad over the part).
        if (clear is not null || !GlNative.ClearDepth())
        {
            // Clears only the part drawn into; the scissor must not stay on for the drawing after it.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, Width, Height);
            Raylib.ClearBackground(clear ?? Color.Black);
            Rlgl.DisableScissorTest();
        }
    }

    /// <summary>The part of a <paramref name="width"/> x <paramref name="height"/> image drawn into at <paramref name="scale"/>.</summary>
    public static (int Width, int Height) PartSize(int width, int height, float scale) =>
        (Math.Clamp((int)MathF.Round(width * scale), 1, width), Math.Clamp((int)MathF.Round(height * scale), 1, height));

    /// <summary>Back to the outer framebuffer, and the image drawn over it through <paramref name="post"/> (null: as it is).</summary>
    public void End(ShaderProgram? post, int texelLocation, int uvMaxLocation)
    {
        Rlgl.DrawRenderBatchActive();
        BindOuter();
        if (post is null && GlNative.CanBlitColor)
        {
            // A plain upscale as a framebuffer blit: the driver's own copy, filtered the same way and
            // cheaper per pixel than a textured quad through a program.
            GlNative.BlitColor(_texture.Id, _outer, Width, Height, _outerWidth, _outerHeight);
            BindOuter();
            Use(_outerWidth, _outerHeight);
            return;
        }

        Use(_outerWidth, _outerHeight);
        var texel = new Vector2(1f / TextureWidth, 1f / TextureHeight);
        // The lower-left part holds the picture; the smoothing must not reach past its edge.
        var uvMax = new Vector2((Width - 0.5f) / TextureWidth, (Height - 0.5f) / TextureHeight);
        if (post is not null)
        {
            Raylib.SetShaderValue(post.Shader, texelLocation, texel, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(post.Shader, uvMaxLocation, uvMax, ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(post.Shader);
        }

        // The image's rows are bottom first: a negative source height shows it upright.
        var source = new Rectangle(0f, 0f, Width, -Height);
        var dest = new Rectangle(0f, 0f, _outerWidth, _outerHeight);
        // The picture replaces what the window held: blending it would only read the window back (and
        // let the last frame show through where a particle left the image's alpha below one).
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_texture.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (post is not null)
        {
            Raylib.EndShaderMode();
        }
    }

    public void Dispose()
    {
        if (_texture.Id != 0)
        {
            Raylib.UnloadRenderTexture(_texture);
            _texture = default;
        }
    }

    private void BindOuter()
    {
        if (_outer == 0)
        {
            Rlgl.DisableFramebuffer();
        }
        else
        {
            Rlgl.EnableFramebuffer(_outer);
        }
    }

    // What BeginTextureMode does for a framebuffer of this size: its viewport and a 2D projection.
    private static void Use(int width, int height)
    {
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
