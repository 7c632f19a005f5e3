/*
 * Follows the saved quality from save.json through DesktopSave.Prepare and WithSavedWindow into
 * DesktopOptions. One test writes the file by hand; the other has a scripted player pick a tier in
 * the pause menu, quits, and starts again on the same folder.
 */
using DeformLab.Desktop.Hosting;
using DeformLab.Desktop.Rendering;
using DeformLab.Engine.Input;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Save;
using DeformLab.Game.UI;
using DeformLab.TestSupport;

namespace DeformLab.Desktop.Tests;

/// <summary>The saved renderer tier reaches the window's options, which the tier choice then reads.</summary>
public sealed class SavedQualityTests
{
    [Theory]
    [InlineData("\"fast\"", QualityTier.Fast)]
    [InlineData("\"full\"", QualityTier.Full)]
    [InlineData("\"ultra\"", null)]
    [InlineData("null", null)]
    public void The_saved_tier_is_carried_into_the_window_options(string saved, QualityTier? expected)
    {
        using var folder = new TempFolder();
        // The row's value is pasted into the JSON as it is, which is why the tier names bring
        // their own quotes and null does not. An unknown name such as "ultra" must read as no
        // choice rather than fail.
        File.WriteAllText(folder.File("save.json"), $"{{\"version\":1,\"settings\":{{\"quality\":{saved}}}}}");

        var settings = DesktopSave.Prepare(new World(), new LaunchOptions { DataDirectory = folder.Path });
        var options = DesktopSave.WithSavedWindow(new DesktopOptions(), settings);

        Assert.Equal(expected, options.SavedQuality);
    }

    [Theory]
    [InlineData(1, QualityTier.Fast)]
    [InlineData(2, QualityTier.Full)]
    public void The_tier_picked_in_the_pause_menu_is_the_one_the_next_start_opens_with(int picks, QualityTier expected)
    {
        using var folder = new TempFolder();
        var player = new ScriptedPlayer(seed: 1, dataDirectory: folder.Path);
        var menu = player.World.FindActive<PauseMenu>()!;
        player.Wait(1f);
        player.Host.Press(Key.Escape);
        for (var i = 0; i < picks; i++)
        {
            // Each tap moves the choice on by one: the first gives Fast, the second Full.
            player.Host.Tap(player.Host.ScreenPointOf(menu.qualityBtn.Transform));
        }

        DesktopSave.Quit(player.World, windowed: null, rendererName: "AMD Radeon RX 6600");

        // A fresh world and fresh options share only the folder with the run before, so the tier
        // can only have come through the save that Quit wrote.
        var next = new World();
        var options = DesktopSave.WithSavedWindow(new DesktopOptions(), DesktopSave.Prepare(next, new LaunchOptions { DataDirectory = folder.Path }));
        // Whatever the renderer would pick by itself, the saved choice wins.
        Assert.Equal(expected, options.SavedQuality);
        Assert.Equal("AMD Radeon RX 6600", options.LastRenderer);
        Assert.Equal(expected, DesktopHost.ExpectedTier(options));
        // The renderer names pull against the saved tier: a graphics card where Fast is expected,
        // and llvmpipe, which renders in software, where Full is.
        Assert.Equal(expected, QualityChoice.Choose(options.Launch.Quality, options.SavedQuality, expected == QualityTier.Fast ? "NVIDIA GeForce" : "llvmpipe"));
    }
}
