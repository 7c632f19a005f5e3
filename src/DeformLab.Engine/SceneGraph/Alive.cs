namespace DeformLab.Engine.SceneGraph;

/// <summary>
/// The one way to ask whether a reference still refers to something: null and destroyed
/// objects, transforms and components all count as gone.
/// </summary>
public static class Alive
{
    public static bool IsAlive(this SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;

    public static bool IsAlive(this Transform? transform) => transform is not null && !transform.SceneObject.IsDestroyed;

    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed;
}
