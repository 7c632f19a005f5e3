using System.Diagnostics;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using Raylib_cs;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// Everything drawn in one frame, in order: the 3D scene from the main camera (or a plain clear when
/// there is none), then the interface. In the fast tier, or whenever the 3D view is drawn at less than
/// full size, the scene goes into an image that is smoothed and upscaled into the window; the interface
/// is always drawn straight into the window at full resolution. Owns the GPU-side state; it reads the
/// world and never writes to it.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    /// <summary>Below this 3D scale the image is upscaled without the smoothing pass.</summary>
    public const float SmoothingMinScale = 0.75f;

    private readonly GpuCache _cache;
    private readonly ShaderLibrary _shaders;
    private readonly FontLibrary _fonts;
    private readonly SceneRenderer _scene;
    private readonly InterfacePass _interface;
    private readonly SceneTarget _target = new();
    private readonly ResourceSweep _sweep = new();
    private readonly ResolutionSteering _steering = new(ResolutionSteering.RefreshSeconds(0));
    private readonly (int Texel, int UvMax) _post;
    private readonly (int Texel, int UvMax) _postSameSize;
    private RenderTexture2D _plainTarget;
    private long _lastFrameStamp;
    private float _fixedScale = 1f;

    public FrameRenderer(GameLog log, QualityTier tier = QualityTier.Full, string? deviceName = null)
    {
        Tier = tier;
        DeviceName = deviceName ?? GlNative.RendererName() ?? "unknown";
        _cache = new GpuCache(log);
        _shaders = new ShaderLibrary(log, _cache, tier);
        _fonts = new FontLibrary(log);
        _scene = new SceneRenderer(_shaders, _cache, log, _sweep);
        _interface = new InterfacePass(_cache, _fonts);
        _sweep.Add(_interface);
        _sweep.Add(_cache);
        _post = (_shaders.Post.Location("texel"), _shaders.Post.Location("uvMax"));
        _postSameSize = (_shaders.PostSameSize.Location("texel"), _shaders.PostSameSize.Location("uvMax"));
        Steering = tier == QualityTier.Fast;
    }

    public ShaderLibrary Shaders => _shaders;
    public GpuCache Cache => _cache;
    public SceneRenderer Scene => _scene;
    public InterfacePass Interface => _interface;
    public FontLibrary Fonts => _fonts;

    /// <summary>The tier this renderer draws in.</summary>
    public QualityTier Tier { get; }

    /// <summary>What the driver calls its renderer.</summary>
    public string DeviceName { get; }

    /// <summary>True while the 3D scale follows the measured frame time (on by default in the fast tier).</summary>
    public bool Steering { get; set; }

    /// <summary>
    /// Share of the window's size the 3D view is drawn at, 0.5 to 1: the steering's choice while it
    /// steers, else the value set here.
    /// </summary>
    public float SceneScale
    {
        get => Steering ? _steering.Scale : _fixedScale;
        set => _fixedScale = Math.Clamp(value, ResolutionSteering.MinScale, ResolutionSteering.MaxScale);
    }

    /// <summary>Size of the 3D view drawn in the last frame.</summary>
    public (int Width, int Height) LastSceneSize { get; private set; }

    /// <summary>What a measurement asks of the frames (the drawing benchmark's; see <see cref="DrawProbe"/>); null in the game.</summary>
    public DrawProbe? Probe
    {
        get => _scene.Probe;
        set => _scene.Probe = value;
    }

    /// <summary>The frame rate the steering aims at (Hz): the monitor's refresh as last measured (or the frame-rate cap, where lower).</summary>
    public int SteeringRefreshRate => (int)MathF.Round(1f / _steering.TargetSeconds);

    /// <summary>
    /// Counts the time since the last frame into the steering (the host calls it once a frame), which
    /// aims at the display's refresh (<paramref name="refreshRate"/>, Hz, as the monitor reports it; see
    /// <see cref="ResolutionSteering.TargetFor"/>), not at the frame-rate cap
    /// (<paramref name="capFrameRate"/>, 0 or less: none), which only bounds the frames.
    /// </summary>
    public void MeasureFrame(int capFrameRate, int refreshRate)
    {
        var now = Stopwatch.GetTimestamp();
        _steering.TargetSeconds = ResolutionSteering.TargetFor(refreshRate, capFrameRate);
        if (_lastFrameStamp != 0 && Steering)
        {
            _steering.Update((float)Stopwatch.GetElapsedTime(_lastFrameStamp, now).TotalSeconds);
        }

        _lastFrameStamp = now;
    }

    public void Draw(World world, int width, int height)
    {
        _sweep.Watch(world);
        var camera = world.MainCamera;
        var probe = Probe;
        if (probe is { PlainView: true } && camera is not null)
        {
            DrawPlain(world, camera, width, height);
        }
        else
        {
            var scale = SceneScale;
            var throughTarget = Tier == QualityTier.Fast || scale < 1f;
            var (sceneWidth, sceneHeight) = throughTarget ? SceneTarget.PartSize(width, height, scale) : (width, height);
            var clear = camera is null ? Color.Black : ColorConversion.ToRaylib(camera.ClearColor);

            // The shadow maps first: their copies must not wait for this frame's clear to be drawn.
            var frame = camera is null ? null : _scene.Prepare(world, camera, sceneWidth, sceneHeight);

            // Behind a sky the camera's clear colour is never seen: the image only needs its depth cleared.
            var depthOnly = frame is { DrawsSky: true };
            if (throughTarget)
            {
                _target.Begin(width, height, scale, depthOnly ? null : clear);
            }
            else
            {
                Raylib.ClearBackground(clear);
            }

            if (frame is not null)
            {
                _scene.Draw(frame);
            }

            if (throughTarget)
            {
                // Well below full size the upscale's own filtering already softens the edges: the
                // smoothing pass would cost a full-window pass for little to see.
                var smooth = probe?.Leaves(LeftOut.Smoothing) != true && scale >= SmoothingMinScale;
                if (!smooth)
                {
                    _target.End(null, -1, -1);
                }
                else if (sceneWidth == width && sceneHeight == height)
                {
                    _target.End(_shaders.PostSameSize, _postSameSize.Texel, _postSameSize.UvMax);
                }
                else
                {
                    _target.End(_shaders.Post, _post.Texel, _post.UvMax);
                }
            }

            LastSceneSize = (sceneWidth, sceneHeight);
        }

        if (probe?.Leaves(LeftOut.Interface) != true)
        {
            _interface.Draw(world, height);
        }

        _cache.EndFrame();
        _sweep.EndFrame();
        DrawStats.EndFrame();
    }

    /// <summary>Drops everything that belongs to the world drawn so far.</summary>
    public void Clear()
    {
        _scene.Clear();
        _interface.Clear();
        _cache.Clear();
    }

    public void Dispose()
    {
        _sweep.Stop();
        _interface.Dispose();
        _scene.Dispose();
        _cache.Dispose();
        _target.Dispose();
        if (_plainTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(_plainTarget);
        }

        _fonts.Dispose();
        _shaders.Dispose();
    }

    // The tier's own least cost for the scene's triangles: in the full tier straight into the window,
    // multisampled as its 3D view is; in the fast tier into an image without multisampling at full
    // size, then shown as it is.
    private void DrawPlain(World world, Camera camera, int width, int height)
    {
        LastSceneSize = (width, height);
        if (Tier == QualityTier.Full)
        {
            Raylib.ClearBackground(ColorConversion.ToRaylib(camera.ClearColor));
            _scene.DrawPlain(world, camera, width, height);
            return;
        }

        if (_plainTarget.Id == 0 || _plainTarget.Texture.Width != width || _plainTarget.Texture.Height != height)
        {
            if (_plainTarget.Id != 0)
            {
                Raylib.UnloadRenderTexture(_plainTarget);
            }

            _plainTarget = Raylib.LoadRenderTexture(width, height);
        }

        Raylib.BeginTextureMode(_plainTarget);
        Raylib.ClearBackground(ColorConversion.ToRaylib(camera.ClearColor));
        _scene.DrawPlain(world, camera, width, height);
        Raylib.EndTextureMode();
        Raylib.DrawTexturePro(_plainTarget.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Color.White);
    }
}
