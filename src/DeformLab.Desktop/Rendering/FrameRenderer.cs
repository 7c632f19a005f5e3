using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.SceneGraph;
using Raylib_cs;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// Everything drawn in one frame, in order: the 3D scene from the main camera (or a plain clear when
/// there is none), then the interface. Owns the GPU-side state; it reads the world and never writes to it.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly GpuCache _cache;
    private readonly ShaderLibrary _shaders;
    private readonly FontLibrary _fonts;
    private readonly SceneRenderer _scene;
    private readonly InterfacePass _interface;

    public FrameRenderer(GameLog log)
    {
        _cache = new GpuCache(log);
        _shaders = new ShaderLibrary(log);
        _fonts = new FontLibrary(log);
        _scene = new SceneRenderer(_shaders, _cache, log);
        _interface = new InterfacePass(_cache, _fonts);
    }

    public ShaderLibrary Shaders => _shaders;
    public GpuCache Cache => _cache;
    public SceneRenderer Scene => _scene;
    public InterfacePass Interface => _interface;
    public FontLibrary Fonts => _fonts;

    /// <summary>The tier this renderer draws in.</summary>
    public QualityTier Tier { get; } = QualityTier.Full;

    /// <summary>What the driver calls its renderer.</summary>
    public string DeviceName { get; } = GlNative.RendererName() ?? "unknown";

    /// <summary>Share of the window's size the 3D view is drawn at.</summary>
    public float SceneScale { get; set; } = 1f;

    /// <summary>True while the 3D scale follows the frame time.</summary>
    public bool Steering { get; set; }

    /// <summary>Draws the 3D view plain (see <see cref="SceneRenderer.DrawPlain"/>), for the drawing benchmark.</summary>
    public bool PlainView { get; set; }

    public void Draw(World world, int width, int height)
    {
        var camera = world.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(Color.Black);
        }
        else
        {
            Raylib.ClearBackground(ColorConversion.ToRaylib(camera.ClearColor));
            if (PlainView)
            {
                DrawPlain(world, camera, width, height);
            }
            else
            {
                _scene.Draw(world, camera, width, height);
            }
        }

        _interface.Draw(world, height);
        _cache.EndFrame();
    }

    private RenderTexture2D _plainTarget;

    // Into an image without multisampling at full size, then shown as it is.
    private void DrawPlain(World world, Camera camera, int width, int height)
    {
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

    /// <summary>Drops everything that belongs to the world drawn so far.</summary>
    public void Clear()
    {
        _scene.Clear();
        _interface.Clear();
        _cache.Clear();
    }

    public void Dispose()
    {
        _interface.Dispose();
        _scene.Dispose();
        _cache.Dispose();
        _fonts.Dispose();
        _shaders.Dispose();
    }
}
