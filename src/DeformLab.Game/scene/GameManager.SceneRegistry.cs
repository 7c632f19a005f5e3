/*
 * Builds the two lists that scene changes rely on: the scene plans on this object's direct
 * children, and the distinct scene objects those plans show. Plans must be registered first,
 * because the objects are gathered from them. SetUI touches only gathered objects, so one added to
 * a plan later keeps its active state until the objects are gathered again.
 */
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Util;

namespace DeformLab.Game.Scene;

/// <summary>The scene registry: the plans under this object and the scene objects they show.</summary>
public sealed partial class GameManager
{
    public void RegisterScenePlans()
    {
        scenePlans = [];
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var plan = child.SceneObject.GetComponent<ScenePlan>();
            if (plan is null)
            {
                World.Log.Error(child.Name + "에는 ScenePlan 이 없어서 등록할수 없습니다");
                continue;
            }

            scenePlans.Add(plan);
        }
    }

    public void RegisterAllSceneObjects()
    {
        allSceneObjects = [];
        for (var p = 0; p < scenePlans.Count; p++)
        {
            var objects = scenePlans[p].sceneObjects;
            for (var i = 0; i < objects.Count; i++)
            {
                // Plans can share an object; listing it once means SetUI switches it once per
                // scene change.
                if (!allSceneObjects.Contains(objects[i]))
                {
                    allSceneObjects.Add(objects[i]);
                }
            }
        }
    }

    /// <summary>Switches every registered scene object on when the list holds it, off otherwise (no list: all off).</summary>
    public void SetUI(List<SceneObject>? targetList)
    {
        for (var i = 0; i < allSceneObjects.Count; i++)
        {
            var entry = allSceneObjects[i];
            var on = targetList is not null && targetList.Contains(entry);
            entry.CustomSetActive(on);
        }
    }

    public ScenePlan? GetScenePlan(SceneName sceneName)
    {
        // The first match in child order wins, so a later plan with the same scene name is not
        // reached.
        for (var i = 0; i < scenePlans.Count; i++)
        {
            if (scenePlans[i].sceneName == sceneName)
            {
                return scenePlans[i];
            }
        }

        return null;
    }
}
