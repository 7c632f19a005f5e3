using DeformLab.Engine.Rendering;

namespace DeformLab.Engine.Interface;

/// <summary>A texture drawn over its rect, showing the part of it that <see cref="UvRect"/> picks.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The picture; null draws the colour alone.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in uv ((0, 0) bottom-left to (1, 1) top-right).</summary>
    public Rect UvRect { get; set; } = Rect.Unit;
}
