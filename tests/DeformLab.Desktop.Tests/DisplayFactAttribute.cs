using DeformLab.Desktop.Hosting;

namespace DeformLab.Desktop.Tests;

/// <summary>A test that needs a real window: skipped, saying why, when there is no display to open it on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string NoDisplay = "no display: the window test needs DISPLAY (run under xvfb-run)";

    public DisplayFactAttribute()
    {
        if (!DesktopHost.HasDisplay)
        {
            Skip = NoDisplay;
        }
    }
}
