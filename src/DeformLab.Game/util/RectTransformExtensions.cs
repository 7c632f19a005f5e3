using DeformLab.Engine.Interface;

namespace DeformLab.Game.Util;

/// <summary>Setters for the four edge insets of a rect widget (positive inwards).</summary>
public static class RectTransformExtensions
{
    public static void SetLeft(this RectTransform rt, float left)
    {
    }

    public static void SetRight(this RectTransform rt, float right)
    {
    }

    public static void SetTop(this RectTransform rt, float top)
    {
    }

    public static void SetBottom(this RectTransform rt, float bottom)
    {
    }
}
