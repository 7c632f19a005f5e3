using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Storage;

namespace DeformLab.Game.Save;

/// <summary>
/// The save file "save.json" in a data folder, or nothing at all when there is no folder. Loading never
/// fails: a missing file gives a fresh save, a bad or newer-version one is set aside (one warning) and
/// also gives a fresh save. The desktop opens one to read the settings before its window exists.
/// </summary>
public sealed class SaveStore
{
    public const string FileName = "save.json";

    private SaveStore(JsonFileStore? file) => File = file;

    /// <summary>The file behind the store; null for a store that keeps nothing on disk.</summary>
    public JsonFileStore? File { get; }

    /// <summary>A store in <paramref name="directory"/>; null gives one that keeps nothing.</summary>
    public static SaveStore Open(string? directory, GameLog log) =>
        new(directory is null ? null : new JsonFileStore(directory, FileName, log));

    /// <summary>The saved data, or a fresh save (level 1) when there is none or it cannot be used.</summary>
    public SaveData Load()
    {
        var data = File?.Load(SaveJsonContext.Default.SaveData, Refusal) ?? new SaveData();
        data.Normalise();
        return data;
    }

    /// <summary>Writes the data atomically; false when nothing was written (no folder, or it is unwritable).</summary>
    public bool Save(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return File?.Save(data, SaveJsonContext.Default.SaveData) ?? false;
    }

    private static string? Refusal(SaveData data) => data.Version switch
    {
        > SaveData.CurrentVersion => $"it was written by a newer version ({data.Version})",
        < 1 => $"its version ({data.Version}) is not valid",
        _ => null,
    };
}
