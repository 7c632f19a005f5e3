using DeformLab.Engine.Rendering;

namespace DeformLab.Engine.Input;

/// <summary>Size of the screen (the window's drawable area) in pixels; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    private bool _fullscreen;

    public ScreenInfo(int width, int height) => SetSize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }

    public float Aspect => (float)Width / Height;

    /// <summary>Raised when <see cref="Fullscreen"/> takes a new value.</summary>
    public event Action? FullscreenChanged;

    /// <summary>Whether the game wants to fill the monitor; the window host applies the change and may set it too.</summary>
    public bool Fullscreen
    {
        get => _fullscreen;
        set
        {
            if (value != _fullscreen)
            {
                _fullscreen = value;
                FullscreenChanged?.Invoke();
            }
        }
    }

    /// <summary>The renderer's quality tier this run, as the window host reports it; null without a window.</summary>
    public QualityTier? Quality { get; set; }

    /// <summary>The tier the renderer would pick by itself on this machine, with nothing asked for or saved; null without a window.</summary>
    public QualityTier? AutomaticQuality { get; set; }

    public void SetSize(int width, int height)
    {
        // A screen without area is a programmer error (a minimised window keeps its last size).
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }
}
