using System.Diagnostics;
using DeformLab.Desktop.Hosting;
using DeformLab.Desktop.Showcase;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.DrawBench;

/// <summary>
/// Times drawn frames in the real window (540 x 960): the showcase scene and an empty one (a camera and
/// the sky), each without a frame cap and then at the game's 300 fps cap; then, without a cap, the game
/// scene in the Lab at rest, in the Lab mid-pour and in its heaviest encounter. Prints the median frame
/// time and rate over 1,000 measured frames after the scene's warm-up (100 drawn frames, 1,000 for the
/// pours), and the managed bytes allocated per measured frame. Run it under xvfb-run on a machine
/// without a display.
/// </summary>
public static class Program
{
    private const int MeasuredFrames = 1000;

    /// <summary>A scene whose state stops showing stops the run instead of spinning forever.</summary>
    private const int MaxDrawnFrames = 20 * MeasuredFrames;

    private const int Width = 540;
    private const int Height = 960;

    /// <summary>See <c>--help</c> (<see cref="DrawBenchOptions"/>).</summary>
    public static int Main(string[] args)
    {
        if (DrawBenchOptions.Parse(args, Console.Out, Console.Error, out var run) is { } exit)
        {
            return exit;
        }

        if (run.HeadlessFrames > 0)
        {
            return RunHeadless(run.HeadlessFrames);
        }

        // The drawn-frame timing needs a real window.
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        if (run.Compare)
        {
            return CompareRun.Run(Width, Height, run);
        }

        var traceAllocations = run.Allocations;
        var wanted = run.Scenes;
        var runs = new (string Name, int Cap, Func<DrawScene> Make)[]
        {
            ("showcase", -1, () => new DrawScene("showcase", NewWorld(ShowcaseScene.Build))),
            ("showcase", 300, () => new DrawScene("showcase", NewWorld(ShowcaseScene.Build))),
            ("empty", -1, () => new DrawScene("empty", NewWorld(EmptyScene))),
            ("empty", 300, () => new DrawScene("empty", NewWorld(EmptyScene))),
            ("lab rest", -1, () => LabScene.AtRest(Width, Height)),
            ("lab pour", -1, () => LabScene.Pouring(Width, Height)),
            ("encounter", -1, () => EncounterScene.Reach(Width, Height)),
        };

        var options = new DesktopOptions { DefaultFrameRate = 0, ThrottleInBackground = false, FixedFrameTime = 1f / 60f };
        using var host = DesktopHost.Open(NewWorld(EmptyScene), options);
        var results = new List<string>();
        foreach (var entry in runs)
        {
            if (wanted.Count == 0 || wanted.Any(w => entry.Name.StartsWith(w, StringComparison.Ordinal)))
            {
                results.Add(Measure(host, entry.Make(), entry.Cap, traceAllocations));
            }
        }

        Console.WriteLine();
        Console.WriteLine($"drawn frames, {MeasuredFrames} measured after the warm-up, {Raylib_cs.Raylib.GetRenderWidth()} x {Raylib_cs.Raylib.GetRenderHeight()}:");
        foreach (var line in results)
        {
            Console.WriteLine(line);
        }

        return 0;
    }

    /// <summary>The heaviest encounter's world frames alone, without a window (for a profiler to watch).</summary>
    private static int RunHeadless(int frames)
    {
        var scene = EncounterScene.Reach(1080, 1920);
        var watch = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            scene.BeforeFrame();
            scene.World.Frame(1f / 60f);
        }

        Console.WriteLine($"{frames} world frames: {watch.Elapsed.TotalMilliseconds * 1000.0 / frames:0.0} us a frame, {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames:0} B a frame; {scene.Describe()}");
        return 0;
    }

    private static World NewWorld(Action<World> build)
    {
        var world = new World(Width, Height, seed: 1);
        world.Load(build);
        return world;
    }

    private static void EmptyScene(World world)
    {
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
    }

    private static string Measure(DesktopHost host, DrawScene scene, int cap, bool traceAllocations)
    {
        var world = scene.World;
        host.World = world;
        // -1 falls back to the options' rate, 0 here: no cap.
        world.Time.TargetFrameRate = cap;
        var times = new double[MeasuredFrames];
        var measured = 0;
        long allocated = 0;
        for (var drawn = 1; measured < MeasuredFrames; drawn++)
        {
            if (drawn > MaxDrawnFrames)
            {
                throw new InvalidOperationException($"{scene.Name}: only {measured} of {drawn} drawn frames showed the measured state");
            }

            scene.BeforeFrame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (drawn > scene.WarmUpFrames && scene.Counts)
            {
                times[measured++] = elapsed;
                allocated += bytes;
                if (traceAllocations && bytes != 0)
                {
                    Console.WriteLine($"{scene.Name}: drawn frame {drawn} (world frame {world.Time.FrameCount}) allocated {bytes} bytes");
                }
            }
        }

        Array.Sort(times);
        var median = times[times.Length / 2];
        var p95 = times[(int)(times.Length * 0.95)];
        var capText = cap > 0 ? $"cap {cap}" : "no cap";
        Console.WriteLine($"{scene.Name}: {scene.Describe()}");
        return $"  {scene.Name,-9} {capText,-8} median {median,6:0.00} ms ({1000.0 / median,6:0} fps), 95th percentile {p95,6:0.00} ms, {(double)allocated / times.Length:0} bytes allocated per frame";
    }
}
