namespace DeformLab.Engine.Recording;

/// <summary>A file that cannot be replayed: not a recording, another format version, or cut short. The message is one line for the player.</summary>
public sealed class RecordingFormatException : Exception
{
    public RecordingFormatException()
    {
    }

    public RecordingFormatException(string message)
        : base(message)
    {
    }

    public RecordingFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
