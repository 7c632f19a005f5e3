namespace DeformLab.Engine.Routines;

/// <summary>
/// The waits a routine can yield. <c>yield return null</c> waits for the next frame; a
/// <see cref="WaitSeconds"/> waits for game time; a <see cref="Routine"/> waits for it to end.
/// </summary>
public static class Wait
{
    /// <summary>Resume after the next fixed step.</summary>
    public static readonly object FixedStep = new WaitMarker("fixed step");

    /// <summary>Resume at the end of the frame, after drawing.</summary>
    public static readonly object EndOfFrame = new WaitMarker("end of frame");

    private sealed class WaitMarker(string name)
    {
        public override string ToString() => name;
    }
}
