using System.Runtime.CompilerServices;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;
using DeformLab.Game.Util;

namespace DeformLab.Game.Save;

/// <summary>
/// Keeps the player's progress and settings across runs. It loads on creation from the world's data
/// folder (none: nothing is read or written), or takes what <see cref="LoadBeforeBuild"/> read, and saves at each level clear, shortly after a settings
/// or hint change, and when the host quits.
/// Use: read <see cref="Settings"/>, change it, then call <see cref="SettingsChanged"/>;
/// <see cref="WasHintShown"/> / <see cref="MarkHintShown"/> for first-time hints; the host calls
/// <see cref="Quit"/> before it closes.
/// </summary>
public sealed class SaveManager : Component
{
    // Departure: the game keeps the level reached, the settings and the hints seen in a save file
    // between runs, where it would otherwise keep nothing: a player goes on where they stopped.
    /// <summary>Changes that come in a burst (a volume drag) are written once they have settled this long.</summary>
    public const float SaveDelaySeconds = 0.5f;

    private static SaveManager? _instance;

    // What a host read before building the scene, per world, so that the file is read once at start.
    private static readonly ConditionalWeakTable<World, Preloaded> PreloadedSaves = [];
    private static readonly string[] PotionNames = Enum.GetNames<DeformTypeName>();

    public SaveData nowSaveData = new();
    private SaveStore store = null!;
    private bool isSaveRequested;
    private float requestAge;

    public static SaveManager? Instance => SceneSingleton.Get(ref _instance);

    /// <summary>The saved settings; call <see cref="SettingsChanged"/> after changing them.</summary>
    public SaveSettings Settings => nowSaveData.Settings;

    /// <summary>The level the next stage plays.</summary>
    public int LevelReached => nowSaveData.Level;

    /// <summary>The file's store (with no file when the world has no data folder).</summary>
    public SaveStore Store => store;

    /// <summary>
    /// Reads the save of the world's data folder before its scene is built (the window opens with its
    /// settings); the save manager built next in that world takes this data instead of reading the file again.
    /// </summary>
    public static SaveData LoadBeforeBuild(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var data = SaveStore.Open(world.DataDirectory, world.Log).Load();
        PreloadedSaves.AddOrUpdate(world, new Preloaded(world.DataDirectory, data));
        return data;
    }

    /// <summary>Asks for a save soon; the write happens on a later frame, once the changes have settled.</summary>
    public void SettingsChanged() => RequestSave();

    public bool WasHintShown(string hintId) => nowSaveData.HintsShown.Contains(hintId);

    /// <summary>Records that the hint was shown and asks for a save; false when it had been shown before.</summary>
    public bool MarkHintShown(string hintId)
    {
        ArgumentException.ThrowIfNullOrEmpty(hintId);
        if (!nowSaveData.HintsShown.Add(hintId))
        {
            return false;
        }

        RequestSave();
        return true;
    }

    /// <summary>Counts one enemy transformed by that potion (kept in memory until the next save).</summary>
    public void CountTransformed(DeformTypeName potion)
    {
        var name = PotionNames[(int)potion];
        var count = nowSaveData.TransformedByPotion.GetValueOrDefault(name);
        // Saturates: a count at its top stays there rather than wrapping negative.
        nowSaveData.TransformedByPotion[name] = count == int.MaxValue ? count : count + 1;
    }

    public int TransformedCount(DeformTypeName potion) =>
        nowSaveData.TransformedByPotion.GetValueOrDefault(PotionNames[(int)potion]);

    /// <summary>The level was cleared: the next one is reached, and the save is written now.</summary>
    public void LevelCleared(int level)
    {
        nowSaveData.Level = (int)Math.Clamp(Math.Max(nowSaveData.Level, (long)level + 1), 1, SaveData.MaxLevel);
        SaveNow();
    }

    /// <summary>Writes the save at once; false when nothing was written.</summary>
    public bool SaveNow()
    {
        isSaveRequested = false;
        return store.Save(nowSaveData);
    }

    /// <summary>The host is closing: writes what changed since the last save.</summary>
    public bool Quit() => SaveNow();

    protected override void OnCreate()
    {
        store = SaveStore.Open(World.DataDirectory, World.Log);
        nowSaveData = TakePreloaded() ?? store.Load();
    }

    protected override void OnFrame()
    {
        nowSaveData.PlaySeconds += World.Time.DeltaTime;
        if (!isSaveRequested)
        {
            return;
        }

        requestAge += World.Time.DeltaTime;
        if (requestAge >= SaveDelaySeconds)
        {
            SaveNow();
        }
    }

    // Taken once, and only for the folder it was read from.
    private SaveData? TakePreloaded()
    {
        if (!PreloadedSaves.TryGetValue(World, out var preloaded))
        {
            return null;
        }

        PreloadedSaves.Remove(World);
        return preloaded.Directory == World.DataDirectory ? preloaded.Data : null;
    }

    private void RequestSave()
    {
        isSaveRequested = true;
        requestAge = 0f;
    }

    private sealed record Preloaded(string? Directory, SaveData Data);
}
