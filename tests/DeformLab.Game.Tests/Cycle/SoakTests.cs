using System.Diagnostics;
using System.Globalization;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.TestSupport;
using Xunit.Abstractions;

namespace DeformLab.Game.Tests.Cycle;

/// <summary>
/// Many cycles of the real scene under random input and random frame lengths (1 ms to 300 ms). In each
/// scene some random input comes first, then the input that moves the cycle on, so cycles finish. The
/// normal test run plays a few cycles; DEFORMLAB_SOAK_CYCLES sets how many for a long run, and
/// DEFORMLAB_SOAK_SEED picks another random sequence.
/// </summary>
[Collection(SoakCollection.Name)]
public class SoakTests(ITestOutputHelper output)
{
    public const string CyclesVariable = "DEFORMLAB_SOAK_CYCLES";

    /// <summary>Seeds the random input and frame lengths of a run, for runs that explore other paths.</summary>
    public const string SeedVariable = "DEFORMLAB_SOAK_SEED";

    private const int DefaultCycles = 3;

    /// <summary>Game seconds a cycle may take, noise included (a well-played one takes about 53 s).</summary>
    private const float CycleBound = 300f;

    /// <summary>The most random input per scene, in game seconds.</summary>
    private const float MaxNoiseSeconds = 4f;

    /// <summary>
    /// Managed memory may grow this much between the second Lab and the last (the first comes before any
    /// stage or rig was built). Over 200-cycle runs the figure stayed between 17.3 and 18.4 MB, so a leak of
    /// 20 KB a cycle fails a run of a hundred cycles; the few cycles of the normal run catch only big ones.
    /// </summary>
    private const long MemoryBound = 2L << 20;

    /// <summary>Besides each scene entry, every live object's placement is checked this often (frames).</summary>
    private const int AuditEveryFrames = 16;

    [Fact]
    [Trait("Category", "Soak")]
    public void Cycles_under_random_input_end_clean_with_the_same_objects_and_flat_memory()
    {
        var cycles = PositiveNumber(CyclesVariable, DefaultCycles);
        var seed = PositiveNumber(SeedVariable, 1);
        var frames = new GameRandom(seed);
        var player = new ScriptedPlayer(seed, () => frames.Range(0.001f, 0.3f));
        var noise = new InputNoise(player, seed + 1);
        var choices = new GameRandom(seed + 2);
        var labs = new List<LabEntry>();
        var movedOnByNoise = new Dictionary<SceneName, int>();
        var wall = Stopwatch.StartNew();
        player.AfterFrame = first => CheckFrame(player, first, labs, wall);

        while (labs.Count < cycles + 1)
        {
            var cycleStart = labs.Count > 0 ? labs[^1].GameSeconds : 0f;
            Assert.True(player.Seconds - cycleStart < CycleBound, $"cycle {labs.Count} stalled\n" + player.Diagnose());
            var scene = player.Scene;
            noise.Run(choices.Range(0f, MaxNoiseSeconds), () => player.Scene != scene);
            if (player.Scene == scene)
            {
                MoveOn(player, scene, choices);
            }
            else if (scene is { } left)
            {
                movedOnByNoise[left] = movedOnByNoise.GetValueOrDefault(left) + 1;
            }
        }

        wall.Stop();
        foreach (var lab in labs)
        {
            output.WriteLine(lab.ToString());
        }

        var second = labs[1];
        var last = labs[^1];
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"seed {seed}, {cycles} cycles, {last.GameSeconds:F0} s of game time, {wall.Elapsed.TotalSeconds:F1} s wall; random input: {noise}; scenes it moved on by itself: {string.Join(", ", movedOnByNoise.Select(p => $"{p.Key} {p.Value}"))}; memory {labs[0].Memory / 1024} KB at the first Lab, {second.Memory / 1024} KB at the second, {last.Memory / 1024} KB at the last"));

        // Apart from what the next Main replaces (the last cycle's rig, with or without a syringe in its
        // hand, and its aim image; the first Lab has neither), every Lab holds the same objects.
        Assert.All(labs, l => Assert.Equal(labs[0].LiveObjects, l.LiveObjects - l.CarriedOver));
        // Every cycle cleared its level and went on to the next, so the stage layouts took turns.
        Assert.All(labs, l => Assert.Equal(l.Cycle + 1, l.Level));
        Assert.InRange(last.Memory - second.Memory, long.MinValue, MemoryBound);
    }

    /// <summary>The environment variable's value when it is set to a positive number, else the fallback.</summary>
    /// <summary>The whole number of 1 or more that the environment variable holds, or the fallback.</summary>
    internal static int PositiveNumber(string variable, int fallback)
    {
        var text = Environment.GetEnvironmentVariable(variable);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
    }

    /// <summary>The input that moves the scene on, from wherever the random input left it.</summary>
    private static void MoveOn(ScriptedPlayer player, SceneName? scene, GameRandom choices)
    {
        switch (scene)
        {
            case SceneName.Lab:
                // One move at a time, with random input between: pour, confirm, end the slow turn.
                // A click from the random input lands in the next frame.
                player.Step();
                if (player.LabConfirmed)
                {
                    player.EndSlowTurn();
                    Assert.True(player.RunUntil(() => player.Scene != SceneName.Lab, 3f), player.Diagnose());
                }
                else if (player.Lab.selectedPotion is null)
                {
                    var types = Enum.GetValues<DeformTypeName>();
                    player.PourPotion(types[choices.Range(0, types.Length)]);
                }
                else
                {
                    player.TapWhenShown(player.NextButton, 8f);
                }

                break;
            case SceneName.Main:
                player.StartPlay();
                break;
            case SceneName.InGame:
                // A spell of fighting, then random input again, until the stage is over.
                player.Fight(choices.Range(2f, 10f));
                break;
            case SceneName.LevelClear:
                player.TapWhenShown(player.NextStageButton, 3f);
                break;
            default:
                Assert.True(player.RunUntil(() => player.Scene != scene, 3f), player.Diagnose());
                break;
        }
    }

    /// <summary>
    /// After every frame: no error line; at each scene entry no NaN anywhere; at Main the rig carries the
    /// potion poured last; at each Lab's lay-out the figures are taken and the log is emptied (it has been read).
    /// </summary>
    private static void CheckFrame(ScriptedPlayer player, int first, List<LabEntry> labs, Stopwatch wall)
    {
        var lines = player.Lines;
        var laidOut = false;
        for (var i = first; i < lines.Count; i++)
        {
            var entry = lines[i].Entry;
            Assert.True(entry.Level != LogLevel.Error, $"error line: {entry.Message}\n" + player.Diagnose());
            laidOut |= entry.Message == "1";
            if (entry.Message.StartsWith("step : ", StringComparison.Ordinal))
            {
                AssertFinite(player, entry.Message);
            }

            if (entry.Message == "step : " + SceneName.Main + "에 들어왔습니다")
            {
                var plan = player.Players.nowPlayerInfo!.nowDeformTypePlan;
                Assert.NotNull(plan);
                Assert.Equal(player.LastPoured, plan.deformTypeName);
                Assert.Same(player.Lab.confirmedDeformTypePlan, plan);
            }
        }

        // Also every so many frames, so a value that turns NaN and back is seen too.
        if (player.World.Time.FrameCount % AuditEveryFrames == 0)
        {
            AssertFinite(player, "frame " + player.World.Time.FrameCount);
        }

        if (laidOut)
        {
            var rig = player.Players.nowPlayerInfo;
            var aim = player.Ui.nowAimImg;
            var carried = (rig.IsAlive() ? SceneAudit.CountSubtree(rig!.Transform) : 0) + (aim.IsAlive() ? SceneAudit.CountSubtree(aim!.Transform) : 0);
            labs.Add(new LabEntry(labs.Count, player.Stage.nowLevel, player.Seconds, wall.Elapsed.TotalSeconds, player.World.LiveObjectCount, carried, GC.GetTotalMemory(true)));
            player.ForgetLines();
            player.Host.Log.Clear();
        }
    }

    /// <summary>Figures at one Lab's lay-out; <paramref name="CarriedOver"/> counts the last cycle's rig and aim image.</summary>
    private static void AssertFinite(ScriptedPlayer player, string when)
    {
        var broken = SceneAudit.FirstNonFinite(player.World);
        Assert.True(broken is null, $"not finite at {when}: {broken}\n" + player.Diagnose());
    }

    private sealed record LabEntry(int Cycle, int Level, float GameSeconds, double WallSeconds, int LiveObjects, int CarriedOver, long Memory)
    {
        public override string ToString() => string.Create(
            CultureInfo.InvariantCulture,
            $"Lab {Cycle} (level {Level}): game {GameSeconds:F1} s, wall {WallSeconds:F1} s, live objects {LiveObjects} ({CarriedOver} of them the last cycle's rig and aim image), memory {Memory / 1024} KB");
    }
}
