using DeformLab.Content;
using DeformLab.Desktop.Audio;
using DeformLab.Desktop.CommandLines;
using DeformLab.Desktop.DevConsole;
using DeformLab.Desktop.Hosting;
using DeformLab.Desktop.Showcase;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Desktop;

/// <summary>Reads the command line, opens the window and runs the game (or the showcase scene) until the window closes.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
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
        var world = new World();
        world.Log.EchoToConsole = true;
        // The save's folder and settings come first: the window opens at the saved size.
        var settings = DesktopSave.Prepare(world, launch);
        var options = DesktopSave.WithSavedWindow(new DesktopOptions { Launch = launch }, settings);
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
        world.Audio.NoDevice = audio.IsSilent;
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

            while (!host.CloseRequested)
            {
                host.RunFrame();
                audio.Update(world);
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
        catch (IOException e)
        {
            host.World.Log.Error($"capture: {e.Message}");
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
