namespace DeformLab.Engine.Recording;

/// <summary>
/// What a run started from: the game's version, the seed of the world's random sequence, the screen's
/// size in pixels and the files of the data folder the game read at the start (the save), by name.
/// </summary>
public sealed record RecordingHeader(string GameVersion, int Seed, int ScreenWidth, int ScreenHeight, IReadOnlyList<RecordedFile> StartFiles);
