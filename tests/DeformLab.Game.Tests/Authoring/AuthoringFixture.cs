using System.Numerics;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Authoring;

/// <summary>Scene plans with camera-plan children, built inside a scene load so creation hooks run afterwards.</summary>
internal static class AuthoringFixture
{
    /// <summary>A scene plan object under <paramref name="parent"/> with <paramref name="cameras"/> camera-plan children, listed in order.</summary>
    public static ScenePlan Plan(World world, SceneName name, int cameras, Transform? parent = null)
    {
        var plan = world.CreateObject("plan " + name, parent).AddComponent<ScenePlan>();
        plan.sceneName = name;
        plan.cameraPlans.AddRange(Cameras(world, plan.Transform, cameras));
        return plan;
    }

    /// <summary>Camera plans "cam 0", "cam 1", ... under <paramref name="parent"/>.</summary>
    public static List<CameraPlan> Cameras(World world, Transform parent, int count)
    {
        var list = new List<CameraPlan>();
        for (var i = 0; i < count; i++)
        {
            list.Add(world.CreateObject("cam " + i, parent).AddComponent<CameraPlan>());
        }

        return list;
    }

    public static int ErrorCount(this World world, string message)
    {
        var count = 0;
        foreach (var entry in world.Log.Entries)
        {
            if (entry.Level == LogLevel.Error && entry.Message == message)
            {
                count++;
            }
        }

        return count;
    }
}
