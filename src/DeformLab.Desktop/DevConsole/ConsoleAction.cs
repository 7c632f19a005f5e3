namespace DeformLab.Desktop.DevConsole;

/// <summary>What a key means to the developer console.</summary>
public enum ConsoleAction
{
    /// <summary>Not the console's key: the game gets it.</summary>
    PassToGame,

    /// <summary>Taken by the console for its own state (open, close, choose).</summary>
    Handled,

    MakeStandardPanel,
    AddCameraPlan,
    ClearCameraPlan,
    AddLightPlan,
    ClearLightPlan,
    RefreshScenePlan,
    PreviewCameraPlan,
    PreviewLightPlan,
    ToggleDebugDrawing,
}
