using BenchmarkDotNet.Attributes;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Bench;

/// <summary>
/// Scene-wide lookups that game code makes every frame (singleton accessors, the main camera), over
/// 500 objects in 50 groups of 10, with the looked-for component on the very last one.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LookupBenchmarks
{
    private readonly List<Marker> _found = [];
    private World _world = null!;
    private SceneObject _lastGroup = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        for (var g = 0; g < 50; g++)
        {
            _lastGroup = _world.CreateObject($"group {g}");
            for (var i = 0; i < 10; i++)
            {
                _world.CreateObject($"item {i}", _lastGroup.Transform).AddComponent<Marker>();
            }
        }

        _lastGroup.Transform.GetChild(9).SceneObject.AddComponent<Target>();
        // No camera is flagged main, so every ask walks the scene to the fallback.
        _lastGroup.Transform.GetChild(9).SceneObject.AddComponent<Camera>();
    }

    [Benchmark]
    public Target? FindActive() => _world.FindActive<Target>();

    [Benchmark]
    public Camera? MainCameraFallback() => _world.MainCamera;

    [Benchmark]
    public int ComponentsInChildren()
    {
        _found.Clear();
        _lastGroup.GetComponentsInChildren(_found);
        return _found.Count;
    }

    public sealed class Target : Component
    {
    }

    public sealed class Marker : Component
    {
    }
}
