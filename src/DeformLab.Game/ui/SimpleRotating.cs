using System.Collections;
using System.Numerics;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.UI;

/// <summary>Turns its object at a constant rate about its own axes, one turn per fixed step, so the rate does not depend on the frame rate.</summary>
public sealed class SimpleRotating : Component
{
    public enum RotatingPattern
    {
        PersistantRotate = 0,
    }

    public RotatingPattern nowRotatingPattern = RotatingPattern.PersistantRotate;
    public bool playOnAwake = true;

    /// <summary>Turning rate as Euler angles in degrees per second about the object's own X, Y and Z.</summary>
    public Vector3 persistantRotatingVec;
    private Routine? nowRotatingRoutine;

    public bool IsPersistantRotate => nowRotatingPattern == RotatingPattern.PersistantRotate;

    /// <summary>Stops the turning loop, if any; with <paramref name="b"/> starts it again (never more than one).</summary>
    public void RotateStart(bool b)
    {
        nowRotatingRoutine?.Stop();
        if (b)
        {
            nowRotatingRoutine = StartRoutine(RotateStartRoutine());
        }
    }

    protected override void OnFirstFrame()
    {
        if (playOnAwake)
        {
            RotateStart(true);
        }
    }

    private IEnumerator RotateStartRoutine()
    {
        if (!IsPersistantRotate)
        {
            yield break;
        }

        // The fixed-step wait is one shared marker: nothing is made per step.
        var wait = Wait.FixedStep;
        while (SceneObject.IsAlive())
        {
            Transform.Rotate(persistantRotatingVec * World.Time.FixedDeltaTime);
            yield return wait;
        }
    }
}
