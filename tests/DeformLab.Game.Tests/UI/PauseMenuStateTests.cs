/*
 * Checks that the pause menu's highlight, sound entry and dim agree with the real state of the
 * game. The tests open the menu with Escape on a scripted player, move the pointer or press keys,
 * run a frame, then compare the selected index, button colours and label texts with the world's
 * audio and quit flags. Pointer moves take effect on the next frame, so a step follows each one
 * before the menu is read. DriveTo brings the game to a chosen scene, and Frames passes time while
 * the game is paused.
 */
using DeformLab.Engine.Input;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Game.Save;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.Tests.Save;
using DeformLab.Game.UI;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.UI;

/// <summary>What the pause menu shows: the entry under the pointer lit, the sound as it truly is, nothing readable under the dim.</summary>
public sealed class PauseMenuStateTests
{
    /// <summary>
    /// Indices run from the top: 0 is Resume, 1 Sound, 2 Fullscreen and 4 Quit. The pointer and the
    /// keys share the one selection, so each goes on from where the other left it.
    /// </summary>
    [Fact]
    public void The_entry_the_pointer_moves_onto_is_lit_and_Enter_presses_it()
    {
        var player = new ScriptedPlayer(seed: 1);
        var world = player.World;
        var menu = world.FindActive<PauseMenu>()!;
        player.Wait(1f);
        player.Host.Press(Key.Escape);
        Assert.Equal(0, menu.nowSelectedIndex);

        // Onto Sound: it is lit and Enter mutes; Down from there goes on from Sound, not from Resume.
        world.Input.PointerMove(player.Host.ScreenPointOf(menu.soundBtn.Transform));
        player.Step();
        Assert.Equal(1, menu.nowSelectedIndex);
        Assert.Equal(menu.selectedBtnColor, menu.soundBtn.TargetGraphic!.Color);
        Assert.Equal(menu.btnColor, menu.resumeBtn.TargetGraphic!.Color);
        player.Host.Press(Key.Enter);
        Assert.True(world.Audio.Muted);
        player.Host.Press(Key.Down);
        // Down from Sound gives 2; had the keys kept their own place at Resume, it would give 1.
        Assert.Equal(2, menu.nowSelectedIndex);

        // A pointer that stays still leaves the keys' choice; one that moves onto Quit lights Quit.
        Frames(player, 12);
        // The pointer still rests on Sound, so a menu that followed the pointer's place every
        // frame, and not its movement, would be back at 1 by now.
        Assert.Equal(2, menu.nowSelectedIndex);
        world.Input.PointerMove(player.Host.ScreenPointOf(menu.quitBtn.Transform));
        player.Step();
        Assert.Equal(4, menu.nowSelectedIndex);
        player.Host.Press(Key.Enter);
        Assert.True(world.QuitRequested);
    }

    [Fact]
    public void A_pointer_resting_on_an_entry_as_the_menu_opens_leaves_Resume_lit()
    {
        var player = new ScriptedPlayer(seed: 1);
        var menu = player.World.FindActive<PauseMenu>()!;
        player.Wait(1f);
        // The pointer is placed before Escape, so the menu opens beneath it without any movement
        // that could select Sound.
        player.World.Input.PointerMove(player.Host.ScreenPointOf(menu.soundBtn.Transform));
        player.Step();
        player.Host.Press(Key.Escape);
        Frames(player, 12);
        Assert.Equal(0, menu.nowSelectedIndex);
        player.Host.Press(Key.Enter);
        // Enter tells the two entries apart: Resume ends the pause and leaves the sound alone,
        // whereas Sound would mute and stay paused.
        Assert.False(player.World.IsPaused);
        Assert.False(player.World.Audio.Muted);
    }

    /// <summary>
    /// The mute key has to work in each scene while the menu is closed, and the entry must show the
    /// result when the menu opens later.
    /// </summary>
    [Theory]
    [InlineData(SceneName.Lab)]
    [InlineData(SceneName.Main)]
    [InlineData(SceneName.InGame)]
    [InlineData(SceneName.LevelClear)]
    public void M_in_any_scene_shows_on_the_sound_entry_and_stays_in_the_save(SceneName scene)
    {
        using var folder = new SaveFolder();
        var player = new ScriptedPlayer(seed: 2, dataDirectory: folder.Path);
        var world = player.World;
        var menu = world.FindActive<PauseMenu>()!;
        DriveTo(player, scene);
        Assert.Equal(scene, player.Scene);

        player.Host.Press(Key.M);
        Assert.True(world.Audio.Muted);
        Assert.Contains(world.Log.Entries, e => e.Message == "sound muted (M)");
        player.Host.Press(Key.Escape);
        player.Step();
        Assert.Equal(PauseMenu.SoundOffText, menu.soundLabel.Text);

        // M again while paused: the entry follows at once.
        player.Host.Press(Key.M);
        Assert.Equal(PauseMenu.SoundOnText, menu.soundLabel.Text);
        player.Host.Press(Key.M);
        Assert.Equal(PauseMenu.SoundOffText, menu.soundLabel.Text);

        // Quit from the menu: the next run starts muted.
        world.Input.PointerMove(player.Host.ScreenPointOf(menu.quitBtn.Transform));
        player.Step();
        player.Host.Press(Key.Enter);
        Assert.True(world.QuitRequested);
        // The menu's Quit only raises a request on the world, so the test closes the save itself
        // before starting a new player on the same folder.
        world.FindActive<SaveManager>()!.Quit();
        Assert.True(new ScriptedPlayer(seed: 2, dataDirectory: folder.Path).World.Audio.Muted);
        Assert.Equal(0, player.Errors);
    }

    /// <summary>
    /// Muting and a missing device are independent, so all four pairs are listed. Both the label on
    /// screen and the function that makes its text are checked.
    /// </summary>
    [Theory]
    [InlineData(false, false, PauseMenu.SoundOnText)]
    [InlineData(true, false, PauseMenu.SoundOffText)]
    [InlineData(false, true, PauseMenu.SoundOnNoDeviceText)]
    [InlineData(true, true, PauseMenu.SoundOffNoDeviceText)]
    public void The_sound_entry_says_when_there_is_no_device(bool muted, bool noDevice, string expected)
    {
        var player = new ScriptedPlayer(seed: 1);
        var world = player.World;
        world.Audio.NoDevice = noDevice;
        world.Audio.Muted = muted;
        player.Host.Press(Key.Escape);
        player.Step();
        var label = world.FindActive<PauseMenu>()!.soundLabel;
        Assert.Equal(expected, label.Text);
        Assert.Equal(expected, PauseMenu.SoundText(muted, noDevice));
    }

    [Fact]
    public void The_dim_leaves_white_text_under_it_no_more_than_a_trace_against_black()
    {
        var player = new ScriptedPlayer(seed: 1);
        var dim = player.World.FindObject("PausePanel")!.GetComponent<Image>()!.Color;
        // Lerping by the dim's alpha works out what alpha blending puts on screen. With a black
        // dim of alpha 0.9, white would come out at 0.1 and black at 0. A ratio of 1.0 means the
        // two cannot be told apart.
        var white = Color.LerpUnclamped(Color.White, dim.WithAlpha(1f), dim.A);
        var black = Color.LerpUnclamped(Color.Black, dim.WithAlpha(1f), dim.A);
        Assert.InRange(Contrast.Ratio(white, black), 1.0, 1.05);
    }

    // Paused frames: the game clock stands still, so waits are counted in frames.
    private static void Frames(ScriptedPlayer player, int count)
    {
        for (var i = 0; i < count; i++)
        {
            player.Step();
        }
    }

    /// <summary>
    /// Each scene is reached by playing through the ones before it, with an early return at the one
    /// asked for. Lab and Main are left only once faded in, while InGame is handed back as soon as
    /// StartPlay returns.
    /// </summary>
    private static void DriveTo(ScriptedPlayer player, SceneName scene)
    {
        Assert.True(player.RunUntil(() => player.Scene == SceneName.Lab && player.FadedIn, 5f));
        if (scene == SceneName.Lab)
        {
            return;
        }

        player.ChooseInLab(DeformTypeName.Frog);
        Assert.True(player.RunUntil(() => player.Scene == SceneName.Main && player.FadedIn, 5f));
        if (scene == SceneName.Main)
        {
            return;
        }

        player.StartPlay();
        if (scene == SceneName.InGame)
        {
            return;
        }

        player.FightUntilLevelClear(120f);
        Assert.True(player.RunUntil(() => player.Scene == SceneName.LevelClear, 10f));
    }
}
