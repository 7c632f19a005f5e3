using DeformLab.Engine.Input;

namespace DeformLab.Desktop.DevConsole;

/// <summary>
/// The console's keys and choices, without the window or the world: F1 opens and closes it; while
/// open, arrows choose a scene plan and one of its camera plans, and the keys of <see cref="Legend"/>
/// name an operation. Closed, every key but F1 belongs to the game.
/// </summary>
public sealed class ConsoleState
{
    /// <summary>The keys and what they do, as the console shows them.</summary>
    public static readonly string[] Legend =
    [
        "F1 close   Up/Down plan   Left/Right camera plan",
        "1 standard panel   2 add camera plan   3 clear camera plans",
        "4 add light plan   5 clear light plans   6 refresh plan",
        "C preview camera plan   L preview light plan",
        "P hold the preview   D debug drawing",
    ];

    public bool IsOpen { get; private set; }

    /// <summary>Index of the chosen scene plan.</summary>
    public int SelectedPlan { get; private set; }

    /// <summary>Index of the chosen camera plan within the chosen scene plan.</summary>
    public int SelectedCamera { get; private set; }

    /// <summary>While on, the chosen camera plan's preview is put back after every frame (the camera rig eases away from it otherwise).</summary>
    public bool HoldPreview { get; private set; }

    /// <summary>Goes up by one whenever something shown changes.</summary>
    public int Revision { get; private set; }

    /// <summary>
    /// What <paramref name="key"/> does, given how many scene plans there are and how many camera plans
    /// the chosen one has; choices are kept inside those counts.
    /// </summary>
    public ConsoleAction Take(Key key, int planCount, int cameraCount)
    {
        if (key == Key.F1)
        {
            IsOpen = !IsOpen;
            if (!IsOpen)
            {
                HoldPreview = false;
            }

            Changed();
            return ConsoleAction.Handled;
        }

        if (!IsOpen)
        {
            return ConsoleAction.PassToGame;
        }

        var action = key switch
        {
            Key.Up => Choose(SelectedPlan - 1, planCount),
            Key.Down => Choose(SelectedPlan + 1, planCount),
            Key.Left => ChooseCamera(SelectedCamera - 1, cameraCount),
            Key.Right => ChooseCamera(SelectedCamera + 1, cameraCount),
            Key.Digit1 => ConsoleAction.MakeStandardPanel,
            Key.Digit2 => ConsoleAction.AddCameraPlan,
            Key.Digit3 => ConsoleAction.ClearCameraPlan,
            Key.Digit4 => ConsoleAction.AddLightPlan,
            Key.Digit5 => ConsoleAction.ClearLightPlan,
            Key.Digit6 => ConsoleAction.RefreshScenePlan,
            Key.C => ConsoleAction.PreviewCameraPlan,
            Key.L => ConsoleAction.PreviewLightPlan,
            Key.P => ToggleHold(),
            Key.D => ConsoleAction.ToggleDebugDrawing,
            _ => ConsoleAction.PassToGame,
        };

        if (action != ConsoleAction.PassToGame)
        {
            Changed();
        }

        return action;
    }

    /// <summary>Keeps the choices inside the present counts (plans and camera plans come and go).</summary>
    public void Clamp(int planCount, int cameraCount)
    {
        var plan = Math.Clamp(SelectedPlan, 0, Math.Max(planCount - 1, 0));
        var camera = Math.Clamp(SelectedCamera, 0, Math.Max(cameraCount - 1, 0));
        if (plan != SelectedPlan || camera != SelectedCamera)
        {
            SelectedPlan = plan;
            SelectedCamera = camera;
            Changed();
        }
    }

    /// <summary>Marks the shown text out of date (an operation's result, a scene change).</summary>
    public void Changed() => Revision++;

    private ConsoleAction Choose(int plan, int planCount)
    {
        // A new plan starts at its first camera plan.
        SelectedPlan = Math.Clamp(plan, 0, Math.Max(planCount - 1, 0));
        SelectedCamera = 0;
        return ConsoleAction.Handled;
    }

    private ConsoleAction ChooseCamera(int camera, int cameraCount)
    {
        SelectedCamera = Math.Clamp(camera, 0, Math.Max(cameraCount - 1, 0));
        return ConsoleAction.Handled;
    }

    private ConsoleAction ToggleHold()
    {
        HoldPreview = !HoldPreview;
        return HoldPreview ? ConsoleAction.PreviewCameraPlan : ConsoleAction.Handled;
    }
}
