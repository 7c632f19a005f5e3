/*
 * Drives the pause menu on the real scene and checks that pausing freezes the game and that each
 * way of working the menu does the same job. The main test plays two runs with one seed, pauses
 * only one of them, and compares text snapshots of the whole world. DriveTo brings both runs to
 * the same moment, and Snapshot with Write turns the scene tree into a string that can be compared
 * exactly. The other tests send keys, taps, pad input or a loss of focus, then read the menu,
 * audio, screen and quit state.
 */
using System.Numerics;
using System.Text;
using DeformLab.Engine.Input;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Particles;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Save;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.Tests.PlayThrough;
using DeformLab.Game.UI;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.UI;

/// <summary>
/// The pause on the real scene, driven by keys and taps as a player would: Escape mid-fight, mid-fade
/// and mid-pour holds every object, particle and timer still, and resuming plays on exactly as a run
/// that never paused.
/// </summary>
public sealed class PauseTests
{
    /// <summary>
    /// Counted in frames because game time stands still during a pause, so waiting on the game
    /// clock would not end. At 60 frames a second this makes the five seconds in the test's name.
    /// </summary>
    private const int PausedFrames = 300;

    /// <summary>
    /// The points at which the game is paused. Each has something different in motion: shots and
    /// particles, the black panel's fade, or a potion being poured.
    /// </summary>
    public enum Moment
    {
        Fight,
        FadeFromBlack,
        Pour,
    }

    [Theory]
    [InlineData(Moment.Fight)]
    [InlineData(Moment.FadeFromBlack)]
    [InlineData(Moment.Pour)]
    public void Escape_holds_the_world_still_for_five_seconds_and_resuming_plays_on_as_if_never_paused(Moment moment)
    {
        // The reference run: same seed and same path, but never paused.
        var straight = new ScriptedPlayer(seed: 3);
        DriveTo(straight, moment);
        // Opening and closing the menu lets one frame of play through in the paused run. This step
        // matches it; without it the frame counts in the two snapshots would differ.
        straight.Step();
        straight.Wait(2f);
        var expected = Snapshot(straight.World);

        var paused = new ScriptedPlayer(seed: 3);
        DriveTo(paused, moment);
        var menu = paused.World.FindActive<PauseMenu>()!;
        paused.Host.Press(Key.Escape);
        Assert.True(paused.World.IsPaused);
        Assert.True(menu.IsShown);

        // Taken once the pause has begun, so every later frame has to reproduce it exactly, clock
        // and frame count included.
        var still = Snapshot(paused.World);
        for (var i = 0; i < PausedFrames; i++)
        {
            paused.Host.Frame(ScriptedPlayer.Frame);
            Assert.Equal(still, Snapshot(paused.World));
        }

        paused.Host.Press(Key.Escape);
        Assert.False(paused.World.IsPaused);
        Assert.False(menu.IsShown);
        paused.Wait(2f);
        Assert.Equal(expected, Snapshot(paused.World));
        // Guards the test itself: if nothing moved in the two seconds of play, or the snapshot
        // caught nothing, the equalities above would prove nothing.
        Assert.NotEqual(still, expected);
        Assert.Equal(0, paused.Errors);
    }

    [Fact]
    public void The_menu_works_with_keys_and_taps_and_losing_focus_pauses_the_same_way()
    {
        var player = new ScriptedPlayer(seed: 1);
        var world = player.World;
        var menu = world.FindActive<PauseMenu>()!;
        player.Wait(1f);

        world.Input.LoseFocus();
        player.Step();
        Assert.True(world.IsPaused);
        Assert.True(menu.IsShown);
        // The title is expected to be the panel's first child, so reordering the panel breaks this
        // line.
        Assert.Equal("PAUSED", world.FindObject("PausePanel")!.Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text);

        // Down then Enter picks Sound; twice more down picks Quit's neighbour, Fullscreen, going back up.
        player.Host.Press(Key.Down);
        player.Host.Press(Key.Enter);
        Assert.True(world.Audio.Muted);
        Assert.Equal(PauseMenu.SoundOffText, menu.soundLabel.Text);
        player.Host.Press(Key.Down);
        player.Host.Press(Key.Enter);
        Assert.True(world.Screen.Fullscreen);
        Assert.Equal(PauseMenu.FullscreenOnText, menu.fullscreenLabel.Text);
        // Sound and Fullscreen act while the menu stays open; only Resume, Escape or the pad's
        // buttons end the pause.
        Assert.True(world.IsPaused);

        // The pointer: a tap on Sound turns it back on, a tap beside the buttons changes nothing.
        player.Host.Tap(player.Host.ScreenPointOf(menu.soundBtn.Transform));
        Assert.False(world.Audio.Muted);
        Assert.Equal(PauseMenu.SoundOnText, menu.soundLabel.Text);
        // A point near the corner, clear of the buttons, which must not count as a click that
        // dismisses the menu.
        player.Host.Tap(new Vector2(60f, 60f));
        Assert.True(world.IsPaused);
        player.Host.Tap(player.Host.ScreenPointOf(menu.resumeBtn.Transform));
        Assert.False(world.IsPaused);
        Assert.False(menu.IsShown);

        player.Host.Press(Key.Escape);
        // Selection starts at Resume, the first entry, so one Up wraps round to Quit, the last.
        player.Host.Press(Key.Up);
        player.Host.Press(Key.Enter);
        Assert.True(world.QuitRequested);
    }

    /// <summary>
    /// B opens the menu and Start closes it, then Start opens it again, so the two buttons are
    /// shown to be interchangeable for opening and either can end what the other began.
    /// </summary>
    [Fact]
    public void The_menu_works_with_a_gamepad_B_or_Start_pause_and_resume_the_D_pad_and_stick_choose_A_picks()
    {
        var player = new ScriptedPlayer(seed: 1);
        var world = player.World;
        var input = world.Input;
        var menu = world.FindActive<PauseMenu>()!;
        player.Wait(1f);

        input.PadButtonPress(PadButton.B);
        player.Step();
        Assert.True(world.IsPaused);
        Assert.True(menu.IsShown);

        // The D-pad down once, A: Sound. The stick leant down and back: Fullscreen.
        input.PadButtonPress(PadButton.DPadDown);
        player.Step();
        input.PadButtonPress(PadButton.A);
        player.Step();
        Assert.True(world.Audio.Muted);
        // Down on the stick is negative Y. One lean moves the choice by one, from 1 to 2, and the
        // return to the centre must not move it again.
        input.PadStickMove(new Vector2(0f, -1f));
        player.Step();
        input.PadStickMove(Vector2.Zero);
        player.Step();
        Assert.Equal(2, menu.nowSelectedIndex);

        input.PadButtonPress(PadButton.Start);
        player.Step();
        Assert.False(world.IsPaused);
        Assert.False(menu.IsShown);

        // Start pauses too; up from Resume goes round to Quit.
        input.PadButtonPress(PadButton.Start);
        player.Step();
        input.PadButtonPress(PadButton.DPadUp);
        player.Step();
        input.PadButtonPress(PadButton.A);
        player.Step();
        Assert.True(world.QuitRequested);
    }

    /// <summary>
    /// The focus loss is reported once and never followed by a regained focus, so a menu that kept
    /// reacting to the old loss would pause again during the second that follows.
    /// </summary>
    [Fact]
    public void After_a_pause_for_a_lost_focus_is_resumed_play_goes_on()
    {
        var player = new ScriptedPlayer(seed: 1);
        var world = player.World;
        player.Wait(1f);
        world.Input.LoseFocus();
        player.Step();
        Assert.True(world.IsPaused);

        // Frames, not game time: a pause that comes back would hold game time still.
        player.Host.Press(Key.Escape);
        player.Host.Run(1f);

        Assert.False(world.IsPaused);
        Assert.False(world.FindActive<PauseMenu>()!.IsShown);
    }

    [Fact]
    public void A_tap_on_fullscreen_turns_it_on_and_a_tap_on_quit_asks_the_game_to_quit()
    {
        var player = new ScriptedPlayer(seed: 1);
        var menu = player.World.FindActive<PauseMenu>()!;
        player.Wait(1f);
        player.Host.Press(Key.Escape);

        player.Host.Tap(player.Host.ScreenPointOf(menu.fullscreenBtn.Transform));
        Assert.True(player.World.Screen.Fullscreen);
        // Checked between the two taps so that the quit request can only have come from the second
        // one.
        Assert.False(player.World.QuitRequested);

        player.Host.Tap(player.Host.ScreenPointOf(menu.quitBtn.Transform));
        Assert.True(player.World.QuitRequested);
    }

    [Fact]
    public void The_button_chosen_with_the_keys_is_the_only_one_lit()
    {
        var player = new ScriptedPlayer(seed: 1);
        var menu = player.World.FindActive<PauseMenu>()!;
        // Listed in the order that Down visits them, because the loop uses the array index as the
        // expected selection.
        Button[] buttons = [menu.resumeBtn, menu.soundBtn, menu.fullscreenBtn, menu.qualityBtn, menu.quitBtn];
        // If both colours were equal, the loop would pass with no button visibly lit.
        Assert.NotEqual(menu.selectedBtnColor, menu.btnColor);
        player.Wait(1f);
        player.Host.Press(Key.Escape);

        // Compares all five buttons for each of the five choices, so a button that stays lit after
        // the selection has moved on is caught too.
        for (var chosen = 0; chosen < buttons.Length; chosen++)
        {
            for (var i = 0; i < buttons.Length; i++)
            {
                Assert.Equal(i == chosen ? menu.selectedBtnColor : menu.btnColor, buttons[i].TargetGraphic!.Color);
            }

            player.Host.Press(Key.Down);
        }
    }

    [Fact]
    public void The_quality_button_cycles_auto_fast_full_by_tap_and_by_keys()
    {
        var player = new ScriptedPlayer(seed: 1);
        var world = player.World;
        var menu = world.FindActive<PauseMenu>()!;
        // The choice is the save's setting, which the window reads when it opens.
        Assert.Same(world.FindActive<SaveManager>(), menu.saveManager);
        player.Wait(1f);
        player.Host.Press(Key.Escape);
        // The choice and its label are compared as a pair, so neither can change without the
        // other. A null choice means automatic.
        Assert.Equal(((QualityTier?)null, PauseMenu.QualityAutoText), (menu.ChosenQuality, menu.qualityLabel.Text));

        player.Host.Tap(player.Host.ScreenPointOf(menu.qualityBtn.Transform));
        Assert.Equal(((QualityTier?)QualityTier.Fast, PauseMenu.QualityFastText), (menu.ChosenQuality, menu.qualityLabel.Text));

        // The pointer went onto Quality, so it is the one lit; Down and Up come back to it; Enter picks it, and again.
        Assert.Equal(3, menu.nowSelectedIndex);
        // Down goes from 3 to 4 and Up returns to 3, so the Enter that follows acts on Quality
        // through the keys and no longer through the pointer.
        player.Host.Press(Key.Down);
        player.Host.Press(Key.Up);
        player.Host.Press(Key.Enter);
        Assert.Equal(((QualityTier?)QualityTier.Full, PauseMenu.QualityFullText), (menu.ChosenQuality, menu.qualityLabel.Text));
        // The third pick closes the cycle: automatic, Fast, Full, then automatic again.
        player.Host.Press(Key.Enter);
        Assert.Equal(((QualityTier?)null, PauseMenu.QualityAutoText), (menu.ChosenQuality, menu.qualityLabel.Text));
        Assert.True(world.IsPaused);
    }

    /// <summary>
    /// An explicit choice is compared with the running tier, and automatic is compared through the
    /// tier it would pick. Automatic picking Full while Fast is running says next start, but a
    /// chosen Fast while Fast is running does not, whatever automatic would pick. When no tier is
    /// running, the plain text is used.
    /// </summary>
    [Theory]
    [InlineData(null, QualityTier.Fast, QualityTier.Fast, PauseMenu.QualityAutoText)]
    [InlineData(null, QualityTier.Fast, QualityTier.Full, PauseMenu.QualityAutoNextStartText)]
    [InlineData(QualityTier.Fast, QualityTier.Fast, QualityTier.Full, PauseMenu.QualityFastText)]
    [InlineData(QualityTier.Full, QualityTier.Fast, QualityTier.Fast, PauseMenu.QualityFullNextStartText)]
    [InlineData(QualityTier.Fast, QualityTier.Full, QualityTier.Full, PauseMenu.QualityFastNextStartText)]
    [InlineData(QualityTier.Full, QualityTier.Full, QualityTier.Fast, PauseMenu.QualityFullText)]
    [InlineData(QualityTier.Full, null, null, PauseMenu.QualityFullText)]
    public void The_quality_button_says_next_start_when_the_choice_is_not_the_tier_drawing_now(QualityTier? chosen, QualityTier? running, QualityTier? automatic, string expected) =>
        Assert.Equal(expected, PauseMenu.QualityText(chosen, running, automatic));

    [Fact]
    public void A_tap_on_the_overlay_never_reaches_the_game_beneath()
    {
        var player = new ScriptedPlayer(seed: 1);
        // Waits until the black panel is fully clear, the state in which the other tests can tap a
        // potion, so an ignored tap is the overlay's doing.
        Assert.True(player.RunUntil(() => player.Scene == SceneName.Lab && player.Ui.blackPanel.Color.A == 0f, 5f));
        var potion = player.Stage.labZone.nowPotions[0];
        // Worked out before pausing, so the tap lands exactly where the bottle lies beneath the
        // menu.
        var at = player.Host.ScreenPointOf(potion.bottleGraphic.WorldBounds.Center);

        player.Host.Press(Key.Escape);
        player.Host.Tap(at);
        player.Host.Press(Key.Escape);
        // Play runs on for a moment after resuming, so a tap that had been kept and delivered late
        // would show up in the checks below.
        player.Wait(0.5f);

        Assert.False(potion.isPouring);
        Assert.Null(player.Stage.labZone.selectedPotion);
    }

    /// <summary>
    /// Both runs of the pause test go through here, so every step has to be repeatable for a given
    /// seed. It returns with the action still under way.
    /// </summary>
    private static void DriveTo(ScriptedPlayer player, Moment moment)
    {
        switch (moment)
        {
            case Moment.FadeFromBlack:
                // Strictly between 0.3 and 0.7 catches the fade in the middle; at either end a
                // frozen panel would look the same as a finished one.
                Assert.True(player.RunUntil(() => player.Scene == SceneName.Lab && player.Ui.blackPanel.Color.A is > 0.3f and < 0.7f, 5f));
                break;
            case Moment.Pour:
                Assert.True(player.RunUntil(() => player.Scene == SceneName.Lab && player.Ui.blackPanel.Color.A == 0f, 5f));
                var potion = player.Stage.labZone.nowPotions[0];
                player.Tap(player.Host.ScreenPointOf(potion.bottleGraphic.WorldBounds.Center));
                Assert.True(potion.isPouring);
                // Lets the pour get well under way, so the pause does not fall on its very first
                // frame.
                player.Wait(1.2f);
                break;
            default:
                player.ChooseInLab(DeformTypeName.Sheep);
                player.StartPlay();
                Assert.True(player.RunUntil(() => player.Ui.nowAimImg!.SceneObject.ActiveSelf, 20f));
                // Hold the trigger: syringes fly, enemies are hit and their hit particles play.
                player.World.Input.PointerMove(540f, 960f);
                // The pointer is never released, so the trigger stays held through the pause and
                // the firing has to carry on afterwards just as in the unpaused run.
                player.World.Input.PointerDown();
                player.Wait(1.5f);
                // Makes sure the fight has produced something to freeze; otherwise the test could
                // pass on an almost empty scene.
                Assert.NotEmpty(player.Stage.notImprotantEnv.Children);
                break;
        }
    }

    /// <summary>Every live object's placement (the pause menu's aside) and activity, every particle, the enemies' points and the game clock.</summary>
    private static string Snapshot(World world)
    {
        var text = new StringBuilder();
        // With the clock and the frame count in the text, one extra or missing frame shows up even
        // if nothing visible moved.
        text.Append("t=").Append(world.Time.TimeAsDouble).Append(" frame=").Append(world.Time.FrameCount).Append('\n');
        foreach (var root in world.Roots)
        {
            // The menu itself is not the world it holds still.
            if (root.SceneObject.GetComponent<PauseMenu>() is null)
            {
                Write(root, text);
            }
        }

        // Only roots are tested for the menu component, and the menu's whole subtree is left out
        // with its root. It has to be skipped because opening and closing it changes it while the
        // world stands still.
        return text.ToString();
    }

    /// <summary>
    /// Writes a parent before its children and keeps the tree's order, so an object that is added,
    /// removed or moved within the tree changes the text even when all the others match. Inactive
    /// objects are written as well.
    /// </summary>
    private static void Write(Transform t, StringBuilder text)
    {
        var so = t.SceneObject;
        text.Append(so.Name).Append(so.ActiveSelf ? " on " : " off ").Append(t.Position).Append(t.Rotation).Append(t.LocalScale);
        // Only these three kinds of component add to the text; a change in any other shows up only
        // through placement, activity or one of these.
        foreach (var component in so.Components)
        {
            switch (component)
            {
                case ParticleSystem ps:
                    text.Append(" particles ").Append(ps.ParticleCount);
                    // Position and age are written for each particle, since the count alone would
                    // stay the same while particles drifted on.
                    foreach (var particle in ps.Particles)
                    {
                        text.Append(particle.Position).Append(particle.Age);
                    }

                    break;
                case EnemyInfo enemy:
                    text.Append(" hp ").Append(enemy.nowDeformHP).Append(' ').Append(enemy.nowEnemyStatusPlan.enemyStatusName);
                    break;
                case Graphic graphic:
                    text.Append(" colour ").Append(graphic.Color);
                    break;
            }
        }

        text.Append('\n');
        foreach (var child in t.Children)
        {
            Write(child, text);
        }
    }
}
