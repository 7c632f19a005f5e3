using DeformLab.Engine.Recording;

namespace DeformLab.Desktop.Recording;

/// <summary>
/// The data folder a replay plays in: a fresh folder in the system's temporary folder holding the
/// recording's start files (its save), deleted after. A replay never reads or writes the player's own save.
/// </summary>
public sealed class ReplayFolder : IDisposable
{
    private ReplayFolder(string path) => Path = path;

    public string Path { get; }

    public static ReplayFolder Create(RecordingHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "deformlab-replay-" + Guid.NewGuid().ToString("N"));
        Replayer.PrepareDataFolder(header, path);
        return new ReplayFolder(path);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the system's own clean-up of its temporary folder.
        }
    }
}
