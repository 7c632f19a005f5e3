using DeformLab.Engine.Recording;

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
            var path = Path.Combine(dataDirectory, SaveStore.FileName);
            return File.Exists(path) ? [new RecordedFile(SaveStore.FileName, File.ReadAllText(path))] : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
