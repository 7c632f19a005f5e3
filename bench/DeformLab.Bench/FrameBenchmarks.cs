using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Bench;

/// <summary>
/// One whole frame of a busy scene: 500 objects with a per-frame hook that turns and bobs the object,
/// and 1,000 routines that never end (half wait for fixed steps, half for frames).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmarks
{
    private const int Objects = 500;
    private const float FrameTime = 1f / 60f;

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        for (var i = 0; i < Objects; i++)
        {
            var so = _world.CreateObject($"spinner {i}");
            so.Transform.LocalPosition = new Vector3(i % 25, 0, i / 25);
            so.AddComponent<Spinner>();
            so.StartRoutine(EveryFixedStep());
            so.StartRoutine(EveryFrame());
        }

        // Past the first-frame hooks and the growth of every list the frame reuses.
        for (var i = 0; i < 120; i++)
        {
            _world.Frame(FrameTime);
        }

        if (_world.Scheduler.RunningCount != 2 * Objects)
        {
            throw new InvalidOperationException($"expected {2 * Objects} routines, found {_world.Scheduler.RunningCount}");
        }
    }

    [Benchmark]
    public void Frame() => _world.Frame(FrameTime);

    private static IEnumerator EveryFixedStep()
    {
        while (true)
        {
            yield return Wait.FixedStep;
        }
    }

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
        }
    }

    /// <summary>A little per-frame work: turn about y and bob up and down.</summary>
    public sealed class Spinner : Component
    {
        private float _phase;

        protected override void OnFrame()
        {
            var dt = World.Time.DeltaTime;
            _phase += dt;
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, dt);
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, MathF.Sin(_phase), p.Z);
        }
    }
}
