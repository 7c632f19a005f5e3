using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using DeformLab.Content;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Particles;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;

namespace DeformLab.Bench;

/// <summary>
/// Headless frames of the real scene in the Lab: at rest while the choice waits for a tap, and in the
/// middle of a pour (the stream playing, the beaker filling, the camera and the bottle moving).
/// </summary>
/// <remarks>
/// A pour lasts about 61 frames, so it cannot be held for a whole benchmark run. <see cref="PourFrame"/>
/// restarts it before every iteration instead: the iteration setup waits for the last pour and its
/// camera move to end, taps the potion again and runs the 0.5 s flight and the 0.5 s tilt, the frame
/// in which the stream is cloned and started, and the stream's first frame (where it makes its particle
/// buffer). The iteration then runs the next <see cref="PourFrames"/> frames, all inside the pour, and
/// BenchmarkDotNet reports them per frame (time and bytes).
/// </remarks>
[MemoryDiagnoser]
[MedianColumn]
public class LabBenchmarks
{
    /// <summary>Frames measured per pour: the stream stops about 60 frames after it starts.</summary>
    public const int PourFrames = 50;

    private const float Frame = 1f / 60f;
    private const int MinWarmUpPours = 40;
    private const double WarmUpSeconds = 5;

    private GameHost _host = null!;
    private World _world = null!;
    private LabZone _lab = null!;
    private Potion _potion = null!;

    [GlobalSetup(Target = nameof(RestFrame))]
    public void SetupRest()
    {
        OpenLab();
        // A whole pour and its return first, so the Lab at rest is the one a player sees after a tap.
        StartPour();
        RunUntil(() => !_potion.isPouring, 5f, "the pour did not end");
        _host.Run(2f);
        Console.WriteLine($"setup: at rest, {LiveParticles()} live particles, {_world.LiveObjectCount} objects");
    }

    [GlobalSetup(Target = nameof(PourFrame))]
    public void SetupPour()
    {
        OpenLab();
        // Pours for some seconds before measuring: the stream's clones and every reused list are made,
        // and the code a pour runs is fully compiled, which takes hundreds of pours (an iteration is one).
        var pours = 0;
        var start = Stopwatch.GetTimestamp();
        while (pours < MinWarmUpPours || Stopwatch.GetElapsedTime(start).TotalSeconds < WarmUpSeconds)
        {
            RestartPour();
            _host.Run(PourFrames * Frame);
            Require(_lab.alcoholLamp.smokeParticle.IsEmitting && _potion.isPouring, "the pour ended inside the measured frames");
            pours++;
        }

        Console.WriteLine($"setup: {pours} pours, {PourFrames} frames into the last, {LiveParticles()} live particles, {_world.LiveObjectCount} objects");
    }

    [Benchmark]
    public void RestFrame() => _world.Frame(Frame);

    [IterationSetup(Target = nameof(PourFrame))]
    public void RestartPour()
    {
        RunUntil(() => !_potion.isPouring, 5f, "the last pour did not end");
        // The camera's move back ends 0.5 s after the bottle's: tap once the view is still.
        _host.Run(0.6f);
        StartPour();
    }

    [Benchmark(OperationsPerInvoke = PourFrames)]
    public void PourFrame()
    {
        for (var i = 0; i < PourFrames; i++)
        {
            _world.Frame(Frame);
        }
    }

    private void OpenLab()
    {
        _host = GameHost.Headless(1080, 1920, seed: 1);
        _host.Load(GameScene.Build);
        _world = _host.World;
        var game = _world.FindActive<GameManager>()!;
        var ui = _world.FindActive<UIManager>()!;
        _lab = _world.FindActive<StageManager>()!.labZone;
        RunUntil(() => game.SceneEquals(SceneName.Lab) && ui.blackPanel.Color.A == 0f, 5f, "the Lab did not open");
        _potion = _lab.nowPotions[0];
    }

    /// <summary>Taps the potion and runs through the first frame of its stream.</summary>
    private void StartPour()
    {
        _host.Tap(_host.ScreenPointOf(_potion.Transform));
        Require(_potion.isPouring, "the tap did not pick the potion");
        // The lamp's smoke stops on the tap and starts again with the stream.
        RunUntil(() => _lab.alcoholLamp.smokeParticle.IsEmitting, 2f, "the stream did not start");
        _host.Frame(Frame);
    }

    private int LiveParticles()
    {
        var count = 0;
        var systems = new List<ParticleSystem>();
        foreach (var root in _world.Roots)
        {
            systems.Clear();
            root.SceneObject.GetComponentsInChildren(systems);
            foreach (var system in systems)
            {
                count += system.ParticleCount;
            }
        }

        return count;
    }

    private void RunUntil(Func<bool> condition, float seconds, string what) => Require(_host.RunUntil(condition, seconds, Frame), what);

    // A setup that cannot reach its state would measure something else: stop the run instead.
    private static void Require(bool condition, string what)
    {
        if (!condition)
        {
            throw new InvalidOperationException("lab benchmark setup: " + what);
        }
    }
}
