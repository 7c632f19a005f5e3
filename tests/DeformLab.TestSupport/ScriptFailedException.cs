namespace DeformLab.TestSupport;

/// <summary>Something the scripted player waited for never came; the message says what.</summary>
public sealed class ScriptFailedException(string message) : Exception(message);
