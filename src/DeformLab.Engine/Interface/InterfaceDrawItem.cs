using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Interface;

/// <summary>
/// One graphic to draw: its rectangle in screen pixels (bottom-left origin, y up), its colour with
/// the canvas groups' alpha applied, and the screen pixels per canvas unit on each axis (for font sizes).
/// </summary>
public readonly record struct InterfaceDrawItem(Graphic Graphic, Rect ScreenRect, Color Color, Vector2 PixelScale);
