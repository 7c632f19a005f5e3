/*
 * Runs the authored scene in headless hosts and checks when its SaveManager touches the disk: not
 * without a data folder, once after changes settle, at once on request, and again after a write
 * that failed. Tests that write give the host a path inside their own SaveFolder, make a change,
 * step time with Run, and then look for the file or read it back through a second host or a new
 * SaveStore. The order matters: what is on disk depends on how much host time has passed since the
 * change.
 */
using DeformLab.Content;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Hosting;
using DeformLab.Game.Save;

namespace DeformLab.Game.Tests.Save;

public class SaveManagerTests
{
    [Fact]
    public void A_headless_host_without_a_folder_reads_and_writes_nothing()
    {
        var host = GameHost.Headless(1080, 1920, 1);
        host.Load(GameScene.Build);
        var save = host.World.FindActive<SaveManager>()!;

        // A change is made and a second of frames run first, so the checks below hold with
        // something waiting to be saved.
        save.MarkHintShown("aim");
        host.Run(1f);

        Assert.Null(save.Store.File);
        Assert.False(save.SaveNow());
    }

    [Fact]
    public void Hints_and_settings_are_written_once_the_changes_settle_and_come_back_in_a_fresh_host()
    {
        using var folder = new SaveFolder();
        var host = GameHost.Headless(1080, 1920, 1, folder.Path);
        host.Load(GameScene.Build);
        var save = host.World.FindActive<SaveManager>()!;

        Assert.True(save.MarkHintShown("aim"));
        // The return value tells whether the hint was new, so marking it twice gives true and then
        // false.
        Assert.False(save.MarkHintShown("aim"));
        save.Settings.Volume = 0.4f;
        save.SettingsChanged();
        // Half a delay after the last change nothing may be written yet; the second run brings the
        // total to one and a half delays, past the moment the write is due.
        host.Run(SaveManager.SaveDelaySeconds * 0.5f);
        Assert.False(File.Exists(folder.SavePath));
        host.Run(SaveManager.SaveDelaySeconds);
        Assert.True(File.Exists(folder.SavePath));

        var again = GameHost.Headless(1080, 1920, 1, folder.Path);
        again.Load(GameScene.Build);
        var back = again.World.FindActive<SaveManager>()!;
        Assert.True(back.WasHintShown("aim"));
        Assert.Equal(0.4f, back.Settings.Volume);
        // The second host has run no frames of its own, so play time above zero comes from the
        // file.
        Assert.True(back.nowSaveData.PlaySeconds > 0d);
    }

    [Fact]
    public void A_hint_done_alone_is_written_once_the_delay_has_passed()
    {
        using var folder = new SaveFolder();
        var host = GameHost.Headless(1080, 1920, 1, folder.Path);
        host.Load(GameScene.Build);

        host.World.FindActive<SaveManager>()!.MarkHintShown("aim");
        // No setting is touched here, so the hint by itself has to set off the delayed write.
        host.Run(SaveManager.SaveDelaySeconds * 2f);

        Assert.Contains("aim", SaveStore.Open(folder.Path, new()).Load().HintsShown);
    }

    [Fact]
    public void Once_a_save_is_written_steady_frames_write_nothing_more()
    {
        using var folder = new SaveFolder();
        var host = GameHost.Headless(1080, 1920, 1, folder.Path);
        host.Load(GameScene.Build);
        var save = host.World.FindActive<SaveManager>()!;
        save.SettingsChanged();
        host.Run(SaveManager.SaveDelaySeconds * 2f);
        Assert.True(File.Exists(folder.SavePath));

        // Gone from the disk: only a new write would bring it back.
        File.Delete(folder.SavePath);
        host.Run(3f);
        Assert.False(File.Exists(folder.SavePath));

        // A save asked for at once is one write too, not the start of one a frame.
        Assert.True(save.SaveNow());
        File.Delete(folder.SavePath);
        host.Run(3f);
        Assert.False(File.Exists(folder.SavePath));
    }

    [Fact]
    public void A_save_that_failed_is_made_at_the_next_level_clear_once_the_disk_works_again()
    {
        using var folder = new SaveFolder();
        // A file where the data folder should be stands for a full disk: nothing can be written.
        File.WriteAllText(folder.File("blocker"), "x");
        var data = Path.Combine(folder.Path, "blocker", "data");
        var host = GameHost.Headless(1080, 1920, 1, data);
        host.Load(GameScene.Build);
        var save = host.World.FindActive<SaveManager>()!;

        // Both clears fail because no folder can be made under a plain file. Once the blocker is
        // gone the third clear writes without a restart, and clearing 7 stores 8, the level to
        // play next.
        save.LevelCleared(5);
        save.LevelCleared(6);
        File.Delete(folder.File("blocker"));
        save.LevelCleared(7);

        Assert.Equal(8, SaveStore.Open(data, new GameLog()).Load().Level);
        // Two saves failed but one warning is expected: a disk that stays broken must not fill the
        // log.
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
    }
}
