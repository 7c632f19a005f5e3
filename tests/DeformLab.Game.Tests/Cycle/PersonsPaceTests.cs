using DeformLab.Game.Stage;
using Xunit.Abstractions;

namespace DeformLab.Game.Tests.Cycle;

/// <summary>
/// A stage played at a person's pace, by input alone: the fights stay at a distance the player can read
/// and every transformation plays on screen while the player looks at it.
/// </summary>
public class PersonsPaceTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 60f;

    /// <summary>Ground-plane distance from the camera inside which a figure fills the view.</summary>
    private const float ReadableDistance = 3f;

    [Theory]
    [InlineData(DeformTypeName.Sheep)]
    [InlineData(DeformTypeName.Chocolate)]
    [InlineData(DeformTypeName.Frog)]
    [InlineData(DeformTypeName.Panda)]
    [InlineData(DeformTypeName.Pig)]
    public void At_a_persons_pace_no_figure_comes_within_three_units_and_every_transformation_plays_in_view(DeformTypeName potion)
    {
        var player = new CyclePlayer(seed: 7, () => Frame);

        var report = player.PlayStageAtPersonsPace(potion);
        output.WriteLine($"{potion}: {report}");

        Assert.True(report.NearestDistance >= ReadableDistance, report.ToString());
        Assert.True(report.NearestFigureAtLevelClear >= ReadableDistance, report.ToString());
        Assert.Equal(report.LastFightFigures, report.LastFightFiguresInViewAtLevelClear);
        Assert.Equal(player.Enemies().Count, report.Performances.Count);
        Assert.All(report.Performances, p => Assert.True(p.WhollyInView, p.ToString()));
    }
}
