/*
 * Checks that a data folder is held by one process at a time, through DataFolderLock.Take directly
 * and through GameHost. Take returns null when the caller may go on and a one-line refusal when
 * another holder has the folder.
 */
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Storage;
using DeformLab.TestSupport;

namespace DeformLab.Engine.Tests.Storage;

public class DataFolderLockTests
{
    [Fact]
    public void A_folder_held_by_another_copy_is_refused_with_one_line_naming_it_and_the_headless_host_refuses_it_too()
    {
        using var folder = new TempFolder();
        // Another copy's lock: an exclusive open of the lock file conflicts like another process's would.
        using var other = new FileStream(folder.File(DataFolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        var refusal = DataFolderLock.Take(folder.Path);

        Assert.NotNull(refusal);
        Assert.Contains(folder.Path, refusal, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', refusal);
        // The host must pass on the very text that Take returned, so both routes tell the user the
        // same thing.
        var thrown = Assert.Throws<DataFolderInUseException>(() => GameHost.Headless(dataDirectory: folder.Path));
        Assert.Equal(refusal, thrown.Message);
    }

    [Fact]
    public void The_process_that_holds_a_folder_can_open_it_again_and_a_missing_folder_is_made()
    {
        using var folder = new TempFolder();
        var inside = Path.Combine(folder.Path, "not", "yet");

        Assert.Null(DataFolderLock.Take(inside));
        // The trailing separator spells the same folder differently, and must not make the process
        // refuse itself.
        Assert.Null(DataFolderLock.Take(inside + Path.DirectorySeparatorChar));
        Assert.NotNull(GameHost.Headless(dataDirectory: inside));
        Assert.True(File.Exists(Path.Combine(inside, DataFolderLock.FileName)));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_not_refused_the_save_warns_for_it()
    {
        using var folder = new TempFolder();
        // A plain file stands where a parent folder is needed, so the folder cannot be created.
        // Null here means that no other holder was found, not that a lock was taken.
        File.WriteAllText(folder.File("blocker"), "x");

        Assert.Null(DataFolderLock.Take(Path.Combine(folder.Path, "blocker", "data")));
    }
}
