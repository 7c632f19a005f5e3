/*
 * Plants one kind of entry at the save path of a fresh folder, then compares the texts
 * RecordedSave.StartFiles collects.
 */
using DeformLab.Game.Save;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Save;

public class RecordedSaveTests
{
    [Theory]
    [InlineData("plain")]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public void Only_a_plain_save_file_is_kept_as_a_start_file_a_fifo_or_a_device_is_not_read(string kind)
    {
        using var folder = new SaveFolder();
        switch (kind)
        {
            case "plain":
                File.WriteAllText(folder.SavePath, "{\"version\":1,\"level\":4}");
                break;
            case "fifo":
                SpecialFiles.MakeFifo(folder.SavePath);
                break;
            // Takes the /dev/zero row; a new kind without its own case would land here too.
            default:
                File.CreateSymbolicLink(folder.SavePath, "/dev/zero");
                break;
        }

        // A FIFO would block the read for ever, /dev/zero would fill the memory.
        var files = RecordedSave.StartFiles(folder.Path);

        // A skipped entry must give no element at all, not one with empty text.
        Assert.Equal(kind == "plain" ? ["{\"version\":1,\"level\":4}"] : [], files.Select(f => f.Text));
    }
}
