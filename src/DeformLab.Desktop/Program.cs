using DeformLab.Content;
using DeformLab.Desktop.Audio;
using DeformLab.Desktop.DevConsole;
using DeformLab.Desktop.Hosting;
using DeformLab.Desktop.Showcase;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Desktop;

/// <summary>Opens the window and runs the game (or the showcase scene) until the window closes.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var forceShowcase = Array.IndexOf(args, "--showcase") >= 0;
        if (!DesktopHost.HasDisplay)
        {
            Console.Error.WriteLine("DeformLab needs a display: set DISPLAY, or run it under xvfb-run");
            return 1;
        }

        var launch = new LaunchOptions();
        var world = new World();
        world.Log.EchoToConsole = true;
        var settings = DesktopSave.Prepare(world, launch);
        var options = DesktopSave.WithSavedWindow(new DesktopOptions(), settings);
        world.Screen.SetSize(options.Width, options.Height);
        using var host = DesktopHost.Open(world, options);
        DesktopSave.RestorePosition(settings);
        host.DeveloperConsole = DeveloperConsole.ForLaunch(launch);
        // Declared after the host, so it is disposed first: sounds unload before the window closes.
        using var audio = RaylibAudioPlayer.Open(world.Log);
        try
        {
            world.Load(PickScene(forceShowcase));
            if (launch.Fullscreen is { } fullscreen)
            {
                // --fullscreen or --windowed for this run, over the saved choice.
                world.Screen.Fullscreen = fullscreen;
            }
            var capture = Array.IndexOf(args, "--capture");
            if (capture >= 0 && capture + 2 < args.Length && int.TryParse(args[capture + 1], out var frames))
            {
                return Capture(host, frames, args[capture + 2]);
            }

            while (!host.CloseRequested)
            {
                host.RunFrame();
                audio.Update(world);
            }

            DesktopSave.Quit(world);
            return 0;
        }
        catch (Exception e)
        {
            world.Log.Error($"DeformLab stopped: {e}");
            return 1;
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
        image.SavePng(path);
        host.World.Log.Info($"captured frame {host.World.Time.FrameCount} to {Path.GetFullPath(path)}");
        return 0;
    }

    /// <summary>The one place that chooses the scene to play.</summary>
    public static Action<World> PickScene(bool forceShowcase)
    {
        return forceShowcase ? ShowcaseScene.Build : GameScene.Build;
    }
}
