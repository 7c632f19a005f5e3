namespace DeformLab.Desktop.Rendering;

/// <summary>Parts of a frame the drawing benchmark can leave out to see what each one costs.</summary>
[Flags]
internal enum LeftOut
{
    None = 0,
    Shadows = 1,
    Transparent = 2,
    Smoothing = 4,
    Sky = 8,
    Interface = 16,
}
