namespace DeformLab.Game.Scene;

/// <summary>Pairs a scene plan's camera plans with replacements of the same length.</summary>
public sealed record class CameraTrChangePlan
{
    public bool useChange;
    public ScenePlan? scenePlan;
    public List<CameraPlan> cameraPlansOriginal = [];
    public List<CameraPlan> cameraPlansToChange = [];

    public CameraTrChangePlan(ScenePlan? scenePlan, List<CameraPlan> cameraPlans)
    {
        this.scenePlan = scenePlan;
        cameraPlansOriginal = cameraPlans;
    }

    public bool CameraCountsNotIdentical => throw new NotImplementedException();

    public string TitleStr => throw new NotImplementedException();

    public void AddCameraPlan()
    {
    }

    public void RefreshCameraPlan()
    {
    }
}
