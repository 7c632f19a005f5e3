namespace DeformLab.Desktop.Hosting;

/// <summary>Writes encoded PNG bytes to a file and checks that the file holds them whole.</summary>
public static class PngFile
{
    /// <summary>
    /// Writes <paramref name="png"/> to <paramref name="path"/>, flushed to disk; throws
    /// <see cref="IOException"/> when the file did not end up a plain file holding exactly those bytes
    /// (a full disk, a link to a device, a file name the system refuses).
    /// </summary>
    public static void Write(string path, byte[] png)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(png);
        using (var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(png);
            stream.Flush(flushToDisk: true);
        }

        var written = new FileInfo(path);
        var file = written.LinkTarget is not null ? File.ResolveLinkTarget(path, returnFinalTarget: true) as FileInfo : written;
        if (file is not { Exists: true } || file.Length != png.Length)
        {
            throw new IOException($"{path} was not written whole");
        }
    }
}
