using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Util;

/// <summary>
/// The lookup behind every manager's <c>Instance</c>: the cached component while it is alive and
/// belongs to the running world, otherwise the first active one in that world, cached again.
/// </summary>
public static class SceneSingleton
{
    /// <summary>Default line logged at info level when a manager is missing from the scene.</summary>
    public const string MissingMessage = "싱글톤 예외발생";

    public static T? Get<T>(ref T? cache, string missingMessage = MissingMessage)
        where T : Component
    {
        var world = World.Current;
        var cached = cache;
        // A cache from another world (an earlier test, a tool) counts as empty.
        if (cached.IsAlive() && cached!.World == world)
        {
            return cached;
        }

        var found = world?.FindActive<T>();
        cache = found;
        if (found is null)
        {
            world?.Log.Info(missingMessage);
        }

        return found;
    }
}
