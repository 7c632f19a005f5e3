using BenchmarkDotNet.Attributes;
using DeformLab.Content;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Recording;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Bench;

/// <summary>
/// What recording a run costs a frame: the world's state hash over the real scene (every recorded and
/// replayed frame takes one), and a headless frame of the lab with and without a recorder.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RecordingBenchmarks
{
    private const float Frame = 1f / 60f;

    private World _world = null!;

    [Params(false, true)]
    public bool Recorded { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var host = GameHost.Headless(1080, 1920, seed: 1);
        host.Load(GameScene.Build);
        _world = host.World;
        host.Run(3f);
        if (Recorded)
        {
            _ = new Recorder(_world, "bench", []);
        }
    }

    [Benchmark]
    public ulong StateHash() => WorldState.Hash(_world);

    [Benchmark]
    public void LabFrame()
    {
        _world.Input.PointerMove(_world.Time.FrameCount % 2 == 0 ? 100 : 120, 400);
        _world.Frame(Frame);
    }
}
