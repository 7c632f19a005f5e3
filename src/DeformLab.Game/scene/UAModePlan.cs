using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Scene;

/// <summary>The camera-plan swaps of one output mode.</summary>
public sealed record class UAModePlan
{
    /// <summary>Logged when a change plan's two lists differ in length and it cannot be swapped.</summary>
    public const string CameraCountMismatchMessage = "UAManager : ScenePlan의 Camera 수와 CTR용 Camera 수가 맞지 않아서 교체할수 없습니다!";

    public UAMode uaMode;
    public List<CameraTrChangePlan> cameraTrChangePlans = [];

    /// <summary>True when this plan's mode is the manager's target mode (false without a manager).</summary>
    public bool IsIdenticalUAMode
    {
        get
        {
            var manager = UAManager.Instance;
            return manager is not null && uaMode == manager.targetUAMode;
        }
    }

    /// <summary>Gives each used change plan's scene plan the replacement list itself; mismatched lengths are refused with an error.</summary>
    public void ApplyWithThisUAMode()
    {
        foreach (var change in cameraTrChangePlans)
        {
            if (!change.useChange)
            {
                continue;
            }

            if (change.CameraCountsNotIdentical)
            {
                (change.scenePlan?.World ?? World.Current)?.Log.Error(CameraCountMismatchMessage);
                continue;
            }

            // A change plan left without its scene plan has nothing to swap; skip it rather than fail.
            if (!change.scenePlan.IsAlive())
            {
                continue;
            }

            change.scenePlan!.cameraPlans = change.cameraPlansToChange;
        }
    }

    /// <summary>Drops destroyed replacement camera plans from every change plan, in order.</summary>
    public void RefreshAllCameraPlans()
    {
        foreach (var change in cameraTrChangePlans)
        {
            change.RefreshCameraPlan();
        }
    }

    /// <summary>Kept for the authoring tools' menu; it changes nothing.</summary>
    public void GetPresentCameraTrs()
    {
    }
}
