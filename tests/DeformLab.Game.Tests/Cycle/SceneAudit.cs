using System.Numerics;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Tests.Cycle;

/// <summary>Checks over every live object of a world.</summary>
internal static class SceneAudit
{
    /// <summary>The path of the first live object whose local or world placement holds a NaN or an infinity, or null.</summary>
    public static string? FirstNonFinite(World world)
    {
        foreach (var root in world.Roots)
        {
            var found = FirstNonFinite(root);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Live objects in the subtree, the root included.</summary>
    public static int CountSubtree(Transform root)
    {
        var n = 1;
        foreach (var child in root.Children)
        {
            n += CountSubtree(child);
        }

        return n;
    }

    private static string? FirstNonFinite(Transform t)
    {
        if (!Finite(t.LocalPosition) || !Finite(t.LocalScale) || !Finite(t.LocalRotation) || !Finite(t.Position) || !Finite(t.Rotation))
        {
            return PathOf(t) + $" at {t.LocalPosition} {t.LocalRotation} {t.LocalScale}";
        }

        foreach (var child in t.Children)
        {
            var found = FirstNonFinite(child);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static string PathOf(Transform t) => t.Parent is null ? t.Name : PathOf(t.Parent) + "/" + t.Name;
}
