using DeformLab.Content;
using DeformLab.Desktop.Audio;
using DeformLab.Desktop.CommandLines;
using DeformLab.Desktop.DevConsole;
using DeformLab.Desktop.Hosting;
using DeformLab.Desktop.Showcase;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Engine.Storage;

namespace DeformLab.Desktop;

/// <summary>Reads the command line, opens the window and runs the game (or the showcase scene) until the window closes.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A full or closed standard output or error must not stop the game, its --help or its crash line.
        SafeConsoleWriter.Install();
        if (GameCommandLine.Parse(args, Console.Out, Console.Error, out var launch) is { } exit)
        {
            return exit;
        }

        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return CommandLineRun.Failed;
        }

        return Run(launch);
    }

    private static int Run(LaunchOptions launch)
    {
        // One game per data folder: a second copy would write over the first one's progress.
        if (DataFolderLock.Take(UserDataFolder.Resolve(launch.DataDirectory)) is { } inUse)
        {
            Console.Error.WriteLine(inUse);
            return CommandLineRun.Failed;
        }

        var world = new World();
        world.Log.EchoToConsole = true;
        // The save's folder and settings come first: the window opens at the saved size, within the desktop.
        var settings = DesktopSave.Prepare(world, launch);
        var options = DesktopSave.WithSavedWindow(new DesktopOptions { Launch = launch }, settings, DisplayProbe.DesktopSize());
        world.Screen.SetSize(options.Width, options.Height);
        using var host = DesktopHost.TryOpen(world, options, Console.Error);
        if (host is null)
        {
            return CommandLineRun.Failed;
        }

        DesktopSave.RestorePosition(settings);
        host.DeveloperConsole = DeveloperConsole.ForLaunch(launch);
        // Declared after the host, so it is disposed first: sounds unload before the window closes.
        using var audio = RaylibAudioPlayer.Open(world.Log);
        try
        {
            world.Load(PickScene(launch.Showcase));
            if (launch.Fullscreen is { } fullscreen)
            {
                // --fullscreen or --windowed for this run, over the saved choice.
                world.Screen.Fullscreen = fullscreen;
            }

            if (launch.CaptureFrames is { } frames && launch.CapturePath is { } path)
            {
                return Capture(host, frames, path);
            }

            // A lost display connection ends the process inside the window library: the quit save is made there.
            DisplayProbe.OnConnectionLost(() =>
            {
                world.Log.Warning("the display connection was lost; saving and quitting");
                DesktopSave.Quit(world, host.KnownWindowed, host.RendererName);
            });
            using var signals = QuitSignals.Listen();
            while (!host.CloseRequested && !signals.Received)
            {
                host.RunFrame();
                audio.Update(world);
            }

            if (signals.Signal is { } signal)
            {
                world.Log.Info($"{QuitSignals.NameOf(signal)} received; saving and quitting");
            }

            DesktopSave.Quit(world, host.LastWindowed, host.RendererName);
            return 0;
        }
        catch (Exception e)
        {
            // One line for a player; the whole trace for a developer.
            world.Log.Error(launch.Dev ? $"DeformLab stopped: {e}" : $"DeformLab stopped: {e.GetType().Name}: {OutputFolders.OneLine(e.Message)}");
            return CommandLineRun.Failed;
        }
    }

    // --capture N path: run N frames, save the last one as a PNG and quit (for looking at the game from scripts).
    private static int Capture(DesktopHost host, int frames, string path)
    {
        for (var i = 1; i < frames && !host.CloseRequested; i++)
        {
            host.RunFrame();
        }

        var image = host.RunFrameAndCapture();
        try
        {
            image.SavePng(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An error of the run, not of the play: one line on standard error.
            Console.Error.WriteLine($"capture: {OutputFolders.OneLine(e.Message)}");
            return CommandLineRun.Failed;
        }

        host.World.Log.Info($"captured frame {host.World.Time.FrameCount} to {path}");
        return 0;
    }

    /// <summary>The one place that chooses the scene to play.</summary>
    public static Action<World> PickScene(bool forceShowcase)
    {
        return forceShowcase ? ShowcaseScene.Build : GameScene.Build;
    }
}
