namespace DeformLab.Engine.Routines;

/// <summary>
/// Yield this to wait a number of seconds of game time. The object holds no state of its own, so
/// one instance can be kept in a field and yielded again and again (and by many routines).
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}
