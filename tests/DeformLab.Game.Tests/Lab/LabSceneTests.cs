/*
 * Loads the whole authored scene in a headless host and plays the lab through screen taps, at the
 * fixed step Dt. One test projects the bottles' boxes at several window shapes; the other follows
 * a choice from the first tap to the Main scene and checks that the same plan object arrives at
 * the player. Both first wait for the Lab scene and then let the fade pass.
 */
using System.Numerics;
using DeformLab.Content;
using DeformLab.Engine.Hosting;
using DeformLab.Game.Lab;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;

namespace DeformLab.Game.Tests.Lab;

/// <summary>The lab inside the authored scene, driven through the host as a player would.</summary>
public class LabSceneTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1440, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 2000)]
    [InlineData(900, 2000)]
    [InlineData(640, 1920)]
    public void Every_bottle_is_well_inside_the_window_however_narrow_and_9_16_or_wider_keeps_its_view(int width, int height)
    {
        var host = GameHost.Headless(width, height, seed: 1);
        host.Load(GameScene.Build);
        var game = GameManager.Instance!;
        Assert.True(host.RunUntil(() => game.SceneEquals(SceneName.Lab), 2f, Dt));
        host.Run(0.6f, Dt);

        var camera = game.mainCamera!;
        // Cross-multiplied in whole numbers, so exactly 9:16 counts as wide enough: 1080 x 16 and
        // 1920 x 9 are both 17280. At 1000 by 2000 it is 16000 against 18000, and the field of
        // view is left unchecked.
        if (width * 16 >= height * 9)
        {
            Assert.Equal(game.standardFov, camera.FieldOfView, 0.01f);
        }

        // At 9:16 the outer bottles stand about 3 % of the width (their boxes) from the edges.
        foreach (var potion in StageManager.Instance!.labZone.nowPotions)
        {
            var bounds = potion.bottleGraphic.WorldBounds;
            for (var corner = 0; corner < 8; corner++)
            {
                // The three bits of the corner number pick the sides for x, y and z. Corner 5,
                // binary 101, takes the largest x, the smallest y and the largest z.
                var point = new Vector3((corner & 1) == 0 ? bounds.Min.X : bounds.Max.X, (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
                var x = host.ScreenPointOf(point).X / width;
                // Only the horizontal place is checked, as a share of the width: at 1080 pixels
                // the corners must lie between 27 and 1053.
                Assert.InRange(x, 0.025f, 0.975f);
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Tapping_a_potion_pressing_next_and_tapping_after_the_suck_reaches_Main_with_that_potions_plan(int index)
    {
        var host = GameHost.Headless(1080, 1920, seed: 1);
        host.Load(GameScene.Build);
        var game = GameManager.Instance!;
        var lab = StageManager.Instance!.labZone;
        Assert.True(host.RunUntil(() => game.SceneEquals(SceneName.Lab), 2f, Dt));
        // The choice begins once the fade from black is over.
        host.Run(0.6f, Dt);

        var potion = lab.nowPotions[index];
        host.Tap(host.ScreenPointOf(potion.Transform));
        Assert.True(potion.isPouring);
        Assert.True(host.RunUntil(() => !potion.isPouring, 4f, Dt));
        host.Run(0.5f, Dt);
        // The fill must be exactly 1 here, so that the half left after the draw is half of a full
        // beaker.
        Assert.Equal(1f, lab.nowBeaker!.beakerFillPerone);

        host.Tap(host.ScreenPointOf(lab.manualPanel.nextBtn.Transform));
        var plan = StageManager.Instance!.GetDeformTypePlan(potion.deformTypeName);
        Assert.Same(plan, lab.confirmedDeformTypePlan);

        // Taps while the syringe draws, returns and spins are not the tap that ends the lab.
        var syringe = lab.nowSyringe_LabZone!;
        host.Run(1f, Dt);
        host.Tap(new Vector2(540f, 960f));
        host.Run(2f, Dt);
        host.Tap(new Vector2(540f, 960f));
        // The three runs add up to 4.3 s from the press on. The next tap counts only once the spin
        // and the pause after it are over, so lengthening any step of the syringe's sequence means
        // lengthening this wait.
        host.Run(1.3f, Dt);
        Assert.True(game.SceneEquals(SceneName.Lab));
        Assert.Equal(0.5f, lab.nowBeaker.beakerFillPerone);
        // 1.7 is the plunger's height in a full syringe.
        Assert.Equal(1.7f, syringe.labSyringeUpPart.Transform.LocalPosition.Y, 4);
        Assert.Equal(lab.syringeSpawnTr.Transform.Position, syringe.Transform.Position);

        // A point away from the centre: the closing tap need not hit the syringe.
        host.Tap(new Vector2(300f, 300f));
        Assert.True(host.RunUntil(() => game.SceneEquals(SceneName.Main), 1.5f, Dt));
        host.Frame(Dt);
        // The same object, not an equal one, must come through the change of scene.
        Assert.Same(plan, PlayerController.Instance!.nowPlayerInfo!.nowDeformTypePlan);
        Assert.False(lab.backgroundObj.ActiveSelf);
        Assert.False(lab.labZoneParent.ActiveSelf);
        Assert.False(lab.manualPanel.SceneObject.ActiveInHierarchy);
    }
}
