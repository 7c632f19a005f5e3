using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Interface;

/// <summary>Fades a whole subtree of widgets and can make it ignore the pointer (nested groups multiply).</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Alpha multiplier for every graphic in the subtree, clamped to [0, 1].</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, no graphic in the subtree is hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The product of the alphas of the enabled groups on one object.</summary>
    internal static float AlphaOn(SceneObject so)
    {
        var alpha = 1f;
        var components = so.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed)
            {
                alpha *= g._alpha;
            }
        }

        return alpha;
    }

    /// <summary>True when an enabled group on the object turns hits off for its subtree.</summary>
    internal static bool StopsHitsOn(SceneObject so)
    {
        var components = so.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed && !g.BlocksRaycasts)
            {
                return true;
            }
        }

        return false;
    }
}
