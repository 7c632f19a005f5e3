using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.SceneGraph;

internal static class TestLog
{
    /// <summary>The error lines the world has logged so far, in order.</summary>
    public static List<string> Errors(World world)
    {
        var errors = new List<string>();
        foreach (var entry in world.Log.Entries)
        {
            if (entry.Level == LogLevel.Error)
            {
                errors.Add(entry.Message);
            }
        }

        return errors;
    }
}
