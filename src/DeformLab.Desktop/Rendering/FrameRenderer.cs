using DeformLab.Engine.Diagnostics;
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
            _scene.Draw(world, camera, width, height);
        }

        _interface.Draw(world, height);
        _cache.EndFrame();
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
        _interface.Dispose();
        _scene.Dispose();
        _cache.Dispose();
        _fonts.Dispose();
        _shaders.Dispose();
    }
}
