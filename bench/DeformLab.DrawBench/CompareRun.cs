using System.Diagnostics;
using System.Globalization;
using DeformLab.Desktop.Hosting;
using DeformLab.Desktop.Rendering;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.DrawBench;

/// <summary>
/// The side-by-side run: every scene a player sees, drawn in blocks of frames that take turns inside
/// one process for a few rounds, so that the machine's load moves them all alike; then one line per
/// scene with its median frame time against the empty window's and the floor's.
/// </summary>
internal static class CompareRun
{
    private const int Rounds = 3;
    private const int BlockFrames = 150;

    /// <summary>Drawn frames at the start of each block that are not timed (the GPU copies of the scene come back).</summary>
    private const int BlockWarmUp = 30;

    private const int MaxDrawnFrames = 20_000;

    public static int Run(int width, int height, DrawBenchOptions run)
    {
        var (quality, scale, shots, profile, soak) = (run.Quality, run.Scale, run.Shots, run.Profile, run.Soak);
        Console.WriteLine($"reaching the scenes headless, load {Load()}");
        var fight = FightScene.Reach(width, height);
        var clear = profile ? LevelClearScene.Reach(width, height) : null;
        var lab = profile ? LabScene.AtRest(width, height) : null;
        var scenes = profile ? new DrawScene[]
        {
            new DrawScene("empty", EmptyWorld(width, height)),
            new FloorScene(fight),
            fight,
            new SceneWithout(fight, "fight-no-shadows", LeftOut.Shadows),
            new SceneWithout(fight, "fight-no-transparent", LeftOut.Transparent),
            new SceneWithout(fight, "fight-no-smoothing", LeftOut.Smoothing),
            new SceneWithout(fight, "fight-opaque-only", LeftOut.Shadows | LeftOut.Transparent | LeftOut.Smoothing),
            new SceneWithout(fight, "fight-no-shadows-no-sky", LeftOut.Shadows | LeftOut.Sky),
            new SceneWithout(fight, "fight-no-shadows-no-interface", LeftOut.Shadows | LeftOut.Interface),
            clear!,
            new SceneWithout(clear!, "levelclear-no-shadows", LeftOut.Shadows),
            new SceneWithout(clear!, "levelclear-no-transparent", LeftOut.Transparent),
            new SceneWithout(clear!, "levelclear-no-smoothing", LeftOut.Smoothing),
            lab!,
            new SceneWithout(lab!, "lab-rest-no-shadows", LeftOut.Shadows),
            new SceneWithout(lab!, "lab-rest-no-transparent", LeftOut.Transparent),
        }
        : new DrawScene[]
        {
            new DrawScene("empty", EmptyWorld(width, height)),
            new FloorScene(fight),
            LabScene.AtRest(width, height),
            LabScene.Pouring(width, height),
            fight,
            LevelClearScene.Reach(width, height),
        };

        var options = new DesktopOptions
        {
            Width = width,
            Height = height,
            DefaultFrameRate = 0,
            ThrottleInBackground = false,
            FixedFrameTime = 1f / 60f,
            PollInput = false,
            Launch = new LaunchOptions { Quality = quality },
        };
        using var host = DesktopHost.Open(EmptyWorld(width, height), options);
        var renderer = host.Renderer;
        if (scale is { } fixedScale)
        {
            renderer.Steering = false;
            renderer.SceneScale = fixedScale;
        }
        else
        {
            // As the game plays (the fixed world step turns it off in the host): steered in the fast tier.
            renderer.Steering = renderer.Tier == QualityTier.Fast;
        }

        Console.WriteLine($"renderer '{renderer.DeviceName}', tier {renderer.Tier}, 3D scale {(scale is null ? "steered" : scale.Value.ToString("0.00", CultureInfo.InvariantCulture))}, {Raylib_cs.Raylib.GetRenderWidth()} x {Raylib_cs.Raylib.GetRenderHeight()}");

        if (run.ToonDraws)
        {
            return TimeToonDraws(host, scenes);
        }

        if (soak is not null)
        {
            return Soak(host, Array.Find(scenes, s => s.Name.Replace(' ', '_') == soak), soak);
        }

        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
            foreach (var scene in scenes)
            {
                Draw(host, scene, scene.WarmUpFrames + BlockWarmUp, null);
                Show(host, scene);
                scene.Begin(host);
                var path = Path.Combine(shots, $"{scene.Name.Replace(' ', '-')}-{renderer.Tier.ToString().ToLowerInvariant()}.png");
                host.RunFrameAndCapture().SavePng(path);
                scene.End(host);
                Console.WriteLine($"saved {path}");
            }

            return 0;
        }

        var times = new List<double>[scenes.Length];
        var scales = new List<double>[scenes.Length];
        var cpu = new List<double>[scenes.Length];
        for (var s = 0; s < scenes.Length; s++)
        {
            times[s] = [];
            scales[s] = [];
            cpu[s] = [];
            // Each scene's own warm-up once (a pour's first streams, the code compiled).
            Draw(host, scenes[s], scenes[s].WarmUpFrames, null);
        }

        for (var round = 1; round <= Rounds; round++)
        {
            var line = $"round {round}:";
            for (var s = 0; s < scenes.Length; s++)
            {
                Draw(host, scenes[s], BlockWarmUp, null);
                var block = new List<double>(BlockFrames);
                var cpuBefore = ProcessCpu();
                var drawn = Draw(host, scenes[s], BlockFrames, block, scales[s]);
                cpu[s].Add((ProcessCpu() - cpuBefore) / drawn);
                times[s].AddRange(block);
                line += $" {scenes[s].Name} {Median(block):0.00}";
            }

            Console.WriteLine($"{line} (load {Load()})");
        }

        for (var s = 0; s < scenes.Length; s++)
        {
            var sorted = scales[s].ToArray();
            Array.Sort(sorted);
            Show(host, scenes[s]);
            scenes[s].Begin(host);
            host.RunFrame();
            var drawn = host.Renderer.Scene.LastCounts;
            var triangles = host.Renderer.Scene.LastTriangleCount();
            scenes[s].End(host);
            var items = scenes[s].World.MainCamera is null ? "no camera" : $"{drawn.Opaque} opaque and {drawn.Transparent} transparent items, {triangles} triangles";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {scenes[s].Name}: {scenes[s].Describe()}; {items}; 3D scale {sorted[0]:0.00} to {sorted[^1]:0.00}, median {sorted[sorted.Length / 2]:0.00}"));
        }

        var empty = Median(times[0]);
        var floor = Median(times[1]);
        for (var s = 0; s < scenes.Length; s++)
        {
            var median = Median(times[s]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scene {scenes[s].Name.Replace(' ', '_')} median_ms {median:0.00} to_empty {empty / median:0.00} to_floor {floor / median:0.00}"));
        }

        // All threads' CPU time per drawn frame (the driver's workers' too): it moves less with the machine's load than the frame time.
        for (var s = 0; s < scenes.Length; s++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  cpu {scenes[s].Name.Replace(' ', '_')} ms_per_frame {Median(cpu[s]):0.00}"));
        }

        Console.WriteLine($"steering aims at {renderer.SteeringRefreshRate} Hz (monitor reports {Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor())})");
        Console.WriteLine($"load {Load()}");
        return 0;
    }

    /// <summary>
    /// Per scene with shadows, the CPU time of the frame's first toon draw (where a driver waits for the
    /// shadow maps, if it does) against the median of its other toon draws, over a block of frames.
    /// </summary>
    private static int TimeToonDraws(DesktopHost host, DrawScene[] scenes)
    {
        var scene3d = host.Renderer.Scene;
        var probe = DrawScene.ProbeOf(host);
        foreach (var scene in scenes)
        {
            if (scene is FloorScene)
            {
                continue;
            }

            Draw(host, scene, scene.WarmUpFrames + BlockWarmUp, null);
            Show(host, scene);
            probe.TimeToonDraws = true;
            var first = new List<double>();
            var others = new List<double>();
            var settledBefore = scene3d.SettledShadowDraws;
            var inFrameBefore = scene3d.InFrameMovingShadowDraws;
            for (var i = 0; i < BlockFrames; i++)
            {
                scene.BeforeFrame();
                host.RunFrame();
                if (scene3d.ShadowsDrawn)
                {
                    first.Add(probe.LastToonDrawTimes.First);
                    others.Add(probe.LastToonDrawTimes.OthersMedian);
                }
            }

            probe.TimeToonDraws = false;
            Console.WriteLine(first.Count == 0
                ? $"toon draws {scene.Name}: no shadows"
                : string.Create(CultureInfo.InvariantCulture, $"toon draws {scene.Name}: first {Median(first):0.000} ms, others' median {Median(others):0.000} ms, over {first.Count} frames ({host.Renderer.Scene.LastCasterCounts.Settled} settled and {host.Renderer.Scene.LastCasterCounts.Moving} moving casters; settled map drawn {scene3d.SettledShadowDraws - settledBefore} times, moving map in the frame {scene3d.InFrameMovingShadowDraws - inFrameBefore} times), load {Load()}"));
        }

        return 0;
    }

    /// <summary>
    /// One scene drawn alone for a long while (for a profiler attached to the process), with the
    /// thread's CPU time per frame beside the frame time: what the calling thread does against what it waits for.
    /// </summary>
    private static int Soak(DesktopHost host, DrawScene? scene, string name)
    {
        if (scene is null)
        {
            Console.Error.WriteLine($"no scene named '{name}'");
            return 2;
        }

        Draw(host, scene, scene.WarmUpFrames + BlockWarmUp, null);
        for (var round = 1; round <= 4; round++)
        {
            var cpuBefore = CurrentThreadCpu();
            var block = new List<double>(BlockFrames * 4);
            var start = Stopwatch.GetTimestamp();
            Draw(host, scene, BlockFrames * 4, block);
            var wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var cpu = CurrentThreadCpu() - cpuBefore;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak {name}: median {Median(block):0.00} ms, drawing thread busy {100 * cpu / wall:0}% of the time, load {Load()}"));
        }

        return 0;
    }

    // CPU milliseconds of the calling thread, from /proc (0 where it cannot be read).
    private static double CurrentThreadCpu() => Cpu("/proc/thread-self/stat");

    // CPU milliseconds of the whole process, every thread.
    private static double ProcessCpu() => Cpu("/proc/self/stat");

    private static double Cpu(string statPath)
    {
        try
        {
            var stat = File.ReadAllText(statPath);
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // utime and stime, the 14th and 15th fields, in clock ticks of 10 ms.
            return (double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture)) * 10.0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Draws frames of the scene; only those that show its state are timed into <paramref name="into"/>.
    /// Answers how many were drawn in all.
    /// </summary>
    private static int Draw(DesktopHost host, DrawScene scene, int frames, List<double>? into, List<double>? scales = null)
    {
        Show(host, scene);
        scene.Begin(host);
        var counted = 0;
        var drawn = 0;
        for (; counted < frames; drawn++)
        {
            if (drawn > MaxDrawnFrames)
            {
                throw new InvalidOperationException($"{scene.Name}: only {counted} of {drawn} drawn frames showed the measured state");
            }

            scene.BeforeFrame();
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (scene.Counts)
            {
                into?.Add(elapsed);
                scales?.Add(host.Renderer.LastSceneSize.Width / (double)host.World.Screen.Width);
                counted++;
            }
        }

        scene.End(host);
        return drawn;
    }

    // The game's worlds ask for a frame-rate cap (1/300 s a frame), which would hold every frame
    // drawn faster than that to the cap and time the cap instead of the drawing: here none.
    private static void Show(DesktopHost host, DrawScene scene)
    {
        host.World = scene.World;
        scene.World.Time.TargetFrameRate = -1;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static World EmptyWorld(int width, int height) => new(width, height, seed: 1);

    /// <summary>The 1-, 5- and 15-minute load averages.</summary>
    private static string Load()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]}";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}

