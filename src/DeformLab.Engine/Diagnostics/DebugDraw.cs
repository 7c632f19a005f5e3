namespace DeformLab.Engine.Diagnostics;

// TEMPORARY stand-in until the maths branch lands.
public sealed class DebugDraw
{
    public bool Enabled { get; set; }
    public void Clear() { }
}
