using System.Globalization;

namespace DeformLab.Engine.Storage;

/// <summary>
/// Files kept one per run in a folder of the data folder (logs, recordings): each run's file is named
/// from its start time so that names sort as the runs came, and only the newest few are kept.
/// </summary>
public static class RunFiles
{
    /// <summary>How many runs' files a folder keeps.</summary>
    public const int Kept = 5;

    /// <summary>
    /// A new file's path in <paramref name="folder"/> (made when missing): prefix, the start time to the
    /// millisecond and the extension; a name already taken gets "-2", "-3" and so on.
    /// </summary>
    public static string NewPath(string folder, string prefix, string extension, DateTime startedUtc)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Directory.CreateDirectory(folder);
        var stem = prefix + "-" + startedUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + extension);
        for (var n = 2; File.Exists(path) || Directory.Exists(path); n++)
        {
            path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}{extension}"));
        }

        return path;
    }

    /// <summary>
    /// Deletes all but the newest <paramref name="keep"/> files named prefix-*extension in the folder
    /// (newest by name, which is the start time); files that cannot be deleted are left. Returns the deleted paths.
    /// </summary>
    public static IReadOnlyList<string> KeepNewest(string folder, string prefix, string extension, int keep = Kept)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var files = Directory.GetFiles(folder, prefix + "-*" + extension);
        Array.Sort(files, CompareByStart);
        var deleted = new List<string>();
        for (var i = 0; i < files.Length - keep; i++)
        {
            try
            {
                File.Delete(files[i]);
                deleted.Add(files[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another run may hold it open; it goes next time.
            }
        }

        return deleted;
    }

    // "run-20270102-020000-000-2.log" came after "run-20270102-020000-000.log": the stamp first, then the "-N".
    private static int CompareByStart(string a, string b)
    {
        var (stampA, nA) = StampOf(a);
        var (stampB, nB) = StampOf(b);
        var order = string.CompareOrdinal(stampA, stampB);
        return order != 0 ? order : nA != nB ? nA.CompareTo(nB) : string.CompareOrdinal(a, b);
    }

    // prefix-yyyyMMdd-HHmmss-fff is the stamp (prefixes have no dash); anything after it is the "-N" of a name taken twice.
    private static (string Stamp, int N) StampOf(string path)
    {
        var parts = Path.GetFileNameWithoutExtension(path).Split('-');
        var stamp = string.Join('-', parts, 0, Math.Min(parts.Length, 4));
        var n = parts.Length > 4 && int.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out var taken) ? taken : 1;
        return (stamp, n);
    }
}
