using System.Text.Json.Serialization;
using DeformLab.Engine.Rendering;

namespace DeformLab.Game.Save;

/// <summary>The player's settings as saved. Null window values and quality mean "not chosen yet".</summary>
public sealed class SaveSettings
{
    /// <summary>The largest window side kept: a larger one fits on no monitor (the window library fails on it).</summary>
    public const int MaxWindowSide = 16_384;

    public bool Muted { get; set; }

    /// <summary>Master volume, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Window position (screen pixels); null until a window has been closed once.</summary>
    public int? WindowX { get; set; }

    public int? WindowY { get; set; }

    /// <summary>Window size in pixels; null until a window has been closed once.</summary>
    public int? WindowWidth { get; set; }

    public int? WindowHeight { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>The renderer's quality (saved as "fast" or "full"); null picks it from the machine.</summary>
    [JsonConverter(typeof(QualityJsonConverter))]
    public QualityTier? Quality { get; set; }

    /// <summary>
    /// The graphics renderer the driver reported at the last start: the window opens with the
    /// anti-aliasing that renderer's tier needs, so it need not be opened a second time; null before that.
    /// </summary>
    public string? Renderer { get; set; }

    public void Normalise()
    {
        Volume = float.IsFinite(Volume) ? Math.Clamp(Volume, 0f, 1f) : 1f;
        if (WindowWidth is <= 0 or > MaxWindowSide || WindowHeight is <= 0 or > MaxWindowSide)
        {
            WindowWidth = null;
            WindowHeight = null;
        }
    }
}
