using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;

namespace DeformLab.Desktop.DevConsole;

/// <summary>
/// The console's operations on the running world: the scene plans it lists and the authoring
/// operations, previews and debug switch it runs on them. Each returns a line saying what happened.
/// </summary>
public sealed class ConsoleCommands
{
    private static readonly List<ScenePlan> NoPlans = [];

    private GameManager? _game;

    /// <summary>The game manager's scene plans in order; empty when the scene has no game manager (the showcase).</summary>
    public List<ScenePlan> ScenePlans(World world) => Game(world)?.scenePlans ?? NoPlans;

    /// <summary>The scene plan the game is in now, or null.</summary>
    public ScenePlan? CurrentPlan(World world) => Game(world)?.nowScenePlan;

    /// <summary>Runs <paramref name="action"/> on <paramref name="plan"/> (and its camera plan at <paramref name="cameraIndex"/>).</summary>
    public string Run(World world, ConsoleAction action, ScenePlan? plan, int cameraIndex)
    {
        // The game's singletons look up the current world.
        world.MakeCurrent();
        if (action == ConsoleAction.ToggleDebugDrawing)
        {
            world.Debug.Enabled = !world.Debug.Enabled;
            return "debug drawing " + (world.Debug.Enabled ? "on" : "off");
        }

        if (!plan.IsAlive())
        {
            return "no scene plan to work on";
        }

        var name = plan!.sceneName.ToString();
        switch (action)
        {
            case ConsoleAction.MakeStandardPanel:
                var before = plan.sceneObjects.Count;
                plan.MakeStandardPanel();
                return plan.sceneObjects.Count > before
                    ? "added " + plan.sceneObjects[^1].Name + " to the main canvas"
                    : "no main canvas: no panel made";
            case ConsoleAction.AddCameraPlan:
                plan.AddCameraPlan();
                return name + ": " + plan.cameraPlans.Count + " camera plans";
            case ConsoleAction.ClearCameraPlan:
                // The clear takes every active camera plan; with none left the scene would have no camera to show.
                if (SurvivingCameraPlans(plan) == 0)
                {
                    return name + ": refused: clearing would leave the scene without a camera plan";
                }

                plan.ClearCameraPlan();
                return name + ": camera plans cleared, " + plan.cameraPlans.Count + " left";
            case ConsoleAction.AddLightPlan:
                plan.AddLightPlan();
                return name + ": light plan added";
            case ConsoleAction.ClearLightPlan:
                plan.ClearLightPlan();
                return name + ": light plans cleared";
            case ConsoleAction.RefreshScenePlan:
                plan.RefreshScenePlan();
                return "refreshed " + plan.SceneObject.Name + ": " + plan.cameraPlans.Count + " camera plans";
            case ConsoleAction.PreviewCameraPlan:
                if (cameraIndex < 0 || cameraIndex >= plan.cameraPlans.Count || !plan.cameraPlans[cameraIndex].IsAlive())
                {
                    return name + " has no camera plan " + cameraIndex;
                }

                plan.cameraPlans[cameraIndex].PreviewCameraPlan();
                return "camera at " + name + " camera plan " + cameraIndex;
            case ConsoleAction.PreviewLightPlan:
                if (!plan.lightPlan.IsAlive())
                {
                    return name + " has no light plan";
                }

                plan.lightPlan!.PreviewCameraPlan();
                return "main light turned to " + name + "'s light plan";
            default:
                return string.Empty;
        }
    }

    /// <summary>Puts the camera back at the chosen camera plan without a message (the held preview).</summary>
    public void HoldPreview(World world, ScenePlan? plan, int cameraIndex)
    {
        if (plan.IsAlive() && cameraIndex >= 0 && cameraIndex < plan!.cameraPlans.Count && plan.cameraPlans[cameraIndex].IsAlive())
        {
            world.MakeCurrent();
            plan.cameraPlans[cameraIndex].PreviewCameraPlan();
        }
    }

    /// <summary>The camera plans a clear would leave: those on objects that are not active.</summary>
    private static int SurvivingCameraPlans(ScenePlan plan)
    {
        var n = 0;
        foreach (var cameraPlan in plan.cameraPlans)
        {
            if (cameraPlan.IsAlive() && !cameraPlan.SceneObject.ActiveInHierarchy)
            {
                n++;
            }
        }

        return n;
    }

    private GameManager? Game(World world)
    {
        // Found once per world; a scene without a game manager is searched again on each ask (only while the console is open).
        if (!_game.IsAlive() || !ReferenceEquals(_game!.World, world))
        {
            _game = world.FindActive<GameManager>();
        }

        return _game;
    }
}
