using DeformLab.Desktop.Hosting;
using DeformLab.Desktop.Rendering;
using DeformLab.Game.Save;

namespace DeformLab.Desktop.Tests;

/// <summary>The saved renderer tier reaches the window's options, which the tier choice then reads.</summary>
public sealed class SavedQualityTests
{
    [Theory]
    [InlineData(SaveSettings.QualityFast, QualityTier.Fast)]
    [InlineData(SaveSettings.QualityFull, QualityTier.Full)]
    [InlineData(null, null)]
    public void The_saved_tier_is_carried_into_the_window_options(string? saved, QualityTier? expected)
    {
        var options = DesktopSave.WithSavedWindow(new DesktopOptions(), new SaveSettings { Quality = saved });

        Assert.Equal(expected, options.SavedQuality);
    }
}
