using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Util;

/// <summary>
/// The local position of an object the way the interface places it. A widget (an object with a rect)
/// (an object with a rect or a graphic) is laid out by its rect, not by its transform's position: its local x and y are its pivot's offset
/// from the parent rect's pivot, in canvas units, and z stays on the transform. Objects without a rect
/// use the transform's local position.
/// </summary>
internal static class WidgetPosition
{
    public static Vector3 GetLocal(Transform tr)
    {
        var rect = RectOf(tr.SceneObject);
        if (rect is null)
        {
            return tr.LocalPosition;
        }

        var xy = rect.AnchoredPosition + AnchorToParentPivot(tr, rect);
        return new Vector3(xy.X, xy.Y, tr.LocalPosition.Z);
    }

    public static void SetLocal(Transform tr, Vector3 local)
    {
        var rect = RectOf(tr.SceneObject);
        if (rect is null)
        {
            tr.LocalPosition = local;
            return;
        }

        rect.AnchoredPosition = new Vector2(local.X, local.Y) - AnchorToParentPivot(tr, rect);
        tr.LocalPosition = tr.LocalPosition.ModifiedZ(local.Z);
    }

    // A graphic is a widget even before anything asked for its rect (which it then gets).
    private static RectTransform? RectOf(SceneObject so) =>
        so.GetComponent<RectTransform>() ?? so.GetComponent<Graphic>()?.RectTransform;

    /// <summary>From the parent's pivot to the point the anchored position is measured from.</summary>
    private static Vector2 AnchorToParentPivot(Transform tr, RectTransform rect)
    {
        ParentLayout(tr, out var parentSize, out var parentPivot);
        var anchorPoint = Vector2.Lerp(rect.AnchorMin, rect.AnchorMax, rect.Pivot);
        return parentSize * (anchorPoint - parentPivot);
    }

    // The rect the widget lays out in: the nearest ancestor with a rect or a canvas (a canvas pivots
    // at its centre), else the bare screen.
    private static void ParentLayout(Transform tr, out Vector2 size, out Vector2 pivot)
    {
        for (var p = tr.Parent; p is not null; p = p.Parent)
        {
            var canvas = p.SceneObject.GetComponent<Canvas>();
            if (canvas is not null)
            {
                size = canvas.Size;
                pivot = new Vector2(0.5f);
                return;
            }

            var rect = RectOf(p.SceneObject);
            if (rect is not null)
            {
                size = rect.Size;
                pivot = rect.Pivot;
                return;
            }
        }

        var screen = tr.SceneObject.World.Screen;
        size = new Vector2(screen.Width, screen.Height);
        pivot = new Vector2(0.5f);
    }
}
