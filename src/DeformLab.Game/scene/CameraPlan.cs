using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Scene;

/// <summary>A camera pose of a scene: the local position and rotation of this object.</summary>
public sealed partial class CameraPlan : Component
{
    public float cameraPosSpeed = 2.5f;
    public float cameraRotSpeed = 2.5f;
    public float fovOffset;
    public float fovSpeed = 2.5f;

    public ScenePlan? ParentScenePlan => GetComponentInParent<ScenePlan>();

    public bool UsingDynamicFov => GameManager.Instance?.useDynamicFov ?? false;
}
