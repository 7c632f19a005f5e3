using System.Numerics;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Cycle;

/// <summary>A player who takes their time: the enemies come up, and the encounter can still be won.</summary>
public class UnhurriedPlayTests
{
    private const float Frame = 1f / 30f;

    [Fact]
    public void Enemies_left_alone_for_a_minute_stop_in_their_places_in_front_of_the_player_where_shots_still_reach_them()
    {
        var player = new ScriptedPlayer(seed: 7, () => Frame);
        player.PourPotion(DeformTypeName.Sheep);
        player.TapWhenShown(player.NextButton, 3f);
        Assert.True(player.EndSlowTurn());
        player.StartPlay();
        Assert.True(player.RunUntil(() => player.Ui.nowAimImg!.SceneObject.ActiveSelf, 5f));

        // Long enough to walk 30 units: the enemies start 10.6 to 11 units away and the wall behind the player is 2 units off.
        player.Wait(60f);

        var rig = player.Players.nowPlayerInfo!;
        var encounter = player.Stage.nowStageZone!.stagePatterns[0];
        // The pair stands in the near row, side by side across the view.
        foreach (var enemy in encounter.enemyInfos)
        {
            Assert.Equal(FightFormation.NearRowDistance, Vector3.Dot(enemy.Transform.Position - rig.Transform.Position, rig.Transform.Forward), 2);
        }

        Assert.Equal(FightFormation.NearRowSpacing, Vector3.Distance(encounter.enemyInfos[0].Transform.Position, encounter.enemyInfos[1].Transform.Position), 3);

        // And the shots still reach them: the stage is won as usual, by a person playing from the screen.
        player.FightBySight(new ScriptedPlayer.PersonsPace(7), 240f);
        Assert.NotEqual(SceneName.InGame, player.Scene);
        Assert.All(player.Enemies(), e => Assert.True(ScriptedPlayer.IsDeformed(e), e.SceneObject.Name + " did not turn"));
    }
}
