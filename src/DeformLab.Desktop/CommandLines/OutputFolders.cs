namespace DeformLab.Desktop.CommandLines;

/// <summary>
/// Checks, before any window opens, that files can be written where a command line says: the folder
/// is there (or can be made) and accepts a new file. Each answer is a short reason, or null when fine.
/// </summary>
public static class OutputFolders
{
    /// <summary>Null when <paramref name="folder"/> exists and a file can be written into it; otherwise why not.</summary>
    public static string? WritableProblem(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return MissingReason(folder);
        }

        // Only writing shows it: permissions, read-only mounts and pseudo file systems all say no here.
        var probe = Path.Combine(folder, $".deformlab-write-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"{folder} cannot be written (permission denied)";
        }
        catch (IOException e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // A pseudo file system (/proc, /sys) lists the folder but takes no new file.
            return $"{folder} cannot be written (it takes no new files)";
        }
        catch (IOException e)
        {
            return $"{folder} cannot be written ({OneLine(e.Message)})";
        }
    }

    /// <summary>Makes <paramref name="folder"/> (and its parents) when missing; null when it is there and writable, otherwise why not.</summary>
    public static string? CreateProblem(string folder)
    {
        if (!Directory.Exists(folder))
        {
            if (FileAbove(folder) is { } file)
            {
                return $"{file} is a file, not a folder";
            }

            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (UnauthorizedAccessException)
            {
                return $"{folder} cannot be created (permission denied)";
            }
            catch (IOException e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return $"{folder} cannot be created (the folder above it takes no new folders)";
            }
            catch (Exception e) when (e is IOException or NotSupportedException)
            {
                return $"{folder} cannot be created ({OneLine(e.Message)})";
            }
        }

        return WritableProblem(folder);
    }

    /// <summary>Folds a message (some library messages span lines) into one line.</summary>
    public static string OneLine(string message) =>
        string.Join(' ', message.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    private static string MissingReason(string folder) => FileAbove(folder) is { } file
        ? $"{file} is a file, not a folder"
        : $"the folder {folder} does not exist";

    /// <summary>The path itself or the nearest existing path above it, when that is a file (so no folder can be there).</summary>
    public static string? FileAbove(string folder)
    {
        for (var path = folder; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path))
            {
                return path;
            }

            if (Directory.Exists(path))
            {
                return null;
            }
        }

        return null;
    }
}
