/*
 * Checks that PngFile.Write stores the bytes it is given unchanged and throws when the file cannot
 * hold them.
 */
using DeformLab.Desktop.Hosting;
using DeformLab.TestSupport;

namespace DeformLab.Desktop.Tests;

public class PngFileTests
{
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4];

    [Fact]
    public void The_bytes_are_written_whole()
    {
        using var folder = new TempFolder();

        PngFile.Write(folder.File("shot.png"), Png);

        Assert.Equal(Png, File.ReadAllBytes(folder.File("shot.png")));
    }

    [Theory]
    [InlineData("a link to /dev/full")]
    [InlineData("a name of 300 characters")]
    public void A_file_that_cannot_hold_the_bytes_throws(string why)
    {
        using var folder = new TempFolder();
        // With the extension the name has 300 characters, over the 255 bytes common Linux file
        // systems allow, so creating the file fails.
        var path = folder.File(new string('a', 296) + ".png");
        if (why.Contains("/dev/full", StringComparison.Ordinal))
        {
            path = folder.File("shot.png");
            // /dev/full can be opened, but writing to it fails as on a full disk.
            File.CreateSymbolicLink(path, "/dev/full");
        }

        Assert.ThrowsAny<IOException>(() => PngFile.Write(path, Png));
    }
}
