using System.Numerics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Engine.Storage;
using DeformLab.Game.Save;
using Raylib_cs;

namespace DeformLab.Desktop.Hosting;

/// <summary>
/// The save on the desktop. Before the window opens, <see cref="Prepare"/> picks the data folder and
/// reads the save (the window opens with its settings); the game's save manager takes that same data
/// when the scene is built, so the file is read once. <see cref="Quit"/> writes the window's place back and saves.
/// </summary>
public static class DesktopSave
{
    /// <summary>
    /// Sets the world's data folder (the launch options' folder, else DEFORMLAB_DATA_DIR, else the
    /// platform's user data folder) and returns the saved settings.
    /// </summary>
    public static SaveSettings Prepare(World world, LaunchOptions launch)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(launch);
        world.DataDirectory = UserDataFolder.Resolve(launch.DataDirectory);
        return SaveManager.LoadBeforeBuild(world).Settings;
    }

    /// <summary>
    /// The window options with the saved window size, renderer tier and last renderer, when they were
    /// saved. A saved size larger than <paramref name="desktop"/> (every monitor together, when known) is
    /// not used: the window opens at its usual size.
    /// </summary>
    public static DesktopOptions WithSavedWindow(DesktopOptions options, SaveSettings settings, (int Width, int Height)? desktop = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(settings);
        options = options with { SavedQuality = settings.Quality, LastRenderer = settings.Renderer };
        if (settings is not { WindowWidth: int width, WindowHeight: int height })
        {
            return options;
        }

        // A size from another desktop (or a hand-edited file) must not open a window no monitor can show.
        if (desktop is { } space && (width > space.Width || height > space.Height))
        {
            return options;
        }

        return options with { Width = Math.Max(width, 90), Height = Math.Max(height, 160) };
    }

    /// <summary>Moves the open window to its saved place, when that place is on one of the monitors.</summary>
    public static void RestorePosition(SaveSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings is not { WindowX: int x, WindowY: int y })
        {
            return;
        }

        // A monitor unplugged since the last run must not leave the window somewhere no one can see it.
        for (var monitor = 0; monitor < Raylib.GetMonitorCount(); monitor++)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            if (IsOnMonitor(x, y, origin, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)))
            {
                Raylib.SetWindowPosition(x, y);
                return;
            }
        }
    }

    /// <summary>True when a window's corner at (x, y) leaves at least 40 pixels of it on that monitor.</summary>
    internal static bool IsOnMonitor(int x, int y, Vector2 origin, int width, int height)
    {
        var insideX = (long)x - (long)origin.X;
        var insideY = (long)y - (long)origin.Y;
        return insideX >= 0 && insideY >= 0 && insideX < width - 40 && insideY < height - 40;
    }

    /// <summary>
    /// The game's quit save: the window's last place and size as a plain window (see
    /// <see cref="DesktopHost.LastWindowed"/>; a quit while fullscreen keeps the size from before it, and
    /// the fullscreen choice itself is kept by the game) and the renderer of this run written into the
    /// settings, then the save.
    /// </summary>
    public static void Quit(World world, WindowBounds? windowed, string? rendererName)
    {
        ArgumentNullException.ThrowIfNull(world);
        var save = world.FindActive<SaveManager>();
        if (save is null)
        {
            return;
        }

        Remember(save.Settings, windowed);
        save.Settings.Renderer = rendererName ?? save.Settings.Renderer;
        save.Quit();
    }

    /// <summary>Writes the window's place and size into the settings; null (never a plain window this run) leaves the saved ones.</summary>
    public static void Remember(SaveSettings settings, WindowBounds? windowed)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (windowed is not { } bounds)
        {
            return;
        }

        settings.WindowX = bounds.X;
        settings.WindowY = bounds.Y;
        settings.WindowWidth = bounds.Width;
        settings.WindowHeight = bounds.Height;
    }
}
