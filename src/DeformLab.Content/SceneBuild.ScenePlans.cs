using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;

namespace DeformLab.Content;

/// <summary>Which scene objects each scene shows, collected from every builder for ScenePlanContent.</summary>
public sealed partial class SceneBuild
{
    private readonly List<SceneObject>[] _shownIn = NewLists();

    /// <summary>The scene plans in scene order, once ScenePlanContent has made them.</summary>
    public IReadOnlyList<ScenePlan> ScenePlans { get; internal set; } = [];

    /// <summary>Lists the object in the plans of those scenes: the scene registry shows it there and hides it elsewhere.</summary>
    public void ShowIn(SceneObject sceneObject, params ReadOnlySpan<SceneName> scenes)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        foreach (var scene in scenes)
        {
            var list = _shownIn[(int)scene];
            if (!list.Contains(sceneObject))
            {
                list.Add(sceneObject);
            }
        }
    }

    /// <summary>The objects listed for a scene so far, in the order they were listed.</summary>
    public IReadOnlyList<SceneObject> ShownIn(SceneName scene) => _shownIn[(int)scene];

    private static List<SceneObject>[] NewLists()
    {
        var lists = new List<SceneObject>[Enum.GetValues<SceneName>().Length];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = [];
        }

        return lists;
    }
}
