using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using DeformLab.Content;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;

namespace DeformLab.Bench;

/// <summary>
/// The scene change from the Lab to Main in the real scene, as the game makes it:
/// <c>MakeScene(SceneName.Main)</c> reclaims memory with a full, blocking collection, switches the
/// scene objects, then runs Main's first step, which clones the stage and the player rig. This is a
/// one-off hitch, not a frame: it is measured once per iteration, from the Lab at rest.
/// </summary>
/// <remarks>
/// Setup confirms a potion once through taps, so Main has a plan to give the player. Before every
/// iteration the game goes back through Initialize (which clears the last stage) to the Lab, and the
/// Lab's choice routine is stopped, so the change starts where the Lab's routine would call it.
/// <see cref="CollectGarbage"/> times the full collection alone on the same heap, to split the change's
/// cost between reclaiming and building.
/// </remarks>
[MemoryDiagnoser]
[MedianColumn]
public class SceneChangeBenchmarks
{
    private const float Frame = 1f / 60f;
    private const int MinWarmUpChanges = 20;
    private const double WarmUpSeconds = 5;

    private GameHost _host = null!;
    private World _world = null!;
    private GameManager _game = null!;
    private UIManager _ui = null!;
    private LabZone _lab = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.Headless(1080, 1920, seed: 1);
        _host.Load(GameScene.Build);
        _world = _host.World;
        _game = _world.FindActive<GameManager>()!;
        _ui = _world.FindActive<UIManager>()!;
        _lab = _world.FindActive<StageManager>()!.labZone;
        WaitForLab();

        var potion = _lab.nowPotions[0];
        _host.Tap(_host.ScreenPointOf(potion.Transform));
        Require(_host.RunUntil(() => !potion.isPouring, 5f, Frame), "the pour did not end");
        _host.Run(0.6f);
        _host.Tap(_host.ScreenPointOf(_lab.manualPanel.nextBtn.Transform));
        Require(_lab.confirmedDeformTypePlan is not null, "NEXT did not confirm the potion");

        // Changes and their first frames for some seconds before measuring, so that the code they run
        // is fully compiled (an iteration makes only one change).
        var changes = 0;
        var start = Stopwatch.GetTimestamp();
        while (changes < MinWarmUpChanges || Stopwatch.GetElapsedTime(start).TotalSeconds < WarmUpSeconds)
        {
            BackToLab();
            _game.MakeScene(SceneName.Main);
            _world.Frame(Frame);
            changes++;
        }

        BackToLab();
        Console.WriteLine($"setup: {changes} changes, then the Lab, {_world.LiveObjectCount} objects, managed heap {GC.GetTotalMemory(false) / 1024} KB");
    }

    [IterationSetup]
    public void BackToLab()
    {
        _game.SceneObject.StopAllRoutines();
        _game.MakeScene(SceneName.Initialize);
        WaitForLab();
        // Stands in for the end of the Lab's routine, which hands the camera back and calls the change itself.
        _game.SceneObject.StopAllRoutines();
        _game.isCameraManualControl = false;
    }

    /// <summary>The change alone: collection, scene objects, the stage and the player rig cloned.</summary>
    [Benchmark]
    public void LabToMain() => _game.MakeScene(SceneName.Main);

    /// <summary>The change and the frame after it, where the clones' first-frame hooks run.</summary>
    [Benchmark]
    public void LabToMainAndFirstFrame()
    {
        _game.MakeScene(SceneName.Main);
        _world.Frame(Frame);
    }

    /// <summary>Only the full collection the change starts with, on the Lab's heap.</summary>
    [Benchmark]
    public void CollectGarbage() => World.CollectGarbage();

    private void WaitForLab() =>
        Require(_host.RunUntil(() => _game.SceneEquals(SceneName.Lab) && _ui.blackPanel.Color.A == 0f, 5f, Frame), "the Lab did not open");

    // A setup that cannot reach its state would measure something else: stop the run instead.
    private static void Require(bool condition, string what)
    {
        if (!condition)
        {
            throw new InvalidOperationException("scene change benchmark setup: " + what);
        }
    }
}
