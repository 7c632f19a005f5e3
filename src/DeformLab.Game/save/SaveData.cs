namespace DeformLab.Game.Save;

/// <summary>
/// Everything the game keeps between runs, as written to the save file. <see cref="Normalise"/> brings
/// a loaded file's values into range, so a hand-edited file cannot break the game.
/// </summary>
public sealed class SaveData
{
    /// <summary>The version this build writes; a file with a higher one comes from a newer build.</summary>
    public const int CurrentVersion = 1;

    /// <summary>The highest level kept: far past any real play, and far from where a count would wrap.</summary>
    public const int MaxLevel = 1_000_000;

    public int Version { get; set; } = CurrentVersion;

    /// <summary>The level reached: the one the next stage plays (from 1).</summary>
    public int Level { get; set; } = 1;

    /// <summary>Enemies transformed so far, by potion name ("Sheep", "Chocolate", ...).</summary>
    public Dictionary<string, int> TransformedByPotion { get; set; } = [];

    /// <summary>Total seconds played over every run.</summary>
    public double PlaySeconds { get; set; }

    public SaveSettings Settings { get; set; } = new();

    /// <summary>The ids of the first-time hints already shown.</summary>
    public HashSet<string> HintsShown { get; set; } = [];

    /// <summary>Replaces missing parts and brings every value into its range.</summary>
    public void Normalise()
    {
        Level = Math.Clamp(Level, 1, MaxLevel);
        PlaySeconds = double.IsFinite(PlaySeconds) ? Math.Max(0d, PlaySeconds) : 0d;
        TransformedByPotion ??= [];
        foreach (var key in TransformedByPotion.Keys.ToArray())
        {
            TransformedByPotion[key] = Math.Max(0, TransformedByPotion[key]);
        }

        HintsShown ??= [];
        HintsShown.RemoveWhere(string.IsNullOrEmpty);
        Settings ??= new SaveSettings();
        Settings.Normalise();
    }
}
