using System.Text;

namespace DeformLab.Engine.Storage;

/// <summary>
/// Reads a small file that a person or another program may have replaced by anything: a FIFO would
/// block the open, a device or a huge file would be read without end. Its kind and size are looked at
/// before it is opened, and no more than the limit is ever read.
/// </summary>
public static class PlainFile
{
    /// <summary>
    /// The text of the file at <paramref name="path"/> with a null refusal, or a refusal (why it is not
    /// read) with no text; null when there is no file. Only a plain file of 1 to
    /// <paramref name="maxBytes"/> bytes is read (a link is followed only to one); read errors throw as usual.
    /// </summary>
    public static (string? Text, string? Refusal)? Read(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        var entry = new FileInfo(path);
        if (!entry.Exists)
        {
            return null;
        }

        var target = entry;
        if (entry.LinkTarget is not null)
        {
            if (File.ResolveLinkTarget(path, returnFinalTarget: true) is not FileInfo { Exists: true } final)
            {
                return (null, "it is a link to nothing, or to a folder");
            }

            target = final;
        }

        // A FIFO, a socket or a device has no size of its own: only a plain file of some size is read.
        if (target.Length == 0)
        {
            return (null, "it is empty, or not a plain file (a FIFO or a device, say)");
        }

        if (target.Length > maxBytes)
        {
            return (null, $"it is {target.Length} bytes, more than this game ever writes ({maxBytes})");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[target.Length + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0)
        {
            length += read;
        }

        // It grew since it was looked at: no more of it is read.
        return length > target.Length
            ? (null, "it grew while it was read")
            : (Encoding.UTF8.GetString(buffer, 0, length), null);
    }
}
