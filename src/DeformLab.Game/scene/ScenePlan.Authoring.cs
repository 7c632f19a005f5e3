using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.UI;
using DeformLab.Game.Util;

namespace DeformLab.Game.Scene;

/// <summary>Authoring operations that set up a scene plan's children, panel and names; the running game never calls them.</summary>
public sealed partial class ScenePlan
{
    /// <summary>Adds an invisible full-canvas panel "Panel : " + scene to the main canvas and lists it as a scene object of this plan.</summary>
    public void MakeStandardPanel()
    {
        // Without the interface manager there is no canvas to hang the panel on; its accessor has logged the miss.
        var canvas = UIManager.Instance?.mainCanvas;
        if (!canvas.IsAlive())
        {
            return;
        }

        var panel = World.CreateObject("Panel : " + sceneName);
        var image = panel.AddComponent<Image>();
        panel.Transform.SetParent(canvas!.Transform);
        panel.AddComponent<SimpleAnimParent>();

        var rt = image.RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SetLeft(0f);
        rt.SetRight(0f);
        rt.SetTop(0f);
        rt.SetBottom(0f);

        image.Color = Color.White.ModifiedAlpha(0f);
        panel.Transform.LocalScale = Vector3.One;
        sceneObjects.Add(panel);
    }

    /// <summary>Adds a child "Camera " + the present camera-plan count with a default camera plan, then rebuilds the list.</summary>
    public void AddCameraPlan()
    {
        var so = CreateChildAtWorldOrigin("Camera " + cameraPlans.Count);
        so.AddComponent<CameraPlan>();
        RefreshCameraPlans();
    }

    /// <summary>Destroys at once every active camera plan's object in this plan's subtree (last found first), then rebuilds the list.</summary>
    public void ClearCameraPlan()
    {
        var found = SceneObject.GetComponentsInChildren<CameraPlan>();
        for (var i = found.Count - 1; i >= 0; i--)
        {
            World.DestroyImmediate(found[i].SceneObject);
        }

        RefreshCameraPlans();
    }

    /// <summary>Adds a child "Light " with a default light plan and makes it this plan's light plan.</summary>
    public void AddLightPlan()
    {
        var so = CreateChildAtWorldOrigin("Light ");
        lightPlan = so.AddComponent<LightPlan>();
    }

    /// <summary>Destroys at once every active light plan's object in this plan's subtree (last found first); lightPlan is left as it is.</summary>
    public void ClearLightPlan()
    {
        var found = SceneObject.GetComponentsInChildren<LightPlan>();
        for (var i = found.Count - 1; i >= 0; i--)
        {
            World.DestroyImmediate(found[i].SceneObject);
        }
    }

    /// <summary>Resets the camera index, names the object "ScenePlan : " + scene and rebuilds the camera-plan list.</summary>
    public void RefreshScenePlan()
    {
        nowCameraIndex = 0;
        SceneObject.Name = "ScenePlan : " + sceneName;
        RefreshCameraPlans();
    }

    // A new object starts at the world origin; becoming a child keeps it there.
    private SceneObject CreateChildAtWorldOrigin(string name)
    {
        var so = World.CreateObject(name, Transform);
        so.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        return so;
    }
}
