using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.SceneGraph;

internal static class TestLog
{
    /// <summary>The error lines the world has logged so far, in order.</summary>
    public static List<string> Errors(World world)
    {
        var errors = new List<string>();
        foreach (var (level, message) in world.Log.Entries)
        {
            if (level == 2)
            {
                errors.Add(message);
            }
        }

        return errors;
    }
}
