namespace DeformLab.Engine.Recording;

/// <summary>A file of the data folder as the run found it: its name in the folder and its text.</summary>
public sealed record RecordedFile(string Name, string Text);
