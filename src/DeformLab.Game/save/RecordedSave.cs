using DeformLab.Engine.Recording;
using DeformLab.Engine.Storage;

namespace DeformLab.Game.Save;

/// <summary>The save a run starts from, as a recording keeps it: the data folder's save file as it was before the game read it.</summary>
public static class RecordedSave
{
    /// <summary>The save file's text as a start file; none when there is no folder, no file, or it cannot be read (the game then starts afresh too).</summary>
    public static IReadOnlyList<RecordedFile> StartFiles(string? dataDirectory)
    {
        if (dataDirectory is null)
        {
            return [];
        }

        try
        {
            // Only a file the save itself would read: a FIFO, a device or a huge file is not read here either.
            var path = Path.Combine(dataDirectory, SaveStore.FileName);
            return PlainFile.Read(path, JsonFileStore.MaxFileBytes) is { Text: { } text } ? [new RecordedFile(SaveStore.FileName, text)] : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
