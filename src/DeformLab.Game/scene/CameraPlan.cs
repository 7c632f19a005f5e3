using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Scene;

/// <summary>A camera pose of a scene: the local position and rotation of this object.</summary>
public sealed partial class CameraPlan : Component
{
    public float cameraPosSpeed = 2.5f;
    public float cameraRotSpeed = 2.5f;
    public float fovOffset;
    public float fovSpeed = 2.5f;

    /// <summary>
    /// The narrowest window (width / height) this view is framed for: a narrower one widens the vertical
    /// field of view so it shows as much across as this aspect does. 0 keeps the vertical view at every width.
    /// </summary>
    public float narrowestAspect;

    public ScenePlan? ParentScenePlan => GetComponentInParent<ScenePlan>();

    public bool UsingDynamicFov => GameManager.Instance?.useDynamicFov ?? false;
}
