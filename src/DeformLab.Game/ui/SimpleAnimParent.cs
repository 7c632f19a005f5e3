using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.UI;

/// <summary>
/// Marks a subtree whose curve-animated widgets are shown and hidden together. The walks go depth
/// first, each node before its children, from this object down through the whole subtree (nested
/// parents included); the root object itself is never switched on or off by them.
/// </summary>
public sealed class SimpleAnimParent : Component
{
    /// <summary>Shows or hides every widget of the subtree, this object's own included.</summary>
    public void SetAnimAllChildren(bool b) => SetAnimRecursively(Transform, b);

    /// <summary>Puts every widget of the subtree into its start pose.</summary>
    public void SetStartStatusAllChildren() => SetStartStatusRecursively(Transform);

    /// <summary>Authoring: bakes the poses of every widget of the subtree.</summary>
    public void BakeAllChildren() => BakeRecursively(Transform);

    protected override void OnCreate()
    {
        // The root is a container: its own image must not catch presses meant for its widgets.
        var image = GetComponent<Image>();
        if (image is not null)
        {
            image.RaycastTarget = false;
        }
    }

    private enum WalkAction
    {
        Show,
        Hide,
        StartStatus,
        Bake,
    }

    private static void SetAnimRecursively(Transform? node, bool b) => Walk(node, b ? WalkAction.Show : WalkAction.Hide);

    private static void SetStartStatusRecursively(Transform? node) => Walk(node, WalkAction.StartStatus);

    private static void BakeRecursively(Transform? node) => Walk(node, WalkAction.Bake);

    // One walk serves all three, so they reach the widgets in the same order.
    private static void Walk(Transform? node, WalkAction action)
    {
        if (node is null)
        {
            return;
        }

        var anim = node.SceneObject.GetComponent<SimpleAnim>();
        if (anim is not null)
        {
            switch (action)
            {
                case WalkAction.Show:
                    anim.SetAnim(true, false);
                    break;
                case WalkAction.Hide:
                    anim.SetAnim(false, false);
                    break;
                case WalkAction.StartStatus:
                    anim.SetStartStatus();
                    break;
                case WalkAction.Bake:
                    anim.SetEndStatusAndBake();
                    break;
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            Walk(node.GetChild(i), action);
        }
    }
}
