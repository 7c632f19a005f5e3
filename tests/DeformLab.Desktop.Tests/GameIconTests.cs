/*
 * Checks the drawn game icon, the ICO container built from it, and the committed icon files
 * against the current drawing. GameIcon.Draw supplies raw RGBA bytes, which the tests index
 * directly or hand to IcoFile.Write. The committed-files test finds the source folder through
 * RepositoryRoot, then compares the .ico byte for byte and the .png by its decoded pixels. With
 * Redraw on, it first rewrites the files in the source tree and then still runs the same
 * comparisons.
 */
using DeformLab.Desktop.Packaging;
using Raylib_cs;

namespace DeformLab.Desktop.Tests;

public sealed class GameIconTests
{
    // DEFORMLAB_REDRAW_ICON=1 makes the check below write the committed icon files afresh instead.
    private static readonly bool Redraw = Environment.GetEnvironmentVariable("DEFORMLAB_REDRAW_ICON") == "1";

    [Fact]
    public void Icon_is_a_flask_on_an_opaque_tile_with_clear_corners()
    {
        const int size = 64;
        var rgba = GameIcon.Draw(size);
        Assert.Equal(size * size * 4, rgba.Length);

        // Rows follow one another at four bytes a pixel, alpha last: at size 64, pixel (6, 32)
        // starts at byte (32 * 64 + 6) * 4 = 8216 and its alpha is byte 8219.
        byte Alpha(int x, int y) => rgba[(((y * size) + x) * 4) + 3];
        (byte R, byte G, byte B) Rgb(int x, int y)
        {
            var i = ((y * size) + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }

        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        Assert.Equal(255, Alpha(6, size / 2));
        // The tile beside the flask is purple, the brew low in the body is green.
        var tile = Rgb(6, size / 2);
        Assert.True(tile.B > tile.G && tile.R > tile.G, $"tile {tile}");
        var brew = Rgb(size / 2, (int)(size * 0.86f));
        Assert.True(brew.G > 180 && brew.G > brew.R && brew.G > brew.B, $"brew {brew}");
    }

    [Fact]
    public void Ico_directory_points_at_one_bitmap_per_size()
    {
        var images = new List<(int, byte[])> { (16, GameIcon.Draw(16)), (256, GameIcon.Draw(256)) };
        var ico = IcoFile.Write(images);

        Assert.Equal(1, BitConverter.ToUInt16(ico, 2));
        Assert.Equal(2, BitConverter.ToUInt16(ico, 4));
        // 256 is stored as 0; each entry's length and offset land on a 40-byte bitmap header.
        Assert.Equal(16, ico[6]);
        Assert.Equal(0, ico[6 + 16]);
        // The directory is a 6-byte header and 16-byte entries, with a bitmap's length at byte 8
        // of its entry and its offset at byte 12. The bitmaps must follow each other without a
        // gap, and the last must end the file.
        var first = BitConverter.ToInt32(ico, 6 + 12);
        var second = BitConverter.ToInt32(ico, 6 + 16 + 12);
        Assert.Equal(first + BitConverter.ToInt32(ico, 6 + 8), second);
        Assert.Equal(ico.Length, second + BitConverter.ToInt32(ico, 6 + 16 + 8));
        Assert.Equal(40, BitConverter.ToInt32(ico, second));
        // An icon bitmap's header gives twice the image height, because the mask rows are counted
        // with the colour rows: 2 * 256 = 512.
        Assert.Equal(512, BitConverter.ToInt32(ico, second + 8));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(257)]
    public void Ico_refuses_sizes_its_directory_cannot_hold(int size)
    {
        // The buffer has the right length for its size, so the size alone is the reason to refuse.
        // A 0 would otherwise read as 256 in the directory.
        var images = new List<(int, byte[])> { (size, new byte[size * size * 4]) };
        Assert.Throws<ArgumentException>(() => IcoFile.Write(images));
    }

    [Fact]
    public unsafe void Committed_icon_files_are_the_drawing()
    {
        var folder = Path.Combine(RepositoryRoot(), "src", "DeformLab.Desktop", "Packaging");
        if (Redraw)
        {
            Assert.True(GameIcon.WriteFiles(folder));
        }

        var expected = new List<(int, byte[])>();
        foreach (var size in GameIcon.IcoSizes)
        {
            expected.Add((size, GameIcon.Draw(size)));
        }

        const string hint = "the icon's drawing changed: redraw the files with DEFORMLAB_REDRAW_ICON=1 dotnet test tests/DeformLab.Desktop.Tests --filter Committed_icon";
        Assert.True(IcoFile.Write(expected).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, "DeformLab.ico"))), hint);

        var png = Raylib.LoadImage(Path.Combine(folder, "DeformLab.png"));
        try
        {
            Assert.Equal(GameIcon.PngSize, png.Width);
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, png.Format);
            // This span looks straight into native memory, so it must not be used after
            // UnloadImage. The format check above makes four bytes a pixel true, and SequenceEqual
            // also compares lengths, which covers the height.
            var pixels = new ReadOnlySpan<byte>(png.Data, png.Width * png.Height * 4);
            Assert.True(pixels.SequenceEqual(GameIcon.Draw(GameIcon.PngSize)), hint);
        }
        finally
        {
            Raylib.UnloadImage(png);
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder; Parent is null above the drive's root, which ends
        // the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "DeformLab.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository root (DeformLab.sln) is not above " + AppContext.BaseDirectory);
    }
}
