using DeformLab.Game.Scene;

namespace DeformLab.Content;

/// <summary>
/// The capture manager's mode plans: the normal build swaps nothing, and each capture mode gets, for
/// every scene plan, a used change plan whose replacement camera plans start as copies of the scene's
/// own poses, rates and field of view (for the author to adjust to that frame size). Runs after the
/// scene plans exist.
/// </summary>
internal static class CaptureModesContent
{
    public static void Build(SceneBuild scene)
    {
        var manager = scene.UAManager;
        manager.uaModePlans.Add(new UAModePlan { uaMode = UAMode.RealBuildMode });
        manager.uaModePlans.Add(CaptureMode(scene, UAMode.CTRMode_1000x1000));
        manager.uaModePlans.Add(CaptureMode(scene, UAMode.CTRMode_1080x1920));
    }

    private static UAModePlan CaptureMode(SceneBuild scene, UAMode mode)
    {
        var modePlan = new UAModePlan { uaMode = mode };
        foreach (var scenePlan in scene.ScenePlans)
        {
            var change = new CameraTrChangePlan(scenePlan, scenePlan.cameraPlans) { useChange = true };
            change.AddCameraPlan();
            // The copies take the scene's rates and field of view too, so a capture frames what the game does.
            for (var i = 0; i < change.cameraPlansToChange.Count && i < scenePlan.cameraPlans.Count; i++)
            {
                var (copy, original) = (change.cameraPlansToChange[i], scenePlan.cameraPlans[i]);
                copy.cameraPosSpeed = original.cameraPosSpeed;
                copy.cameraRotSpeed = original.cameraRotSpeed;
                copy.fovOffset = original.fovOffset;
                copy.fovSpeed = original.fovSpeed;
                copy.narrowestAspect = original.narrowestAspect;
            }

            modePlan.cameraTrChangePlans.Add(change);
        }

        return modePlan;
    }
}
