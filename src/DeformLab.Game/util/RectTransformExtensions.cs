using DeformLab.Engine.Interface;

namespace DeformLab.Game.Util;

/// <summary>
/// Setters for the four edge insets of a rect widget: each value is how far that edge sits inside its
/// anchor, positive inwards, so all four at 0 make the rect fill its anchors exactly.
/// </summary>
public static class RectTransformExtensions
{
    /// <summary>Left edge inset from the lower-left anchor.</summary>
    public static void SetLeft(this RectTransform rt, float left) => rt.OffsetMin = rt.OffsetMin with { X = left };

    /// <summary>Right edge inset from the upper-right anchor.</summary>
    public static void SetRight(this RectTransform rt, float right) => rt.OffsetMax = rt.OffsetMax with { X = -right };

    /// <summary>Top edge inset from the upper-right anchor.</summary>
    public static void SetTop(this RectTransform rt, float top) => rt.OffsetMax = rt.OffsetMax with { Y = -top };

    /// <summary>Bottom edge inset from the lower-left anchor.</summary>
    public static void SetBottom(this RectTransform rt, float bottom) => rt.OffsetMin = rt.OffsetMin with { Y = bottom };
}
