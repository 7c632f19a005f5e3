using System.Globalization;
using System.Runtime.InteropServices;
using DeformLab.Content;
using DeformLab.Desktop.CommandLines;
using DeformLab.Desktop.Hosting;
using DeformLab.Desktop.Recording;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Recording;
using DeformLab.Engine.SceneGraph;
using DeformLab.Engine.Storage;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;
using DeformLab.Game.Util;
using DeformLab.TestSupport;

namespace DeformLab.Capture;

/// <summary>
/// Captures a scripted play-through of the game at a capture mode's frame size: the real scene with
/// that mode's camera plans, drawn off-screen frame by frame at a fixed frame time, every Nth frame
/// read back and written as a PNG.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        SafeConsoleWriter.Install();
        if (CaptureOptions.Parse(args, Directory.GetCurrentDirectory(), Console.Out, Console.Error, out var options) is { } exit)
        {
            return exit;
        }

        // A file that is no recording is a bad argument, told before any window opens.
        Recording? recording = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                recording = RecordingFile.Load(replayPath);
            }
            catch (RecordingFormatException e)
            {
                Console.Error.WriteLine($"--replay: {replayPath}: {OutputFolders.OneLine(e.Message)}");
                return CommandLineRun.BadArguments;
            }
        }

        // The capture draws with the GPU, so it needs the window's context even though the window stays hidden.
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return CommandLineRun.Failed;
        }

        try
        {
            return recording is null ? Run(options) : RunReplay(options, recording);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder was checked before the window opened; it can still vanish or fill up during the run.
            Console.Error.WriteLine($"capture: {OutputFolders.OneLine(e.Message)}");
            return CommandLineRun.Failed;
        }
    }

    private static int Run(CaptureOptions options)
    {
        var (width, height) = CaptureOptions.SizeOf(options.Mode);
        foreach (var old in Directory.GetFiles(options.OutputFolder, "frame_*.png"))
        {
            File.Delete(old);
        }

        // A save in DEFORMLAB_DATA_DIR starts the capture at its level; without it nothing is read or written.
        var dataDirectory = Environment.GetEnvironmentVariable(UserDataFolder.EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(dataDirectory) && DataFolderLock.Take(dataDirectory) is { } inUse)
        {
            Console.Error.WriteLine(inUse);
            return CommandLineRun.Failed;
        }

        var world = new World(width, height, options.Seed) { DataDirectory = string.IsNullOrWhiteSpace(dataDirectory) ? null : dataDirectory };
        world.Log.EchoToConsole = true;
        using var host = DesktopHost.TryOpen(world, HiddenWindow(options), Console.Error);
        if (host is null)
        {
            return CommandLineRun.Failed;
        }

        // Declared after the host, so it is unloaded before the window closes.
        using var target = OffscreenTarget.Create(width, height, options.Mode.ToString());
        host.Offscreen = target;

        world.Load(GameScene.Build);
        var swapped = ApplyMode(options.Mode);
        world.Log.Info($"capture: {options.Mode} at {width} x {height}, {swapped} scene plans on the mode's camera plans, every {options.Every} frames into {options.OutputFolder}");

        var index = new List<string>();
        byte[]? buffer = null;
        var written = 0;
        var errorsBefore = world.Log.CountOf(LogLevel.Error);
        ScriptedPlayer? player = null;

        // Every Nth frame the window drew goes to a file; past the time limit the play stops.
        void Written(long frame)
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"frame_{frame:D5}.png");
            if (!TexturePng.Save(target.Target.ToTexture2D(), Path.Combine(options.OutputFolder, name), ref buffer))
            {
                throw new ScriptFailedException("could not write " + name);
            }

            written++;
            var scene = GameManager.Instance?.nowScenePlan?.sceneName.ToString() ?? "-";
            index.Add(string.Create(CultureInfo.InvariantCulture, $"{name}  t={world.Time.Time:F2}s  scene={scene}  step={player?.Doing}"));
        }

        player = new ScriptedPlayer(world, _ => host.RunFrame(), () => options.FrameTime)
        {
            TargetPause = options.Pause,
            AfterFrame = _ =>
            {
                if (world.Time.FrameCount % options.Every == 0)
                {
                    Written(world.Time.FrameCount);
                }

                if (world.Time.Time >= options.MaxSeconds)
                {
                    throw new ScriptFailedException($"LevelClear was not reached within {options.MaxSeconds} s");
                }
            },
        };

        string? failure = null;
        try
        {
            // A whole cycle as a player plays it, then LevelClear shown for a while.
            var pace = new ScriptedPlayer.PersonsPace(options.Seed, followMarkers: !options.IgnoreMarkers);
            if (options.BySight && options.LookAway != 0f)
            {
                // A person who looked the wrong way as the first fight began: the markers show where to turn.
                player.ChooseInLab(options.Potion);
                player.StartPlay();
                player.RunUntil(() => UIManager.Instance?.nowAimImg?.SceneObject.ActiveSelf == true, 10f);
                player.TurnBy(options.LookAway);
                player.Wait(2f);
                player.FightBySight(pace, options.MaxSeconds);
            }
            else if (options.BySight)
            {
                player.PlayStageAtPersonsPace(options.Potion, pace);
            }
            else
            {
                player.ChooseInLab(options.Potion);
                player.StartPlay();
                player.FightUntilLevelClear(options.MaxSeconds);
            }

            player.Wait(3f);
            if (world.Time.FrameCount % options.Every != 0)
            {
                Written(world.Time.FrameCount);
            }
        }
        catch (ScriptFailedException e)
        {
            failure = $"{e.Message} (script step {player.Doing})";
        }

        File.WriteAllLines(Path.Combine(options.OutputFolder, "index.txt"), index);
        var errors = world.Log.CountOf(LogLevel.Error) - errorsBefore;
        var (turned, enemies) = CountTurned();
        var targeted = player.Turns.Count;
        world.Log.Info($"capture: {written} frames written to {options.OutputFolder} over {world.Time.FrameCount} frames ({world.Time.Time:F1} s of game time); {player.Taps} taps, {targeted} enemies turned by the player, {turned} of {enemies} turned, {errors} errors logged");
        if (failure is not null)
        {
            world.Log.Error("capture: " + failure);
            return 1;
        }

        return 0;
    }

    /// <summary>
    /// A recorded run at the mode's frame size: the recording's input, scaled from the screen it was
    /// played on to the mode's frame, fed at its frame times; every Nth frame and the last one written.
    /// The mode's camera plans and frame show the world otherwise than the player saw it, so the run
    /// may go another way from the recorded one: the state is not checked (a replay in the game does that).
    /// </summary>
    private static int RunReplay(CaptureOptions options, Recording recording)
    {
        var (width, height) = CaptureOptions.SizeOf(options.Mode);
        foreach (var old in Directory.GetFiles(options.OutputFolder, "frame_*.png"))
        {
            File.Delete(old);
        }

        var header = recording.Header;
        using var data = ReplayFolder.Create(header);
        var world = new World(width, height, header.Seed) { DataDirectory = data.Path };
        world.Log.EchoToConsole = true;
        using var host = DesktopHost.TryOpen(world, HiddenWindow(options), Console.Error);
        if (host is null)
        {
            return CommandLineRun.Failed;
        }

        using var target = OffscreenTarget.Create(width, height, options.Mode.ToString());
        host.Offscreen = target;
        world.Load(GameScene.Build);
        var swapped = ApplyMode(options.Mode);
        var replayer = new Replayer(world, ScaledTo(recording, width, height), checkState: false);
        world.Log.Info($"capture: {options.ReplayPath} ({recording.FrameCount} frames recorded at {header.ScreenWidth} x {header.ScreenHeight}) as {options.Mode} at {width} x {height}, {swapped} scene plans on the mode's camera plans");

        var index = new List<string>();
        byte[]? buffer = null;
        var frame = 0;
        while (!replayer.Done)
        {
            host.RunFrame();
            frame++;
            if (frame % options.Every == 0 || replayer.Done)
            {
                var name = string.Create(CultureInfo.InvariantCulture, $"frame_{frame:D5}.png");
                if (!TexturePng.Save(target.Target.ToTexture2D(), Path.Combine(options.OutputFolder, name), ref buffer))
                {
                    world.Log.Error("capture: could not write " + name);
                    return CommandLineRun.Failed;
                }

                var scene = GameManager.Instance?.nowScenePlan?.sceneName.ToString() ?? "-";
                index.Add(string.Create(CultureInfo.InvariantCulture, $"{name}  t={world.Time.Time:F2}s  scene={scene}"));
            }
        }

        File.WriteAllLines(Path.Combine(options.OutputFolder, "index.txt"), index);
        world.Log.Info($"capture: {index.Count} frames written to {options.OutputFolder} over {frame} frames of the recording");
        return 0;
    }

    /// <summary>The recording's input as if played on a screen of that size: pointer positions scaled, every screen size that one.</summary>
    // A small hidden window: the frames are drawn off screen at the mode's size, at fixed frame times.
    private static DesktopOptions HiddenWindow(CaptureOptions options) => new()
    {
        Width = 180,
        Height = 320,
        Title = "DeformLab capture",
        Hidden = true,
        Resizable = false,
        PollInput = false,
        ThrottleInBackground = false,
        FixedFrameTime = options.FrameTime,
    };

    private static Recording ScaledTo(Recording recording, int width, int height)
    {
        var header = recording.Header;
        var scaled = new Recording(header with { ScreenWidth = width, ScreenHeight = height });
        var (fromWidth, fromHeight) = (header.ScreenWidth, header.ScreenHeight);
        var events = new List<InputEvent>();
        for (var frame = 1; frame <= recording.FrameCount; frame++)
        {
            events.Clear();
            foreach (var e in recording.EventsOf(frame))
            {
                if (e.Kind == InputEventKind.ScreenSize)
                {
                    (fromWidth, fromHeight) = (e.Code, (int)e.Y);
                }
                else
                {
                    events.Add(e.Kind == InputEventKind.PointerMove ? InputEvent.Move(e.X * width / fromWidth, e.Y * height / fromHeight) : e);
                }
            }

            scaled.AddFrame(recording.FrameTime(frame), CollectionsMarshal.AsSpan(events));
            scaled.AddTrace(0);
        }

        return scaled;
    }

    private static (int Turned, int Enemies) CountTurned()
    {
        var turned = 0;
        var enemies = 0;
        foreach (var pattern in StageManager.Instance?.nowStageZone?.stagePatterns ?? [])
        {
            foreach (var enemy in pattern.enemyInfos)
            {
                enemies++;
                if (enemy.nowEnemyStatusPlan.enemyStatusName == EnemyInfo.EnemyStatusName.Deformed)
                {
                    turned++;
                }
            }
        }

        return (turned, enemies);
    }

    /// <summary>The capture mode's camera-plan swaps (creation applied the normal build's); the number of scene plans swapped.</summary>
    private static int ApplyMode(UAMode mode)
    {
        var manager = UAManager.Instance;
        var plan = manager?.GetUAModePlan(mode);
        if (manager is null || plan is null)
        {
            return 0;
        }

        manager.targetUAMode = mode;
        plan.ApplyWithThisUAMode();
        var swapped = 0;
        foreach (var change in plan.cameraTrChangePlans)
        {
            if (change.scenePlan is { } scenePlan && ReferenceEquals(scenePlan.cameraPlans, change.cameraPlansToChange))
            {
                swapped++;
            }
        }

        return swapped;
    }
}
