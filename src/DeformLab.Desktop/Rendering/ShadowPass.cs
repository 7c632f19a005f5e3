using System.Numerics;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Maths;
using Raylib_cs;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// Depth from the main directional light over one box of the world, read by the lit pass through one
/// shadow sampler (the hardware's depth comparison, linearly filtered). The settled casters' depth is
/// drawn into a map of its own only when the light turns, the box moves or the settled set changes;
/// each frame's map is that depth copied, with the moving casters drawn over it. A frame map that
/// already holds the settled depth of the same placement gets back only the texels its last moving
/// casters covered: a whole copy each frame costs a software renderer more than the casters themselves. A software renderer
/// finishes all its queued drawing before a draw may read a map drawn in the same frame, so each frame
/// makes the next frame's map, into the second of two maps, before its own scene (moving casters'
/// shadows are a frame behind); only when the box moved or the settled map was redrawn is a map made
/// in the frame that reads it. The box holds the part of the view within the shadow distance with
/// room to spare and moves in steps of a fraction of its size, snapped to whole texels, so that a walking
/// camera neither redraws the settled map every frame nor makes it shimmer.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    /// <summary>Side of the square shadow maps in texels.</summary>
    public const int Size = 1024;

    /// <summary>The box moves in steps of this share of the view's radius; the box is wider by half a step.</summary>
    public const float StepShare = 0.25f;

    // Casters this far behind the box (towards the light) still throw shadows into it.
    private const float CasterMargin = 40f;

    // Texels of room around a moving caster's covered area (rounding, and the filter's reach).
    private const int CoverMargin = 2;

    private readonly DepthMap _settled;
    private readonly DepthMap[] _frames = new DepthMap[2];

    // What each frame map holds: the settled depth of which placement, and whether moving casters are in it.
    private readonly (int Placement, bool Moving)[] _content = [(-1, false), (-1, false)];

    // Where each frame map's moving casters were drawn over the settled depth.
    private readonly TexelRect[] _drawnOver = new TexelRect[2];
    private readonly bool _copies;
    private int _read;
    private int _next;
    private int _placement;
    private bool _settledValid;

    private readonly ShaderProgram _depth;
    private readonly int _depthBloat;

    public ShadowPass(GameLog log, ShaderProgram depth)
    {
        _depth = depth;
        _depthBloat = depth.Location("bloat");
        _settled = new DepthMap();
        _frames[0] = new DepthMap();
        _frames[1] = new DepthMap();
        IsAvailable = _settled.IsComplete && _frames[0].IsComplete && _frames[1].IsComplete
            && GlNative.TrySetDepthCompare(_frames[0].Texture) && GlNative.TrySetDepthCompare(_frames[1].Texture);
        // Without a depth copy every frame map is drawn whole, settled casters too.
        _copies = GlNative.CanCopyDepth;
        if (!IsAvailable)
        {
            log.Warning("renderer: the shadow maps could not be made (framebuffer incomplete or no depth comparison); drawing without shadows");
        }

        Rlgl.DisableFramebuffer();
    }

    public bool IsAvailable { get; }

    /// <summary>The map this frame reads, as a raylib texture for a material slot.</summary>
    public Texture2D Texture => _frames[_read].AsTexture();

    /// <summary>Times a frame's map was made in the frame that reads it (the box moved, or the settled set changed).</summary>
    public int InFrameMovingDraws { get; private set; }

    /// <summary>The light's box the maps were last drawn for.</summary>
    public ShadowBox Box { get; private set; }

    /// <summary>Times the settled map has been drawn.</summary>
    public int SettledDraws { get; private set; }

    /// <summary>Casters drawn into the maps in the last frame (settled ones only when their map was redrawn).</summary>
    public int LastDrawnCasters { get; private set; }

    /// <summary>
    /// The view's stretch within <paramref name="distance"/>: its centre and the radius that holds its far corners.
    /// </summary>
    public static (Vector3 Center, float Radius) FitView(Vector3 cameraPosition, Quaternion cameraRotation, float verticalFov, float aspect, float distance)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var tanY = MathF.Tan(verticalFov * MathF.PI / 360f);
        var half = distance * 0.5f;
        var radius = MathF.Sqrt((half * half) + (distance * tanY * distance * tanY) + (distance * tanY * aspect * distance * tanY * aspect));
        return (cameraPosition + (forward * half), radius);
    }

    /// <summary>
    /// The frame's maps, before anything of the frame is drawn: the map made ahead last frame becomes
    /// the one read; where <paramref name="frame"/> has a light's box and casters in it, the settled map
    /// is redrawn when out of date (the box or the light moved, or <paramref name="settledSetChanged"/>),
    /// this frame's map made when the one made ahead does not fit, and the next frame's map queued.
    /// True when the frame has shadow maps to read. The caller restores the viewport afterwards.
    /// </summary>
    public bool Frame(SceneFrame frame, bool settledSetChanged)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _read = _next;
        if (frame.ShadowBox is not { } box)
        {
            DropAhead();
            return false;
        }

        Place(box);
        if (frame.SettledCasters.Count + frame.MovingCasters.Count == 0)
        {
            DropAhead();
            return false;
        }

        if (settledSetChanged)
        {
            InvalidateSettled();
        }

        Render(frame.SettledCasters, frame.MovingCasters, frame.MovingArea);
        // The next frame's map, queued before this frame's scene.
        RenderAhead(frame.SettledCasters, frame.MovingCasters, frame.MovingArea);
        return true;
    }

    /// <summary>Forgets the maps (a new world is drawn).</summary>
    public void Clear()
    {
        InvalidateSettled();
        DropAhead();
    }

    // A box or light that differs from the last placement makes the settled map out of date.
    private void Place(in ShadowBox box)
    {
        var moved = !_settledValid || box.Rotation != Box.Rotation || box.Center != Box.Center || box.Radius != Box.Radius;
        Box = box;
        if (moved)
        {
            _settledValid = false;
            _placement++;
        }
    }

    /// <summary>
    /// The light's box around the view's stretch (<paramref name="center"/>, <paramref name="radius"/>):
    /// the centre snapped in the light's own frame to steps of <see cref="StepShare"/> of the radius (itself
    /// snapped to a power of 1.25 so a small change of view does not resize it), the box half a step wider
    /// so the stretch stays inside.
    /// </summary>
    public static ShadowBox BoxFor(Quaternion lightRotation, Vector3 center, float radius)
    {
        var rotation = Quaternion.Normalize(lightRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var viewRadius = MathF.Pow(1.25f, MathF.Ceiling(MathF.Log(MathF.Max(radius, 1e-3f)) / MathF.Log(1.25f)));
        var boxRadius = viewRadius * (1f + (StepShare * 0.5f));
        // Steps of whole texels: a moved box puts every texel on the same world spot as before.
        var texel = 2f * boxRadius / Size;
        var step = MathF.Max(1f, MathF.Round(viewRadius * StepShare / texel)) * texel;
        var local = Vector3.Transform(center, Quaternion.Inverse(rotation));
        local = new Vector3(MathF.Round(local.X / step) * step, MathF.Round(local.Y / step) * step, MathF.Round(local.Z / step) * step);
        var snapped = Vector3.Transform(local, rotation);
        var eye = snapped - (forward * (boxRadius + CasterMargin));
        var view = ViewMatrices.View(eye, rotation);
        var projection = ViewMatrices.Orthographic(boxRadius, boxRadius, 0f, (2f * boxRadius) + CasterMargin);
        return new ShadowBox(rotation, snapped, boxRadius, view, projection);
    }

    /// <summary>True when the box <paramref name="bounds"/> overlaps the clip box of <paramref name="lightViewProjection"/> (an orthographic one).</summary>
    public static bool Reaches(in Matrix4x4 lightViewProjection, in Bounds bounds)
    {
        var (c, e) = InLightClip(lightViewProjection, bounds, 0f);
        return MathF.Abs(c.X) - e.X <= 1f && MathF.Abs(c.Y) - e.Y <= 1f && c.Z + e.Z >= -1f && c.Z - e.Z <= 1f;
    }

    // A world box's centre and half extents in the light's clip space (an orthographic one), grown by margin world units.
    private static (Vector3 Center, Vector3 Extents) InLightClip(in Matrix4x4 m, in Bounds bounds, float margin)
    {
        var e = bounds.Extents + new Vector3(margin);
        var ex = (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z);
        var ey = (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z);
        var ez = (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z);
        return (Vector3.Transform(bounds.Center, m), new Vector3(ex, ey, ez));
    }

    /// <summary>The texels of the map a caster with these world bounds can cover, <paramref name="margin"/> world units wider on every side.</summary>
    public static TexelRect Covered(in Matrix4x4 lightViewProjection, in Bounds bounds, float margin)
    {
        var (c, e) = InLightClip(lightViewProjection, bounds, margin);
        var half = Size * 0.5f;
        var x0 = Math.Clamp((int)MathF.Floor((c.X - e.X + 1f) * half) - CoverMargin, 0, Size);
        var x1 = Math.Clamp((int)MathF.Ceiling((c.X + e.X + 1f) * half) + CoverMargin, 0, Size);
        var y0 = Math.Clamp((int)MathF.Floor((c.Y - e.Y + 1f) * half) - CoverMargin, 0, Size);
        var y1 = Math.Clamp((int)MathF.Ceiling((c.Y + e.Y + 1f) * half) + CoverMargin, 0, Size);
        return new TexelRect(x0, y0, x1, y1);
    }

    /// <summary>Texels copied from the settled map in the last frame.</summary>
    public int LastCopiedTexels { get; private set; }

    // Forgets the settled map: the set of settled casters changed.
    private void InvalidateSettled()
    {
        _settledValid = false;
        _placement++;
    }

    // Before the scene: the settled casters' map when it is out of date, and this frame's map when the
    // one made ahead last frame does not fit (the box moved, or the settled set changed).
    private void Render(List<DrawItem> settled, List<DrawItem> moving, TexelRect movingArea)
    {
        LastDrawnCasters = 0;
        LastCopiedTexels = 0;
        var redrawSettled = !_settledValid;
        var compose = _content[_read].Placement != _placement;
        if (!redrawSettled && !compose)
        {
            // Nothing to draw: the framebuffer is left as it is.
            return;
        }

        Rlgl.DrawRenderBatchActive();
        // Drawing may be going into an off-screen image rather than the window: go back to it afterwards.
        var previous = Rlgl.GetActiveFramebuffer();
        if (redrawSettled && _copies)
        {
            Draw(_settled, settled, clear: true);
            SettledDraws++;
            LastDrawnCasters += settled.Count;
        }

        _settledValid = true;
        Compose(_read, settled, moving, movingArea);
        InFrameMovingDraws++;
        Rlgl.EnableFramebuffer(previous);
    }

    // Before this frame's scene: the next frame's map, in the other one of the two. Queued ahead of the
    // scene, a software renderer has it finished long before the next frame reads it.
    private void RenderAhead(List<DrawItem> settled, List<DrawItem> moving, TexelRect movingArea)
    {
        _next = _read;
        if (moving.Count == 0 && _content[_read] == (_placement, false))
        {
            // The map read now holds just the settled depth and still fits: the next frame reads it too.
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var previous = Rlgl.GetActiveFramebuffer();
        _next = 1 - _read;
        Compose(_next, settled, moving, movingArea);
        Rlgl.EnableFramebuffer(previous);
    }

    // Forgets the frame maps (a new world, or frames drawn without shadows in between).
    private void DropAhead()
    {
        _next = _read;
        _content[0] = (-1, false);
        _content[1] = (-1, false);
    }

    // The settled depth copied in (or drawn, where copies are not possible), the moving casters over it.
    private void Compose(int index, List<DrawItem> settled, List<DrawItem> moving, TexelRect movingArea)
    {
        var map = _frames[index];
        if (_copies)
        {
            // Same placement: the settled depth is there already, but for where moving casters were drawn over it.
            var restore = _content[index].Placement == _placement ? _drawnOver[index] : TexelRect.Whole(Size);
            GlNative.CopyDepth(_settled.Framebuffer, map.Framebuffer, restore, _settled.Texture, map.Texture);
            LastCopiedTexels += restore.IsEmpty ? 0 : restore.Width * restore.Height;
            Draw(map, moving, clear: false);
            // Moving casters drawn with no area counted for them: the whole map must be restored next time.
            _drawnOver[index] = moving.Count == 0 ? TexelRect.Empty : movingArea.IsEmpty ? TexelRect.Whole(Size) : movingArea;
        }
        else
        {
            Draw(map, settled, clear: true);
            Draw(map, moving, clear: false);
            LastDrawnCasters += settled.Count;
        }

        _content[index] = (_placement, moving.Count > 0);
        LastDrawnCasters += moving.Count;
    }

    public void Dispose()
    {
        _settled.Dispose();
        _frames[0].Dispose();
        _frames[1].Dispose();
    }

    private void Draw(DepthMap map, List<DrawItem> casters, bool clear)
    {
        if (!clear && casters.Count == 0)
        {
            return;
        }

        Rlgl.EnableFramebuffer(map.Framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.EnableDepthMask();
        if (clear)
        {
            Rlgl.ClearScreenBuffers();
        }

        Rlgl.EnableDepthTest();
        ViewState.Begin(Box.View, Box.Projection);
        for (var i = 0; i < casters.Count; i++)
        {
            var item = casters[i];
            if (_depthBloat >= 0)
            {
                Raylib.SetShaderValue(_depth.Shader, _depthBloat, item.Bloat, ShaderUniformDataType.Float);
            }

            DrawStats.DrawMesh(item.Mesh.DrawView, _depth.Material, Matrix4x4.Transpose(item.Model));
        }

        ViewState.End();
    }

    /// <summary>A framebuffer with a depth texture of <see cref="Size"/> squared (a render texture's depth cannot be sampled).</summary>
    private sealed class DepthMap : IDisposable
    {
        public DepthMap()
        {
            Framebuffer = Rlgl.LoadFramebuffer();
            Texture = Rlgl.LoadTextureDepth(Size, Size, false);
            Rlgl.FramebufferAttach(Framebuffer, Texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            IsComplete = Framebuffer != 0 && Texture != 0 && Rlgl.FramebufferComplete(Framebuffer);
        }

        public uint Framebuffer { get; }
        public uint Texture { get; }
        public bool IsComplete { get; }

        public Texture2D AsTexture() => new()
        {
            Id = Texture,
            Width = Size,
            Height = Size,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR32,
        };

        public void Dispose()
        {
            // Unloading the framebuffer unloads its attached depth texture too.
            Rlgl.UnloadFramebuffer(Framebuffer);
        }
    }
}
