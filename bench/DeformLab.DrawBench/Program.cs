using System.Diagnostics;
using DeformLab.Desktop.Hosting;
using DeformLab.Desktop.Showcase;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.DrawBench;

/// <summary>
/// Times drawn frames in the real window (540 x 960): the showcase scene and an empty one (a camera and
/// the sky), each without a frame cap and then at the game's 300 fps cap. Prints the median frame time
/// and rate over frames 100 to 1,100, and the managed bytes allocated per frame over the same frames.
/// Run it under xvfb-run on a machine without a display.
/// </summary>
public static class Program
{
    private const int FirstMeasured = 100;
    private const int LastMeasured = 1100;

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
            Measure(host, first, "showcase", cap: -1),
            Measure(host, NewWorld(ShowcaseScene.Build), "showcase", cap: 300),
            Measure(host, NewWorld(EmptyScene), "empty", cap: -1),
            Measure(host, NewWorld(EmptyScene), "empty", cap: 300),
        };

        Console.WriteLine();
        Console.WriteLine($"drawn frames {FirstMeasured}-{LastMeasured}, {Raylib_cs.Raylib.GetRenderWidth()} x {Raylib_cs.Raylib.GetRenderHeight()}:");
        foreach (var line in results)
        {
            Console.WriteLine(line);
        }

        return 0;
    }

    private static World NewWorld(Action<World> build)
    {
        var world = new World(540, 960, seed: 1);
        world.Load(build);
        return world;
    }

    private static void EmptyScene(World world)
    {
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
    }

    private static string Measure(DesktopHost host, World world, string name, int cap)
    {
        host.World = world;
        // -1 falls back to the options' rate, 0 here: no cap.
        world.Time.TargetFrameRate = cap;
        var times = new double[LastMeasured - FirstMeasured];
        long allocated = 0;
        for (var frame = 1; frame <= LastMeasured; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (frame > FirstMeasured)
            {
                times[frame - FirstMeasured - 1] = elapsed;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        Array.Sort(times);
        var median = times[times.Length / 2];
        var p95 = times[(int)(times.Length * 0.95)];
        var capText = cap > 0 ? $"cap {cap}" : "no cap";
        return $"  {name,-9} {capText,-8} median {median,6:0.00} ms ({1000.0 / median,6:0} fps), 95th percentile {p95,6:0.00} ms, {(double)allocated / times.Length:0} bytes allocated per frame";
    }
}
