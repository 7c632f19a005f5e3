using System.Numerics;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.UI;

/// <summary>Turns its object at a constant rate, stepped with the fixed time step.</summary>
public sealed class SimpleRotating : Component
{
    public enum RotatingPattern
    {
        PersistantRotate = 0,
    }

    public RotatingPattern nowRotatingPattern = RotatingPattern.PersistantRotate;
    public bool playOnAwake = true;
    public Vector3 persistantRotatingVec;
    private Routine? nowRotatingRoutine;

    public bool IsPersistantRotate => nowRotatingPattern == RotatingPattern.PersistantRotate;

    public void RotateStart(bool b)
    {
    }
}
