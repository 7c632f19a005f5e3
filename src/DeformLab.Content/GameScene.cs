using DeformLab.Engine.SceneGraph;

namespace DeformLab.Content;

/// <summary>
/// Builds the whole authored scene: managers, camera and light, the interface and its edge pointers, the stage and lab
/// templates, the five scene plans and the capture modes' camera plans. Each area's builder adds what it makes to the shared
/// <see cref="SceneBuild"/>, so later builders can wire references to earlier ones.
/// </summary>
public static class GameScene
{
    public static void Build(World world)
    {
        var scene = new SceneBuild(world);
        ManagersContent.Build(scene);
        InterfaceContent.Build(scene);
        EdgePointerContent.Build(scene);
        StageContent.Build(scene);
        LabContent.Build(scene);
        ScenePlanContent.Build(scene);
        CaptureModesContent.Build(scene);
        Audio.AudioContent.Build(scene);
        HintContent.Build(scene);
        PauseContent.Build(scene);
    }
}
