using System.Globalization;
using DeformLab.Content;
using DeformLab.Desktop.CommandLines;
using DeformLab.Desktop.Hosting;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Engine.Storage;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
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

        // The capture draws with the GPU, so it needs the window's context even though the window stays hidden.
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return CommandLineRun.Failed;
        }

        try
        {
            return Run(options);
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
        var hostOptions = new DesktopOptions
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

        using var host = DesktopHost.TryOpen(world, hostOptions, Console.Error);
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
            if (options.BySight)
            {
                player.PlayStageAtPersonsPace(options.Potion, new ScriptedPlayer.PersonsPace(options.Seed, followMarkers: !options.IgnoreMarkers));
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
