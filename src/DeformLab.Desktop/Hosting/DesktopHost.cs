using DeformLab.Desktop.DevConsole;
using DeformLab.Desktop.Packaging;
using DeformLab.Desktop.Rendering;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Input;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using Raylib_cs;

namespace DeformLab.Desktop.Hosting;

/// <summary>
/// The window around the game's <see cref="FrameLoop"/>: input in, the loop's update (the world's frame
/// and the host's keys), the drawing, the loop's end, the pacing. raylib allows
/// one window per process, so there is at most one host at a time. Dispose unloads every GPU resource
/// and then closes the window.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>The key that saves a screenshot of the drawn frame (the frame loop's; see there why not F12).</summary>
    public const Key ScreenshotKey = FrameLoop.ScreenshotKey;

    // How often the window's place is read for KnownWindowed (a round trip to the display server).
    private const int KnownWindowedFrames = 60;

    /// <summary>Frames between two readings of the monitor's refresh rate.</summary>
    private const int RefreshReadFrames = 120;

    private static bool _windowOpen;

    private readonly DesktopOptions _options;
    private readonly DesktopInput _input = new();
    private readonly FrameRenderer _renderer;
    private readonly FrameStatsOverlay _stats = new();
    private readonly QualityTier _tier;
    private readonly QualityTier _automaticTier;
    private readonly FrameLoop _loop;

    // The window's place and size as it went fullscreen (asking for the place is a round trip to the
    // display server: it is read when needed, not every frame).
    private WindowBounds? _beforeFullscreen;
    private WindowBounds? _knownWindowed;
    private int _appliedFrameRate = int.MinValue;
    private int _refreshRate;
    private int _framesToRefreshRead;
    private bool _disposed;
    private bool _hadFocus;

    private DesktopHost(World world, DesktopOptions options, QualityTier tier, string? deviceName)
    {
        _loop = new FrameLoop(world);
        _options = options;
        _renderer = new FrameRenderer(world.Log, tier, deviceName);
        RendererName = deviceName;
        _tier = tier;
        _automaticTier = QualityChoice.Choose(null, null, deviceName);
        ShowQuality(world);
        _input.Pad.LoadMappings(AppContext.BaseDirectory, world.Log);
        // A fixed frame time is a scripted run (tests, captures, benchmarks): its picture must not
        // depend on how fast the machine is, so the 3D view keeps its size.
        if (options.FixedFrameTime is not null)
        {
            _renderer.Steering = false;
        }
    }

    /// <summary>True when a display is there to open a window on (raylib crashes the process without one).</summary>
    public static bool HasDisplay => DisplayProbe.Problem() is null;

    /// <summary>The world advanced and drawn; setting another one drops the GPU copies of the old one.</summary>
    public World World
    {
        get => _loop.World;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _loop.World))
            {
                return;
            }

            _loop.World = value;
            RaylibLog.Sink = value.Log;
            ShowQuality(value);
            _renderer.Clear();
        }
    }

    /// <summary>True once the window's close button was pressed or the game asked to quit.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose() || _loop.World.QuitRequested;

    /// <summary>True while the window fills its monitor without a border.</summary>
    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The developer console (F1) drawn over the game; null for none.</summary>
    public DeveloperConsole? DeveloperConsole { get; set; }

    /// <summary>
    /// When set, frames are drawn into this image at its size (the world's screen takes that size) and the
    /// window shows it scaled to fit; null draws into the window. The caller owns the target.
    /// </summary>
    public OffscreenTarget? Offscreen { get; set; }

    /// <summary>
    /// The window's place and size as a plain window: now, when it is one; else as it was just before it
    /// went fullscreen (null when it never was a plain window). This is what a quit while fullscreen keeps.
    /// </summary>
    public WindowBounds? LastWindowed => Offscreen is null && IsPlainWindow() ? CurrentBounds() : _beforeFullscreen;

    /// <summary>
    /// <see cref="LastWindowed"/> as last read (about once a second, and as the window went fullscreen),
    /// without asking the display: what a quit can keep when the display itself has gone.
    /// </summary>
    public WindowBounds? KnownWindowed => _knownWindowed ?? _beforeFullscreen;

    /// <summary>The renderer the driver reported when the window opened; null when it did not say.</summary>
    public string? RendererName { get; }

    /// <summary>What the game's command line asked for.</summary>
    public LaunchOptions Launch => _options.Launch;

    /// <summary>Drawing statistics of the last frame.</summary>
    internal FrameRenderer Renderer => _renderer;

    /// <summary>Opens the window (one per process) for <paramref name="world"/>.</summary>
    public static DesktopHost Open(World world, DesktopOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        options ??= new DesktopOptions();
        // Both are programmer errors: raylib has one window per process and needs a display for it.
        if (_windowOpen)
        {
            throw new InvalidOperationException("a window is already open in this process");
        }

        if (DisplayProbe.Problem() is { } problem)
        {
            throw new InvalidOperationException(problem);
        }

        RaylibLog.Sink = world.Log;
        RaylibLog.Install();
        NativeHeap.KeepFreedMemory();
        var flags = (options.Resizable ? ConfigFlags.ResizableWindow : 0) | (options.Hidden ? ConfigFlags.HiddenWindow : 0);
        // Multisampling belongs to the window and is chosen before it opens: only the full tier has it.
        // The tier is known beforehand when asked for, saved, or given by the renderer of the last start.
        // Otherwise (the first start) a hidden window asks the renderer: when that is the full tier, the
        // window is opened again with multisampling, so a player never sees a window open twice.
        var asked = options.Launch.Quality;
        var expected = ExpectedTier(options);
        var probing = expected is null && !options.Hidden;
        var multisampled = expected == QualityTier.Full;
        OpenWindow(options, flags | (multisampled ? ConfigFlags.Msaa4xHint : 0) | (probing ? ConfigFlags.HiddenWindow : 0));
        var deviceName = GlNative.RendererName();
        var tier = QualityChoice.Choose(asked, options.SavedQuality, deviceName);
        if (tier == QualityTier.Full && !multisampled)
        {
            Raylib.CloseWindow();
            OpenWindow(options, flags | ConfigFlags.Msaa4xHint);
            world.Log.Info("window opened again with multisampling for the full tier");
        }
        else if (tier == QualityTier.Fast && multisampled)
        {
            // raylib keeps a multisampling request for every later window: this one stays as it is.
            world.Log.Warning($"the renderer is not the last start's ({options.LastRenderer}): the fast tier runs in a multisampled window this time");
        }

        // raylib keeps the hidden flag for a window opened again too: either is shown here.
        if (probing)
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }

        _windowOpen = true;
        GameIcon.ApplyToWindow();
        Raylib.SetWindowMinSize(90, 160);
        // Escape belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!ButtonEventTap.Install())
        {
            world.Log.Warning("the window's mouse-button events could not be followed: a click shorter than a frame may be missed");
        }

        world.Log.Info($"renderer: {deviceName ?? "unknown"}, {tier.ToString().ToLowerInvariant()} tier");
        return new DesktopHost(world, options, tier, deviceName);
    }

    /// <summary>
    /// The tier the window opens for, before it can ask its renderer: the one asked for, else the saved
    /// one, else the one the last start's renderer gave; null when none of them is known.
    /// </summary>
    internal static QualityTier? ExpectedTier(DesktopOptions options) =>
        options.Launch.Quality ?? options.SavedQuality ?? (options.LastRenderer is { } last ? QualityChoice.Choose(null, null, last) : null);

    private static void OpenWindow(DesktopOptions options, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window did not open (see the raylib log above)");
        }
    }

    /// <summary>
    /// Opens the window as <see cref="Open"/> does, for a program's start: when the window does not open
    /// (a display that answers without a usable GL, say), one line on <paramref name="error"/> and null.
    /// </summary>
    public static DesktopHost? TryOpen(World world, DesktopOptions options, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (_windowOpen)
        {
            throw new InvalidOperationException("a window is already open in this process");
        }

        try
        {
            return Open(world, options);
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine($"cannot open the window: {e.Message}");
            return null;
        }
    }

    /// <summary>The game's pause menu tells the player whether a quality they choose needs the next start.</summary>
    private void ShowQuality(World world)
    {
        world.Screen.Quality = _tier;
        world.Screen.AutomaticQuality = _automaticTier;
    }

    /// <summary>One frame: input, the world's frame, drawing, presenting, pacing.</summary>
    public void RunFrame() => RunFrame(capture: false);

    /// <summary>One frame, read back from the window before it is presented.</summary>
    public ScreenImage RunFrameAndCapture() => RunFrame(capture: true)!;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // GPU resources go first: after CloseWindow every GPU call crashes.
        _renderer.Dispose();
        ButtonEventTap.Uninstall();
        Raylib.CloseWindow();
        _windowOpen = false;
        RaylibLog.Sink = null;
    }

    private ScreenImage? RunFrame(bool capture)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var world = _loop.World;
        ApplyFrameRate(world);
        _renderer.MeasureFrame(_appliedFrameRate, MonitorRefreshRate());
        ApplyFullscreen(world);

        var offscreen = Offscreen;
        var width = offscreen?.Width ?? Raylib.GetRenderWidth();
        var height = offscreen?.Height ?? Raylib.GetRenderHeight();
        var drawable = offscreen is not null || (width > 0 && height > 0 && !Raylib.IsWindowMinimized());
        if (width > 0 && height > 0)
        {
            world.Screen.SetSize(width, height);
        }

        if (_options.PollInput)
        {
            // The console takes its keys from the window's queue first; the desktop input reads the rest.
            DeveloperConsole?.TakeWindowKeys(world);
            _input.Poll(world.Input, world.Screen.Width, world.Screen.Height);
            WatchFocus(world);
        }

        var dt = FrameTimeRule.FromClock(_options.FixedFrameTime ?? Raylib.GetFrameTime(), _options.DefaultFrameRate);
        _stats.BeginUpdate();
        _loop.Update(dt);
        _stats.EndUpdate();

        DeveloperConsole?.AfterWorldFrame(world);

        ScreenImage? image = null;
        Raylib.BeginDrawing();
        if (offscreen is not null)
        {
            offscreen.Begin();
            DrawWorld(world, width, height);
            OffscreenTarget.End();
            offscreen.Present(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        else if (drawable)
        {
            DrawWorld(world, width, height);
        }

        if (drawable)
        {
            if (capture)
            {
                image = ScreenImage.Capture();
            }

            if (_loop.ScreenshotAsked)
            {
                SaveScreenshot(world);
            }
        }

        _stats.BeginUpdate();
        _loop.End();
        _stats.EndUpdate();
        Raylib.EndDrawing();
        if (world.Time.FrameCount % KnownWindowedFrames == 1)
        {
            _knownWindowed = LastWindowed;
        }

        return capture ? image ?? throw new InvalidOperationException("the window is minimised: nothing to capture") : null;
    }

    private void DrawWorld(World world, int width, int height)
    {
        _stats.BeginDraw();
        _renderer.Draw(world, width, height);
        _stats.EndDraw();
        DeveloperConsole?.Draw(world, _renderer.Fonts, width, height);
        if (world.Debug.Enabled)
        {
            _stats.Measure(world, Raylib.GetFrameTime(), Raylib.GetFPS(), _renderer.SceneScale, _renderer.Steering ? _renderer.SteeringRefreshRate : 0);
            _stats.Draw(_renderer.Fonts, width, height);
        }
    }

    /// <summary>The F3 overlay's figures.</summary>
    internal FrameStatsOverlay Stats => _stats;

    /// <summary>Losing the focus or being minimised reaches the game as input, once per change (the pause menu reads it).</summary>
    private void WatchFocus(World world)
    {
        var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        // Only a focus that was there can be lost: a window that never had it (a bare X server) does not pause.
        if (_hadFocus && !focused)
        {
            world.Input.LoseFocus();
        }

        _hadFocus = focused;
    }

    private static bool IsPlainWindow() => !IsFullscreen && !Raylib.IsWindowFullscreen() && !Raylib.IsWindowMinimized();

    private static WindowBounds CurrentBounds()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowBounds((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Borderless fullscreen on the window's present monitor, or back to the window as it was.</summary>
    private void ApplyFullscreen(World world)
    {
        var wanted = world.Screen.Fullscreen;
        if (wanted == IsFullscreen || Offscreen is not null)
        {
            return;
        }

        if (wanted && IsPlainWindow())
        {
            _beforeFullscreen = CurrentBounds();
        }

        // raylib keeps the window's place and size from before, and puts them back on the way out.
        Raylib.ToggleBorderlessWindowed();
        world.Log.Info(wanted ? "fullscreen on" : "fullscreen off");
    }

    /// <summary>
    /// The frame rate to pace at: the world's target (or the default when it asks for none), lowered to
    /// the background rate while the window is minimised or unfocused; 0 or less means no cap.
    /// </summary>
    internal static int ChooseFrameRate(DesktopOptions options, int worldTarget, bool minimised, bool focused)
    {
        var target = worldTarget > 0 ? worldTarget : options.DefaultFrameRate;
        var background = options.ThrottleInBackground && (minimised || !focused);
        if (!background)
        {
            return target;
        }

        return target > 0 ? Math.Min(options.BackgroundFrameRate, target) : options.BackgroundFrameRate;
    }

    private void ApplyFrameRate(World world)
    {
        var rate = ChooseFrameRate(_options, world.Time.TargetFrameRate, Raylib.IsWindowMinimized(), Raylib.IsWindowFocused());
        if (rate != _appliedFrameRate)
        {
            // raylib sleeps (then spins briefly) to the rate; 0 or less means no cap.
            Raylib.SetTargetFPS(rate);
            _appliedFrameRate = rate;
        }
    }

    // Asked of the display now and then, not every frame (a round trip to the display server): the
    // window may have been moved to another monitor.
    private int MonitorRefreshRate()
    {
        if (--_framesToRefreshRead <= 0)
        {
            _framesToRefreshRead = RefreshReadFrames;
            _refreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        }

        return _refreshRate;
    }

    private static void SaveScreenshot(World world)
    {
        var path = Path.Combine(Directory.GetCurrentDirectory(), $"screenshot-{world.Time.FrameCount}.png");
        if (ScreenImage.Save(path))
        {
            world.Log.Info($"screenshot saved: {path}");
        }
        else
        {
            world.Log.Warning($"screenshot could not be written: {path}");
        }
    }
}
