using DeformLab.Engine.Rendering;

namespace DeformLab.Desktop.Hosting;

/// <summary>What the game's command line asked for; every field's default is the plain game.</summary>
public sealed record LaunchOptions
{
    /// <summary>Plays the showcase scene instead of the game.</summary>
    public bool Showcase { get; init; }

    /// <summary>Developer mode: the developer console (F1) is available.</summary>
    public bool Dev { get; init; }

    /// <summary>Every log line shows in the terminal (developer mode does this too).</summary>
    public bool Verbose { get; init; }

    /// <summary>Folder for the save file; null uses the platform's user data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>True or false forces fullscreen or a window; null keeps the saved choice.</summary>
    public bool? Fullscreen { get; init; }

    /// <summary>The renderer's tier; null picks it from the saved setting or the reported renderer.</summary>
    public QualityTier? Quality { get; init; }

    /// <summary>When set, run this many frames, save the last one to <see cref="CapturePath"/> and quit.</summary>
    public int? CaptureFrames { get; init; }

    public string? CapturePath { get; init; }

    /// <summary>Where this run's recording is also written; null writes it only into the data folder.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A recording to play again instead of taking input; null plays.</summary>
    public string? ReplayPath { get; init; }
}
