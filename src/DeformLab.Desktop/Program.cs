using DeformLab.Content;
using DeformLab.Desktop.Audio;
using DeformLab.Desktop.CommandLines;
using DeformLab.Desktop.DevConsole;
using DeformLab.Desktop.Hosting;
using DeformLab.Desktop.Recording;
using DeformLab.Desktop.Showcase;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Recording;
using DeformLab.Engine.SceneGraph;
using DeformLab.Engine.Storage;

namespace DeformLab.Desktop;

/// <summary>Reads the command line, opens the window and runs the game (or the showcase scene, or a recording) until the window closes.</summary>
public static class Program
{
    /// <summary>The game's version, as recordings and crash reports name it.</summary>
    public static string Version => CommandLineRun.VersionOf(typeof(Program).Assembly);

    public static int Main(string[] args)
    {
        // Before anything is written: on Windows the output goes to the console the game was started from.
        WindowsConsole.Prepare();
        // A full or closed standard output or error must not stop the game, its --help or its crash line.
        SafeConsoleWriter.Install();
        if (GameCommandLine.Parse(args, Console.Out, Console.Error, out var launch) is { } exit)
        {
            return exit;
        }

        // A file that is no recording of this game is a bad argument: told before any window opens.
        Engine.Recording.Recording? replay = null;
        if (launch.ReplayPath is { } replayPath && LoadReplay(replayPath, Console.Error, out replay) is { } refused)
        {
            return refused;
        }

        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return CommandLineRun.Failed;
        }

        return Run(launch, replay);
    }

    /// <summary>Reads the recording to replay: null when it can be played, else the exit code after one line on <paramref name="error"/>.</summary>
    public static int? LoadReplay(string path, TextWriter error, out Engine.Recording.Recording? recording)
    {
        ArgumentNullException.ThrowIfNull(error);
        recording = null;
        try
        {
            recording = RecordingFile.Load(path);
        }
        catch (RecordingFormatException e)
        {
            error.WriteLine($"--replay: {path}: {OutputFolders.OneLine(e.Message)}");
            return CommandLineRun.BadArguments;
        }

        if (recording.Header.GameVersion != Version)
        {
            // Another version's logic would go another way from the first frame on.
            error.WriteLine($"--replay: {path} was recorded by DeformLab {recording.Header.GameVersion}; this is {Version}");
            recording = null;
            return CommandLineRun.BadArguments;
        }

        return null;
    }

    private static int Run(LaunchOptions launch, Engine.Recording.Recording? replay)
    {
        var started = DateTime.UtcNow;
        var header = replay?.Header;
        var world = header is null ? new World() : new World(header.ScreenWidth, header.ScreenHeight, header.Seed);
        // The log file and the terminal come first, so that they see every line (the save's, the window's).
        var dataDirectory = UserDataFolder.Resolve(launch.DataDirectory);
        // One game per data folder: a second copy would write over the first one's progress (and files).
        if (DataFolderLock.Take(dataDirectory) is { } inUse)
        {
            Console.Error.WriteLine(inUse);
            return CommandLineRun.Failed;
        }

        world.DataDirectory = dataDirectory;
        using var logFile = LogFile.Start(world.Log, dataDirectory, started);
        using var terminal = new TerminalLog(world.Log, Console.Out, verbose: launch.Dev || launch.Verbose);
        // A replay plays in a copy of the recorded save, never in the player's own.
        using var replayFolder = header is null ? null : ReplayFolder.Create(header);
        var startFiles = header is null ? RunRecording.StartFilesOf(dataDirectory) : [];
        var run = new RunContext(world, launch, dataDirectory, logFile, started, replay);
        try
        {
            return Play(run, replayFolder is null ? launch : launch with { DataDirectory = replayFolder.Path }, startFiles);
        }
        finally
        {
            run.Recording?.Save(world.Log);
            terminal.WriteSummary(logFile?.Path);
        }
    }

    private static int Play(RunContext run, LaunchOptions saveLaunch, IReadOnlyList<RecordedFile> startFiles)
    {
        var (world, launch) = (run.World, run.Launch);
        // The save's folder and settings come first: the window opens at the saved size, within the desktop.
        var settings = DesktopSave.Prepare(world, saveLaunch);
        var options = DesktopSave.WithSavedWindow(new DesktopOptions { Launch = launch, PollInput = run.Replay is null }, settings, DisplayProbe.DesktopSize());
        if (run.Replay is null)
        {
            world.Screen.SetSize(options.Width, options.Height);
        }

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

            var replayer = run.Replay is { } replay ? new Replayer(world, replay) : null;
            // The showcase is not the game: a recording of it could not be replayed.
            if (replayer is null && !launch.Showcase)
            {
                run.Recording = RunRecording.Start(world, Version, startFiles, run.DataDirectory, launch.RecordPath, run.Started);
            }

            Func<bool> over = () => replayer?.Done == true;
            if (launch.CaptureFrames is { } frames && launch.CapturePath is { } path)
            {
                return Capture(host, frames, path, over);
            }

            // A lost display connection ends the process inside the window library: the quit save is made there.
            DisplayProbe.OnConnectionLost(() =>
            {
                world.Log.Warning("the display connection was lost; saving and quitting");
                if (replayer is null)
                {
                    DesktopSave.Quit(world, host.KnownWindowed, host.RendererName);
                }

                run.Recording?.Save(world.Log);
            });
            using var signals = QuitSignals.Listen();
            while (!host.CloseRequested && !over() && !signals.Received)
            {
                host.RunFrame();
                audio.Update(world);
            }

            if (signals.Signal is { } signal)
            {
                world.Log.Info($"{QuitSignals.NameOf(signal)} received; saving and quitting");
            }

            if (replayer is not null)
            {
                return EndReplay(world, replayer);
            }

            DesktopSave.Quit(world, host.LastWindowed, host.RendererName);
            return 0;
        }
        catch (Exception e)
        {
            return Crashed(run, host.RendererName, e);
        }
    }

    // A replay ends at its last frame, or with one line at the frame where it went another way.
    private static int EndReplay(World world, Replayer replayer)
    {
        if (replayer.Problem is { } problem)
        {
            world.Log.Info(problem);
            Console.Error.WriteLine(problem);
            return CommandLineRun.Failed;
        }

        world.Log.Info(replayer.Finished
            ? $"replay: all {replayer.Frame} frames played, {replayer.ChecksMatched} state checks matched"
            : $"replay: stopped at frame {replayer.Frame} of {replayer.Recording.FrameCount}, {replayer.ChecksMatched} state checks matched");
        return 0;
    }

    // One line for a player, naming the report to send; the whole trace is in the report (and, with --dev, on the terminal).
    private static int Crashed(RunContext run, string? renderer, Exception e)
    {
        var world = run.World;
        run.Recording?.Save(world.Log);
        var oneLine = $"DeformLab stopped: {e.GetType().Name}: {OutputFolders.OneLine(e.Message)}";
        if (run.Launch.Dev)
        {
            world.Log.Info(e.ToString());
        }

        var report = CrashReport.Write(run.DataDirectory, e, Version, renderer, run.LogFile?.Path, run.Recording?.Recording, DateTime.UtcNow);
        world.Log.Error(report is null ? $"{oneLine} (no report: {run.DataDirectory} cannot be written)" : $"{oneLine}; the report to send is {report}");
        return CommandLineRun.Failed;
    }

    // --capture N path: run N frames, save the last one as a PNG and quit (for looking at the game from scripts).
    private static int Capture(DesktopHost host, int frames, string path, Func<bool> over)
    {
        for (var i = 1; i < frames && !host.CloseRequested; i++)
        {
            if (over())
            {
                host.World.Log.Error($"capture: the recording ends at frame {i - 1}, before frame {frames}");
                return CommandLineRun.Failed;
            }

            host.RunFrame();
        }

        if (over())
        {
            host.World.Log.Error($"capture: the recording ends before frame {frames}");
            return CommandLineRun.Failed;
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

    /// <summary>What a run is made of, for its end and its crash report.</summary>
    private sealed class RunContext(World world, LaunchOptions launch, string dataDirectory, LogFile? logFile, DateTime started, Engine.Recording.Recording? replay)
    {
        public World World { get; } = world;
        public LaunchOptions Launch { get; } = launch;
        public string DataDirectory { get; } = dataDirectory;
        public LogFile? LogFile { get; } = logFile;
        public DateTime Started { get; } = started;
        public Engine.Recording.Recording? Replay { get; } = replay;

        /// <summary>This run's recording, once its first frame is near; null in a replay.</summary>
        public RunRecording? Recording { get; set; }
    }
}
