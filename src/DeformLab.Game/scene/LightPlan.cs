using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Scene;

/// <summary>The light direction of a scene (its local rotation); only the authoring preview applies it.</summary>
public sealed partial class LightPlan : Component
{
    public float lightPosSpeed = 1f;
    public float lightRotSpeed = 1f;
}
