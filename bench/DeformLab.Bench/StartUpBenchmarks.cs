using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using DeformLab.Content;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Bench;

/// <summary>
/// Start-up to the first frame, headless: a fresh world, the whole authored scene built and loaded,
/// and its first frame (every object's first-frame hooks, the scene cycle's first step).
/// </summary>
/// <remarks>
/// Two jobs: the default one repeats the start-up in a warm process (the code already compiled), and
/// the cold one starts a new process per launch and measures its single first start-up, compilation
/// of everything the scene touches included.
/// </remarks>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(id: "Warm")]
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1, id: "Cold")]
public class StartUpBenchmarks
{
    [Benchmark]
    public World StartUp()
    {
        var host = GameHost.Headless(1080, 1920, seed: 1);
        host.Load(GameScene.Build);
        host.Frame(1f / 60f);
        return host.World;
    }
}
