using System.Numerics;

namespace DeformLab.Engine.Interface;

/// <summary>
/// A resolved widget: its layout rectangle in canvas units and the mapping from canvas units to screen
/// pixels that applies to it and to its children (the canvas scale times every visual scale above).
/// </summary>
internal readonly struct RectFrame
{
    public RectFrame(Rect layout, Vector2 scale, Vector2 offset)
    {
        Layout = layout;
        Scale = scale;
        Offset = offset;
    }

    /// <summary>Layout rectangle in canvas units (reference pixels), before any visual scale.</summary>
    public Rect Layout { get; }

    /// <summary>Screen pixels per canvas unit on each axis.</summary>
    public Vector2 Scale { get; }

    public Vector2 Offset { get; }

    /// <summary>The layout rectangle as drawn, in screen pixels.</summary>
    public Rect ScreenRect => Rect.FromCorners(ToScreen(Layout.Min), ToScreen(Layout.Max));

    public Vector2 ToScreen(Vector2 p) => (p * Scale) + Offset;

    /// <summary>The canvas point that maps to a screen pixel (an axis scaled to zero maps everything to its offset).</summary>
    public Vector2 FromScreen(Vector2 s) => new(
        Scale.X == 0 ? 0 : (s.X - Offset.X) / Scale.X,
        Scale.Y == 0 ? 0 : (s.Y - Offset.Y) / Scale.Y);
}
