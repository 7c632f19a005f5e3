using DeformLab.Desktop.Hosting;
using DeformLab.Desktop.Showcase;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Desktop.Tests;

/// <summary>
/// The one window of the test process (raylib allows one), opened on first use with the showcase scene
/// advanced by fixed 1/60 s frames, and the frame it drew after the warm-up.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int WarmUpFrames = 90;

    private DesktopHost? _host;
    private ScreenImage? _frame;

    public DesktopHost Host => _host ??= Open();

    public World World => Host.World;

    /// <summary>The frame drawn after the warm-up.</summary>
    public ScreenImage Frame
    {
        get
        {
            _ = Host;
            return _frame!;
        }
    }

    public void Dispose() => _host?.Dispose();

    private DesktopHost Open()
    {
        var world = new World(540, 960, seed: 7);
        var host = DesktopHost.Open(world, new DesktopOptions { FixedFrameTime = 1f / 60f, ThrottleInBackground = false });
        world.Load(ShowcaseScene.Build);
        for (var i = 1; i < WarmUpFrames; i++)
        {
            host.RunFrame();
        }

        _frame = host.RunFrameAndCapture();
        return host;
    }
}
