/*
 * Checks how the desktop window's size and place pass through the save: WithSavedWindow turns
 * saved settings into opening options, IsOnMonitor judges a saved place, and Remember writes the
 * last window bounds back. The later tests write a real save with SaveStore into a temporary
 * folder, then let Prepare point the world at that folder and return the settings.
 */
using DeformLab.Content;
using DeformLab.Desktop.Hosting;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Save;
using DeformLab.TestSupport;

namespace DeformLab.Desktop.Tests;

public class DesktopSaveTests
{
    /// <summary>
    /// Only null falls back to the default: 20 x 30 is a saved size, so it is raised to 90 x 160
    /// instead of becoming 540 x 960.
    /// </summary>
    [Theory]
    [InlineData(null, null, 540, 960)]
    [InlineData(600, 1000, 600, 1000)]
    [InlineData(20, 30, 90, 160)]
    public void The_window_opens_at_the_saved_size_or_the_default_when_none_was_saved(int? width, int? height, int expectedWidth, int expectedHeight)
    {
        var settings = new SaveSettings { WindowWidth = width, WindowHeight = height };

        var options = DesktopSave.WithSavedWindow(new DesktopOptions(), settings);

        Assert.Equal((expectedWidth, expectedHeight), (options.Width, options.Height));
    }

    /// <summary>
    /// The desktop here is 1280 x 1024. A size equal to it still counts, but one side too large
    /// drops both: 1300 x 900 opens at 540 x 960, not at 1280 x 900.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, 1280, 1024)]
    [InlineData(1300, 900, 540, 960)]
    [InlineData(900, 1100, 540, 960)]
    [InlineData(65_536, 65_536, 540, 960)]
    public void A_saved_size_larger_than_the_desktop_is_not_used(int width, int height, int expectedWidth, int expectedHeight)
    {
        var settings = new SaveSettings { WindowWidth = width, WindowHeight = height };

        var options = DesktopSave.WithSavedWindow(new DesktopOptions(), settings, desktop: (1280, 1024));

        Assert.Equal((expectedWidth, expectedHeight), (options.Width, options.Height));
    }

    /// <summary>
    /// Only the window's corner is passed, not its size. The monitor covers x from 1280 to 2560, so
    /// 2540 leaves 20 pixels and fails, as does y = 1000 with 24 of 1024 left. The extreme values
    /// would wrap if offsets were added to or subtracted from them as plain ints.
    /// </summary>
    [Theory]
    [InlineData(1300, 100, true)]
    [InlineData(1200, 100, false)]
    [InlineData(2540, 100, false)]
    [InlineData(1300, 1000, false)]
    [InlineData(int.MaxValue, int.MaxValue, false)]
    [InlineData(int.MinValue, int.MinValue, false)]
    public void A_saved_place_counts_only_when_the_window_stays_on_the_monitor(int x, int y, bool on)
    {
        // A monitor of 1280 x 1024 at x = 1280: at least 40 pixels of the window must stay on it.
        Assert.Equal(on, DesktopSave.IsOnMonitor(x, y, new System.Numerics.Vector2(1280, 0), 1280, 1024));
    }

    [Fact]
    public void A_run_that_never_was_a_plain_window_leaves_the_saved_place_and_size_alone()
    {
        var settings = new SaveSettings { WindowX = 5, WindowY = 6, WindowWidth = 600, WindowHeight = 900 };

        DesktopSave.Remember(settings, windowed: null);
        Assert.Equal((5, 6, 600, 900), (settings.WindowX, settings.WindowY, settings.WindowWidth, settings.WindowHeight));
        DesktopSave.Remember(settings, new WindowBounds(1, 2, 300, 500));
        Assert.Equal((1, 2, 300, 500), (settings.WindowX, settings.WindowY, settings.WindowWidth, settings.WindowHeight));
    }

    [Fact]
    public void The_launch_options_folder_is_where_the_save_is_read_from()
    {
        var folder = Path.Combine(Path.GetTempPath(), "deformlab-desktop-" + Guid.NewGuid().ToString("N"));
        try
        {
            var written = new SaveData();
            written.Settings.Muted = true;
            Assert.True(SaveStore.Open(folder, new()).Save(written));
            var world = new World();

            var settings = DesktopSave.Prepare(world, new LaunchOptions { DataDirectory = folder });

            Assert.Equal(folder, world.DataDirectory);
            Assert.True(settings.Muted);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_save_is_read_once_at_start_and_the_scene_keeps_what_the_window_opened_with()
    {
        using var folder = new TempFolder();
        Assert.True(SaveStore.Open(folder.Path, new()).Save(new SaveData { Level = 3 }));
        var world = new World();
        var settings = DesktopSave.Prepare(world, new LaunchOptions { DataDirectory = folder.Path });
        // A file changed after the start is not read again when the scene is built.
        Assert.True(SaveStore.Open(folder.Path, new()).Save(new SaveData { Level = 7 }));

        // Level 7 is on disk by now, so a level of 3 can only come from the data Prepare already
        // read.
        world.Load(GameScene.Build);

        var save = world.FindActive<SaveManager>()!;
        Assert.Same(settings, save.Settings);
        Assert.Equal(3, save.LevelReached);
    }
}
