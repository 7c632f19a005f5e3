using DeformLab.Desktop.Hosting;

namespace DeformLab.Desktop.Tests;

/// <summary>A test that needs a real window: skipped, saying why, when there is no display to open it on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string NoDisplay = "no display: the window test needs DISPLAY (run under xvfb-run)";

    // Asked once per process: the attribute is built for every test, on several threads at once, and
    // X connections opened from many threads at the same time (with a window open) sometimes fail.
    private static readonly Lazy<bool> HasDisplay = new(() => DesktopHost.HasDisplay);

    public DisplayFactAttribute()
    {
        if (!HasDisplay.Value)
        {
            Skip = NoDisplay;
        }
    }
}
