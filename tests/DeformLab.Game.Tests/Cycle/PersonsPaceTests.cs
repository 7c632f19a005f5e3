using DeformLab.Game.Save;
using DeformLab.Game.Stage;
using DeformLab.Game.Tests.Save;
using DeformLab.TestSupport;
using Xunit.Abstractions;

namespace DeformLab.Game.Tests.Cycle;

/// <summary>
/// Stages played at a person's pace, by input alone and from the screen alone: the fights stay at a
/// distance the player can read, every transformation plays on screen while the player looks at it, and
/// the edge markers never leave the player long with no enemy in view.
/// </summary>
public class PersonsPaceTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 60f;

    /// <summary>Ground-plane distance from the camera inside which a figure fills the view.</summary>
    private const float ReadableDistance = 3f;

    /// <summary>Every layout once at level 1 and once at the top of the difficulty ramp (level N plays layout (N - 1) mod 5).</summary>
    public static TheoryData<int> LevelsOfEveryLayout()
    {
        var data = new TheoryData<int>();
        var top = new DifficultyRamp().topLevel;
        for (var layout = 0; layout < 5; layout++)
        {
            data.Add(1 + layout);
            data.Add(top + 1 + ((layout - top + 50) % 5));
        }

        return data;
    }

    [Theory]
    [InlineData(DeformTypeName.Sheep)]
    [InlineData(DeformTypeName.Chocolate)]
    [InlineData(DeformTypeName.Frog)]
    [InlineData(DeformTypeName.Panda)]
    [InlineData(DeformTypeName.Pig)]
    public void At_a_persons_pace_no_figure_comes_within_three_units_and_every_transformation_plays_in_view(DeformTypeName potion)
    {
        var player = new ScriptedPlayer(seed: 7, () => Frame);

        var report = player.PlayStageAtPersonsPace(potion);
        output.WriteLine($"{potion}: {report}");

        AssertReadable(player, report);
    }

    [Theory]
    [MemberData(nameof(LevelsOfEveryLayout))]
    public void Every_layout_at_a_persons_pace_keeps_its_fights_readable(int level)
    {
        using var folder = new SaveFolder();
        // A save at that level is the honest way in: the game starts where the player left off.
        Assert.True(SaveStore.Open(folder.Path, new()).Save(new SaveData { Level = level }));
        var player = new ScriptedPlayer(seed: 11, () => Frame, folder.Path);

        var report = player.PlayStageAtPersonsPace((DeformTypeName)(level % 5));
        output.WriteLine($"level {level} ({player.Stage.nowStageZone!.SceneObject.Name}): {report}");

        AssertReadable(player, report);
    }

    private static void AssertReadable(ScriptedPlayer player, ScriptedPlayer.PaceReport report)
    {
        Assert.True(report.NearestDistance >= ReadableDistance, report.ToString());
        Assert.True(report.NearestFigureAtLevelClear >= ReadableDistance, report.ToString());
        Assert.True(report.LastFightFigures == report.LastFightFiguresInViewAtLevelClear, report.ToString());
        Assert.True(report.Sight!.LongestUnseen < SightPlayTests.LostSeconds, report.ToString());
        Assert.Equal(player.Enemies().Count, report.Performances.Count);
        Assert.All(report.Performances, p => Assert.True(p.WhollyInView, p.ToString()));
    }
}
