using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.UI;

/// <summary>Marks a subtree whose curve-animated widgets are shown and hidden together.</summary>
public sealed class SimpleAnimParent : Component
{
    public void SetAnimAllChildren(bool b)
    {
    }

    public void SetStartStatusAllChildren()
    {
    }

    public void BakeAllChildren()
    {
    }
}
