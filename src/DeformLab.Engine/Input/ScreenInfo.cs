namespace DeformLab.Engine.Input;

/// <summary>Size of the screen (the window's drawable area) in pixels; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    public ScreenInfo(int width, int height) => SetSize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }

    public float Aspect => (float)Width / Height;

    public void SetSize(int width, int height)
    {
        // A screen without area is a programmer error (a minimised window keeps its last size).
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }
}
