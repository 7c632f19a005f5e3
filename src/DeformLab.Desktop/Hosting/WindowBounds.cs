namespace DeformLab.Desktop.Hosting;

/// <summary>A window's place on the desktop and its size, in screen pixels.</summary>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height);
