namespace DeformLab.Desktop.Hosting;

/// <summary>A window's top-left corner on the desktop and its size, in screen units.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);
