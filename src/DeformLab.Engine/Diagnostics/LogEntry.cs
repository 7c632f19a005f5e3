namespace DeformLab.Engine.Diagnostics;

/// <summary>One line of the game log: its level and its text exactly as written.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
