using DeformLab.Engine.Recording;
using DeformLab.Game.Save;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.Tests.Save;
using DeformLab.TestSupport;
using Xunit.Abstractions;

namespace DeformLab.Game.Tests.Recording;

/// <summary>Whole cycles of the real game recorded as a player plays them, and played again from the recording alone.</summary>
public class RecordedRunTests(ITestOutputHelper output)
{
    private static (Engine.Recording.Recording Recording, int Level) RecordCycle(string dataFolder, DeformTypeName potion)
    {
        var player = new ScriptedPlayer(seed: 3, dataDirectory: dataFolder);
        // The save as it was before the game read it: the scene has loaded it already, and not changed it.
        var recorder = new Recorder(player.World, "test", RecordedSave.StartFiles(dataFolder));
        player.ChooseInLab(potion);
        player.StartPlay();
        player.FightUntilLevelClear(200f);
        player.Wait(2f);
        recorder.CheckLastFrame();
        return (recorder.Recording, player.World.FindActive<SaveManager>()!.LevelReached);
    }

    private static IEnumerable<int> DragMoves(Engine.Recording.Recording recording)
    {
        var held = false;
        for (var frame = 1; frame <= recording.FrameCount; frame++)
        {
            var moved = false;
            foreach (var e in recording.EventsOf(frame).ToArray())
            {
                held = e.Kind == InputEventKind.PointerDown || (held && e.Kind != InputEventKind.PointerUp);
                moved |= held && e.Kind == InputEventKind.PointerMove;
            }

            if (moved)
            {
                yield return frame;
            }
        }
    }

    private static Engine.Recording.Recording ThroughFile(Engine.Recording.Recording recording)
    {
        var stream = new MemoryStream();
        RecordingFile.Write(stream, recording);
        stream.Position = 0;
        return RecordingFile.Read(stream);
    }

    [Fact]
    public void A_cycle_from_a_save_at_level_four_replays_headless_to_the_same_level_clear()
    {
        using var folder = new SaveFolder();
        Assert.True(SaveStore.Open(folder.Path, new()).Save(new SaveData { Level = 4 }));
        var (recorded, level) = RecordCycle(folder.Path, DeformTypeName.Panda);
        var recording = ThroughFile(recorded);
        output.WriteLine($"{recording.FrameCount} frames, {recording.AllEvents.Count} events, {recording.Checks.Count} checks");

        var (host, replayer) = RecordedRun.Play(recording);

        Assert.True(replayer.Finished);
        Assert.Null(replayer.DivergedAt);
        Assert.Equal(recording.Checks.Count, replayer.ChecksMatched);
        Assert.Equal(SceneName.LevelClear, GameManager.Instance!.nowScenePlan!.sceneName);
        Assert.Equal((5, level), (level, host.World.FindActive<SaveManager>()!.LevelReached));
    }

    [Fact]
    public void A_cycle_with_one_aiming_move_changed_is_reported_at_that_frame()
    {
        using var folder = new SaveFolder();
        var (recording, _) = RecordCycle(folder.Path, DeformTypeName.Sheep);
        // A move in the second half of the run while the pointer is held (the player aiming), where the
        // pointer then stays for a while: a move the next one undoes before the game looks changes nothing.
        var moves = DragMoves(recording).ToList();
        var frame = moves.Where((f, i) => f > recording.FrameCount / 2 && i + 1 < moves.Count && moves[i + 1] - f >= 10).First();
        var changed = recording.WithEvents((f, e) => f == frame && e.Kind == InputEventKind.PointerMove ? e with { X = e.X + 25 } : e);

        var (_, replayer) = RecordedRun.Play(ThroughFile(changed));

        Assert.Equal(frame, replayer.DivergedAt);
        Assert.Equal($"replay diverged at frame {frame}", replayer.Problem);
    }
}
