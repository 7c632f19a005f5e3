using DeformLab.Engine.Recording;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.TestSupport;
using Xunit.Abstractions;

namespace DeformLab.Game.Tests.Recording;

/// <summary>
/// Real play, recorded in the game's window at a person's pace (scripts/record-library.sh: every
/// layout, every potion, a pause, a resize, a fullscreen switch), replayed headless: each run goes
/// exactly as it went, every frame's trace and every state check matching, to the scene it ended in.
/// When the game's logic changes on purpose the script records them again.
/// </summary>
public class RecordingLibraryTests(ITestOutputHelper output)
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Recordings");

    /// <summary>Each recording and the scene its run ended in, from the library's index.</summary>
    public static TheoryData<string, string> Library()
    {
        var data = new TheoryData<string, string>();
        foreach (var line in File.ReadAllLines(Path.Combine(Folder, "library.txt")))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            data.Add(parts[0], parts[1]);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Library))]
    public void A_recording_of_real_play_replays_headless_to_the_end_it_reached(string file, string endScene)
    {
        var recording = RecordingFile.Load(Path.Combine(Folder, file));

        var (host, replayer) = RecordedRun.Play(recording);

        var scene = GameManager.Instance!.nowScenePlan!.sceneName.ToString();
        var turned = StageManager.Instance?.nowStageZone?.stagePatterns.Sum(p => p.enemyInfos.Count(ScriptedPlayer.IsDeformed)) ?? 0;
        var sizes = recording.AllEvents.Where(e => e.Kind == InputEventKind.ScreenSize).Select(e => $"{e.Code}x{e.Y}");
        var keys = recording.AllEvents.Where(e => e.Kind == InputEventKind.KeyDown).Select(e => ((Engine.Input.Key)e.Code).ToString());
        output.WriteLine($"{file}: {recording.FrameCount} frames ({host.World.Time.UnscaledTime:F1} s), {recording.AllEvents.Count} input events, {replayer.ChecksMatched} of {recording.Checks.Count} checks matched; ended in {scene}, {turned} enemies turned; screen sizes {string.Join(", ", sizes)}; keys {string.Join(" ", keys)}");
        Assert.True(replayer.DivergedAt is null, replayer.Problem);
        Assert.True(replayer.Finished);
        Assert.Equal(recording.Checks.Count, replayer.ChecksMatched);
        Assert.Equal(endScene, scene);
    }

    [Fact]
    public void The_library_has_every_layout_and_every_potion()
    {
        var names = Library().Select(row => (string)row[0]).ToArray();
        Assert.Equal(5, names.Length);
        foreach (var potion in Enum.GetNames<DeformTypeName>())
        {
            Assert.Single(names, n => n.EndsWith($"-{potion.ToLowerInvariant()}.dlrec", StringComparison.Ordinal));
        }

        Assert.Equal(["level1", "level2", "level3", "level4", "level5"], names.Select(n => n.Split('-')[0]).Order(StringComparer.Ordinal));
    }
}
