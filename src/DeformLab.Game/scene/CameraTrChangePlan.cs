using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Scene;

/// <summary>Pairs a scene plan's camera plans with replacements of the same length.</summary>
public sealed record class CameraTrChangePlan
{
    public bool useChange;
    public ScenePlan? scenePlan;
    public List<CameraPlan> cameraPlansOriginal = [];
    public List<CameraPlan> cameraPlansToChange = [];

    /// <summary>Keeps the given list itself (no copy) as the originals; the replacements start empty.</summary>
    public CameraTrChangePlan(ScenePlan? scenePlan, List<CameraPlan> cameraPlans)
    {
        this.scenePlan = scenePlan;
        cameraPlansOriginal = cameraPlans;
    }

    /// <summary>True when the originals and the replacements differ in length.</summary>
    public bool CameraCountsNotIdentical => cameraPlansOriginal.Count != cameraPlansToChange.Count;

    /// <summary>The scene plan's scene name ("Lab"), or empty text without a scene plan.</summary>
    public string TitleStr => scenePlan.IsAlive() ? scenePlan!.sceneName.ToString() : string.Empty;

    /// <summary>
    /// Authoring: appends one new camera plan per original, under the capture manager's object, with the
    /// original's local pose (speeds and field-of-view offset stay at their defaults).
    /// </summary>
    public void AddCameraPlan()
    {
        // Nowhere to keep the new plans without a capture manager; the accessor has logged the miss.
        var manager = UAManager.Instance;
        if (manager is null)
        {
            return;
        }

        var title = TitleStr;
        for (var i = 0; i < cameraPlansOriginal.Count; i++)
        {
            var original = cameraPlansOriginal[i];
            var so = manager.World.CreateObject("CTR CameraPlan : " + title + " " + i, manager.Transform);
            var cameraPlan = so.AddComponent<CameraPlan>();
            so.Transform.LocalPosition = original.Transform.LocalPosition;
            so.Transform.LocalRotation = original.Transform.LocalRotation;
            cameraPlansToChange.Add(cameraPlan);
        }

        RefreshCameraPlan();
    }

    /// <summary>Removes replacement camera plans that no longer exist, walking from the last to the first.</summary>
    public void RefreshCameraPlan()
    {
        for (var i = cameraPlansToChange.Count - 1; i >= 0; i--)
        {
            if (!cameraPlansToChange[i].IsAlive())
            {
                cameraPlansToChange.RemoveAt(i);
            }
        }
    }
}
