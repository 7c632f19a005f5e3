using System.Globalization;
using System.Text;
using DeformLab.Game.Save;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.Tests.Save;
using DeformLab.TestSupport;
using Xunit.Abstractions;

namespace DeformLab.Game.Tests.Cycle;

/// <summary>
/// Levels played from the screen alone at a person's pace, once following the edge markers and once
/// ignoring them (searching by dragging one fixed way): with the markers no fight leaves the player three
/// seconds with no live enemy in view. Prints the table of both plays per level and per layout. The
/// usual run plays level 1 (the person-paced tests hold every layout to the same bound);
/// <c>DEFORMLAB_SIGHT_LEVELS=25</c> plays 1 to 25
/// (with <c>--filter Category=SightTable --logger "console;verbosity=detailed"</c> to read the table).
/// </summary>
public class SightPlayTests(ITestOutputHelper output)
{
    /// <summary>Seconds with no live enemy in view past which a person is lost in a fight.</summary>
    public const float LostSeconds = 3f;

    private const float Frame = 1f / 60f;

    /// <summary>Game seconds from launch by which a newcomer at a person's pace has turned a first enemy.</summary>
    private const float FirstFunBound = 40f;

    /// <summary>How many levels, from level 1, a run plays.</summary>
    public const string LevelsVariable = "DEFORMLAB_SIGHT_LEVELS";

    private const int DefaultLevels = 1;

    [Fact]
    [Trait("Category", "SightTable")]
    public void With_the_markers_no_fight_leaves_three_seconds_with_no_enemy_in_view()
    {
        var rows = new List<(int Level, string Layout, Play With, Play Without)>();
        var last = SoakTests.PositiveNumber(LevelsVariable, DefaultLevels);
        for (var level = 1; level <= last; level++)
        {
            var with = PlayLevel(level, followMarkers: true);
            var without = PlayLevel(level, followMarkers: false);
            rows.Add((level, with.Layout, with, without));
        }

        output.WriteLine(Table(rows));
        Assert.All(rows, r => Assert.True(r.With.LongestUnseen < LostSeconds, $"level {r.Level} ({r.Layout}): {r.With.LongestUnseen:F2} s with no enemy in view"));
    }

    /// <summary>
    /// Time to first fun: from launch to the first enemy turned, for a newcomer (a fresh save) at a person's
    /// pace; the steps on the way are printed with the game time each was first met.
    /// </summary>
    [Fact]
    public void A_newcomer_at_a_persons_pace_sees_the_first_enemy_turn_soon_after_launch()
    {
        var player = new ScriptedPlayer(seed: 11, () => Frame);
        var steps = new List<(string What, float At)>();
        var taps = 0;
        player.AfterFrame = _ =>
        {
            void First(string what, bool now)
            {
                if (now && !steps.Exists(s => s.What == what))
                {
                    steps.Add((what, player.Seconds));
                }
            }

            First("the lab takes taps", player.LabTakesTaps);
            First("NEXT shows", player.Scene == SceneName.Lab && player.Tappable(player.NextButton));
            First("Main has faded in", player.Scene == SceneName.Main && player.FadedIn);
            First("the first fight begins", player.Ui.nowAimImg is { } aim && aim.SceneObject.ActiveSelf);
            if (player.Taps != taps)
            {
                taps = player.Taps;
                steps.Add(($"tap {taps} ({player.Scene})", player.Seconds));
            }
        };

        var report = player.PlayStageAtPersonsPace(DeformTypeName.Sheep, new ScriptedPlayer.PersonsPace(1));

        steps.Add(("the first enemy turned", report.FirstTurnAt));
        foreach (var (what, at) in steps.OrderBy(s => s.At))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{at,6:F2} s  {what}"));
        }

        Assert.True(report.FirstTurnAt < FirstFunBound, $"the first enemy turned {report.FirstTurnAt:F2} s after launch");
    }

    /// <summary>One level from a save at it: the potion turns with the level, the pace's seed is the level.</summary>
    private static Play PlayLevel(int level, bool followMarkers)
    {
        using var folder = new SaveFolder();
        Assert.True(SaveStore.Open(folder.Path, new()).Save(new SaveData { Level = level }));
        var player = new ScriptedPlayer(seed: 11, () => Frame, folder.Path);
        var report = player.PlayStageAtPersonsPace((DeformTypeName)(level % 5), new ScriptedPlayer.PersonsPace(level, followMarkers));
        var layout = player.Stage.nowStageZone!.SceneObject.Name.Replace("StageZone : ", string.Empty, StringComparison.Ordinal);
        return new Play(layout, report.Sight!.LongestUnseen, report.PlaySeconds, report.Sight.Swipes);
    }

    private static string Table(List<(int Level, string Layout, Play With, Play Without)> rows)
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.AppendLine("| level | layout | longest unseen, markers (s) | play, markers (s) | longest unseen, no markers (s) | play, no markers (s) |");
        text.AppendLine("|---|---|---|---|---|---|");
        foreach (var (level, layout, with, without) in rows)
        {
            text.AppendLine(c, $"| {level} | {layout} | {with.LongestUnseen:F2} | {with.Seconds:F1} | {without.LongestUnseen:F2} | {without.Seconds:F1} |");
        }

        text.AppendLine();
        text.AppendLine("| layout | levels | longest unseen, markers (s) | longest unseen, no markers (s) | mean play, markers (s) | mean play, no markers (s) |");
        text.AppendLine("|---|---|---|---|---|---|");
        foreach (var group in rows.GroupBy(r => r.Layout))
        {
            var levels = string.Join(", ", group.Select(r => r.Level));
            text.AppendLine(c, $"| {group.Key} | {levels} | {group.Max(r => r.With.LongestUnseen):F2} | {group.Max(r => r.Without.LongestUnseen):F2} | {group.Average(r => r.With.Seconds):F1} | {group.Average(r => r.Without.Seconds):F1} |");
        }

        return text.ToString();
    }

    private sealed record Play(string Layout, float LongestUnseen, float Seconds, int Swipes);
}
