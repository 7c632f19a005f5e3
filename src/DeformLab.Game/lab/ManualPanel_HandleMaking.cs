using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Lab;

/// <summary>An empty panel marker; nothing refers to it.</summary>
public sealed class ManualPanel_HandleMaking : Component
{
}
