namespace DeformLab.Game.Scene;

/// <summary>The camera-plan swaps of one output mode.</summary>
public sealed record class UAModePlan
{
    public UAMode uaMode;
    public List<CameraTrChangePlan> cameraTrChangePlans = [];

    public bool IsIdenticalUAMode => throw new NotImplementedException();

    public void ApplyWithThisUAMode()
    {
    }

    public void RefreshAllCameraPlans()
    {
    }

    public void GetPresentCameraTrs()
    {
    }
}
