using System.Diagnostics;
using DeformLab.Desktop.Hosting;
using DeformLab.Desktop.Showcase;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.DrawBench;

/// <summary>
/// Times drawn frames in the real window (540 x 960): the showcase scene and an empty one (a camera and
/// the sky), each without a frame cap and then at the game's 300 fps cap; then, without a cap, the game
/// scene in the Lab at rest, in the Lab mid-pour and in its heaviest encounter. Prints the median frame
/// time and rate over 1,000 measured frames after 100 warm-up frames, and the managed bytes allocated
/// per measured frame. Run it under xvfb-run on a machine without a display.
/// </summary>
public static class Program
{
    private const int WarmUpFrames = 100;
    private const int MeasuredFrames = 1000;

    /// <summary>A scene whose state stops showing stops the run instead of spinning forever.</summary>
    private const int MaxDrawnFrames = 20 * MeasuredFrames;

    private const int Width = 540;
    private const int Height = 960;

    public static int Main()
    {
        if (!DesktopHost.HasDisplay)
        {
            Console.Error.WriteLine("the drawn-frame timing needs a display: run it under xvfb-run");
            return 1;
        }

        var options = new DesktopOptions { DefaultFrameRate = 0, ThrottleInBackground = false, FixedFrameTime = 1f / 60f };
        var first = NewWorld(ShowcaseScene.Build);
        using var host = DesktopHost.Open(first, options);
        var results = new List<string>
        {
            Measure(host, new DrawScene("showcase", first), cap: -1),
            Measure(host, new DrawScene("showcase", NewWorld(ShowcaseScene.Build)), cap: 300),
            Measure(host, new DrawScene("empty", NewWorld(EmptyScene)), cap: -1),
            Measure(host, new DrawScene("empty", NewWorld(EmptyScene)), cap: 300),
            Measure(host, LabScene.AtRest(Width, Height), cap: -1),
            Measure(host, LabScene.Pouring(Width, Height), cap: -1),
            Measure(host, EncounterScene.Reach(Width, Height), cap: -1),
        };

        Console.WriteLine();
        Console.WriteLine($"drawn frames, {MeasuredFrames} measured after {WarmUpFrames}, {Raylib_cs.Raylib.GetRenderWidth()} x {Raylib_cs.Raylib.GetRenderHeight()}:");
        foreach (var line in results)
        {
            Console.WriteLine(line);
        }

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

    private static string Measure(DesktopHost host, DrawScene scene, int cap)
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
            if (drawn > WarmUpFrames && scene.Counts)
            {
                times[measured++] = elapsed;
                allocated += bytes;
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
