using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Recording;

/// <summary>
/// What a world's frames pass through when a run is recorded or replayed (<see cref="World.Tape"/>):
/// before each frame it is given the frame's time step and returns the one to run; after the frame's
/// end it sees the world.
/// </summary>
public abstract class InputTape
{
    internal abstract float BeforeFrame(World world, float deltaTime);

    internal abstract void AfterFrame(World world);
}
