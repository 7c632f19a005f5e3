using DeformLab.Engine.Input;
using DeformLab.Game.Save;
using DeformLab.Game.Tests.PlayThrough;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Save;

/// <summary>Sound and fullscreen as the player leaves them are what the next run starts with.</summary>
public sealed class SettingsSyncTests
{
    [Fact]
    public void Mute_volume_and_fullscreen_changed_in_one_run_are_applied_in_the_next()
    {
        using var folder = new SaveFolder();
        var first = new ScriptedPlayer(seed: 1, dataDirectory: folder.Path);
        var world = first.World;
        Assert.False(world.Audio.Muted);
        Assert.False(world.Screen.Fullscreen);

        // Sound off and fullscreen on from the pause menu's keys, the volume as the window's - key leaves it.
        Press(first, Key.Escape, Key.Down, Key.Enter, Key.Down, Key.Enter, Key.Escape);
        world.Audio.MasterVolume = 0.4f;
        first.Wait(1f);
        world.FindActive<SaveManager>()!.Quit();

        var second = new ScriptedPlayer(seed: 1, dataDirectory: folder.Path);
        Assert.True(second.World.Audio.Muted);
        Assert.Equal(0.4f, second.World.Audio.MasterVolume);
        Assert.True(second.World.Screen.Fullscreen);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_single_change_from_the_pause_menu_reaches_the_file_soon_after_without_a_quit(int downs)
    {
        using var folder = new SaveFolder();
        var player = new ScriptedPlayer(seed: 1, dataDirectory: folder.Path);

        // One down picks Sound (turned off), two Fullscreen (turned on).
        player.Host.Press(Key.Escape);
        for (var i = 0; i < downs; i++)
        {
            player.Host.Press(Key.Down);
        }

        player.Host.Press(Key.Enter);
        player.Host.Press(Key.Escape);
        player.Wait(1f);

        var settings = SaveStore.Open(folder.Path, new()).Load().Settings;
        Assert.Equal((downs == 1, downs == 2), (settings.Muted, settings.Fullscreen));
    }

    [Fact]
    public void A_change_in_the_pause_menu_then_its_quit_is_in_the_save()
    {
        using var folder = new SaveFolder();
        var first = new ScriptedPlayer(seed: 1, dataDirectory: folder.Path);
        first.Wait(0.5f);

        // Sound off, then Up twice from Sound is Quit; the host saves as it closes.
        Press(first, Key.Escape, Key.Down, Key.Enter, Key.Up, Key.Up, Key.Enter);
        Assert.True(first.World.QuitRequested);
        Assert.True(first.World.FindActive<SaveManager>()!.Quit());

        Assert.True(new ScriptedPlayer(seed: 1, dataDirectory: folder.Path).World.Audio.Muted);
    }

    private static void Press(ScriptedPlayer player, params Key[] keys)
    {
        foreach (var key in keys)
        {
            player.Host.Press(key);
        }
    }
}
