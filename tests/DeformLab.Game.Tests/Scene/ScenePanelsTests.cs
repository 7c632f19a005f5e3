/*
 * Loads the authored scene in a headless host and checks that its panels are wired to the right
 * scene plans and that they appear, animate and react as those scenes are shown. Started gives
 * each test its own host after one frame; the test then shows panels through SetUI or MakeScene,
 * runs enough frames for the animations, and reads colours, scales and raycast flags. Objects are
 * found by name, so renaming one in the authored scene breaks these tests. The last test instead
 * clones the gauge template held by the UIManager.
 */
using DeformLab.Content;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.UI;

namespace DeformLab.Game.Tests.Scene;

/// <summary>The interface panels of the authored scene, shown and hidden by the scene registry.</summary>
public class ScenePanelsTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Main_and_LevelClear_list_their_standard_panels_which_animate_as_a_whole()
    {
        var (host, game) = Started();

        // Single also fails on a second entry, so a panel added to either plan has to be reflected
        // here.
        var main = Assert.Single(game.GetScenePlan(SceneName.Main)!.sceneObjects);
        var clear = Assert.Single(game.GetScenePlan(SceneName.LevelClear)!.sceneObjects);
        Assert.Equal(("Panel : Main", "Panel : LevelClear"), (main.Name, clear.Name));
        Assert.NotNull(main.GetComponent<SimpleAnimParent>());
        Assert.NotNull(clear.GetComponent<SimpleAnimParent>());
        Assert.Empty(game.GetScenePlan(SceneName.Initialize)!.sceneObjects);

        var prompt = host.World.FindObject("TapToStart")!;
        Assert.Equal("TAP TO START", prompt.GetComponent<Label>()!.Text);
        // The prompt and the button aren't listed in the plans themselves; they show and hide with
        // their panel only because they sit beneath it.
        Assert.True(prompt.Transform.IsChildOf(main.Transform));
        var loop = prompt.GetComponent<SimpleAnim>()!.GetAnimCurvPlan(SimpleAnim.AnimCurv_SituationEnum.After);
        Assert.True(loop!.useInfiniteLoop);
        Assert.True(host.World.FindObject("NextStageButton")!.Transform.IsChildOf(clear.Transform));
    }

    [Fact]
    public void At_start_every_panel_is_hidden_by_its_pose_and_the_next_stage_button_takes_no_hits()
    {
        var (host, _) = Started();

        foreach (var name in new[] { "TapToStart", "TapBackdrop", "Dim", "DimBottom", "Title", "NextStageButton" })
        {
            var widget = host.World.FindObject(name)!;
            // Hidden widgets stay active and are merely transparent, so checking the active flag
            // would not tell whether a panel is showing.
            Assert.True(widget.ActiveInHierarchy, name);
            Assert.Equal(0f, widget.GetComponent<Graphic>()!.Color.A);
        }

        // Being transparent doesn't stop an image from catching taps, so the hidden button must
        // have its raycast flag off too, or it could swallow a tap meant for the scene.
        Assert.False(host.World.FindObject("NextStageButton")!.GetComponent<Image>()!.RaycastTarget);
    }

    [Fact]
    public void Showing_Main_fades_the_tap_prompt_in_and_pulses_it_and_LevelClear_swaps_it_for_the_clear_panel()
    {
        var (host, game) = Started();
        // Once in the Lab nothing switches scenes by itself: the test switches the objects.
        host.Run(0.6f, Frame);
        var prompt = host.World.FindObject("TapToStart")!;
        var button = host.World.FindObject("NextStageButton")!.GetComponent<Image>()!;

        game.SetUI(game.GetScenePlan(SceneName.Main)!.sceneObjects);
        host.Run(0.5f, Frame);

        Assert.Equal(1f, prompt.GetComponent<Label>()!.Color.A, 3);
        var scales = new List<float>();
        // Sixty frames are one second of the pulse, long enough to meet both its largest and its
        // resting scale.
        for (var i = 0; i < 60; i++)
        {
            host.Frame(Frame);
            scales.Add(prompt.Transform.LocalScale.X);
        }

        // The bounds leave room for frames that miss the exact peak or trough: the prompt swells
        // by 5 to 9 percent and returns to about its own size.
        Assert.InRange(scales.Max(), 1.05f, 1.09f);
        Assert.InRange(scales.Min(), 0.99f, 1.01f);
        Assert.Equal(0f, button.Color.A);

        // Only the list to show is passed; the prompt fades out because its panel isn't in that
        // list.
        game.SetUI(game.GetScenePlan(SceneName.LevelClear)!.sceneObjects);
        host.Run(0.5f, Frame);

        Assert.Equal(0f, prompt.GetComponent<Label>()!.Color.A, 3);
        Assert.Equal(1f, button.Color.A, 3);
        // The flag has to come back with the colour, or the player would see a button that can't
        // be pressed.
        Assert.True(button.RaycastTarget);
        Assert.Equal(1f, host.World.FindObject("Title")!.GetComponent<Label>()!.Color.A, 3);
    }

    [Fact]
    public void A_tap_on_the_next_stage_button_in_LevelClear_starts_a_new_cycle()
    {
        var (host, game) = Started();
        // Past the fade to black and any fade from black of the Lab.
        host.Run(1.2f, Frame);
        game.MakeScene(SceneName.LevelClear);
        host.Run(0.5f, Frame);

        // The tap goes in at the button's place on screen, so this also fails if another graphic
        // covers the button.
        host.Tap(host.ScreenPointOf(host.World.FindObject("NextStageButton")!.Transform));

        // One entry is from the start of the game and the second from the tap, so a tap that did
        // nothing would leave the count at 1.
        Assert.Equal(2, host.Log.Entries.Count(e => e.Level == LogLevel.Info && e.Message == SceneFixture.StepLine(SceneName.Initialize)));
        Assert.Same(game.GetScenePlan(SceneName.Initialize), game.nowScenePlan);
    }

    [Fact]
    public void A_gauge_cloned_from_the_template_eases_its_fill_and_puts_its_knob_at_the_target()
    {
        var (host, _) = Started();
        var ui = host.World.FindActive<UIManager>()!;
        Assert.True(ui.enemyDeformGaugeBarPrefab.SceneObject.IsTemplate);
        Assert.True(ui.aimImgPrefab.SceneObject.IsTemplate);
        Assert.NotNull(ui.aimImgPrefab.Sprite);

        var gauge = host.World.Instantiate(ui.enemyDeformGaugeBarPrefab, ui.mainCanvas.Transform);
        gauge.targetPerone = 1f;
        host.Frame(Frame);
        host.Frame(Frame);

        // One refresh on its first frame and one on the next, an eighth of the gap each.
        Assert.Equal(0.125f + (0.875f * 0.125f), gauge.fillRect.FillAmount, 5);
        // The knob doesn't ease: with a target of 1 it already stands half the bar's width from
        // its anchor while the fill is below a quarter.
        Assert.Equal(0.5f * gauge.knobStandardImg!.RectTransform.SizeDelta.X, gauge.knob!.RectTransform.AnchoredPosition.X, 3);
        Assert.True(gauge.knob.Transform.IsChildOf(gauge.Transform));
        // The clone's references have to point at its own children; a fill still shared with the
        // template would make each gauge draw into the same image.
        Assert.NotSame(ui.enemyDeformGaugeBarPrefab.fillRect, gauge.fillRect);
    }

    /// <summary>
    /// The single frame lets the scene start before a test looks at it; tests that need a later
    /// state run on from there.
    /// </summary>
    private static (GameHost Host, GameManager Game) Started()
    {
        var host = GameHost.Headless(1080, 1920, seed: 1);
        host.Load(GameScene.Build);
        host.Frame(Frame);
        return (host, host.World.FindActive<GameManager>()!);
    }
}
