namespace DeformLab.Engine.Storage;

/// <summary>Thrown by a host asked to use a data folder that another copy of the game holds; the message is the one line to show.</summary>
public sealed class DataFolderInUseException(string message) : IOException(message);
