namespace DeformLab.Engine.Rendering;

/// <summary>How a light shines: along a direction from far away, or out from a point.</summary>
public enum LightType
{
    Directional,
    Point,
}
