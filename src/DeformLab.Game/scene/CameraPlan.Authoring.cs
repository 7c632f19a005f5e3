namespace DeformLab.Game.Scene;

/// <summary>Authoring preview of a camera plan.</summary>
public sealed partial class CameraPlan
{
    /// <summary>Puts the main camera at this plan's local pose (as world position and local rotation); nothing without a main camera.</summary>
    public void PreviewCameraPlan()
    {
        var camera = World.MainCamera;
        if (camera is null)
        {
            return;
        }

        camera.Transform.Position = Transform.LocalPosition;
        camera.Transform.LocalRotation = Transform.LocalRotation;
    }
}
