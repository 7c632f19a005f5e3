using DeformLab.Engine.Rendering;

namespace DeformLab.Desktop.Hosting;

/// <summary>How the window opens and paces itself.</summary>
public sealed record DesktopOptions
{
    /// <summary>Window size in pixels; portrait 9:16 by default.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    public string Title { get; init; } = "DeformLab";

    /// <summary>Frame rate while the world asks for none (its target frame rate is -1).</summary>
    public int DefaultFrameRate { get; init; } = 60;

    /// <summary>While minimised or unfocused, run at <see cref="BackgroundFrameRate"/> so as not to spin a core.</summary>
    public bool ThrottleInBackground { get; init; } = true;

    public int BackgroundFrameRate { get; init; } = 30;

    /// <summary>When set, every frame advances the world by this many seconds instead of the measured time (tests).</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Lets the window be resized (the engine's screen follows it).</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Opens the window hidden (tools that draw off-screen only need its GPU context).</summary>
    public bool Hidden { get; init; }

    /// <summary>False leaves the world's input alone: a tool scripts the pointer and keys itself.</summary>
    public bool PollInput { get; init; } = true;

    /// <summary>The renderer's tier kept in the save; the command line's wins over it, and it over the renderer's own.</summary>
    public QualityTier? SavedQuality { get; init; }

    /// <summary>The renderer the driver reported at the last start (kept in the save); null when not known.</summary>
    public string? LastRenderer { get; init; }

    /// <summary>What the game's command line asked for (the window mode, the renderer's tier, developer mode).</summary>
    public LaunchOptions Launch { get; init; } = new();
}
