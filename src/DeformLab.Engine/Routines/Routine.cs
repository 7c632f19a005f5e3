using System.Collections;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Routines;

/// <summary>
/// Handle of a running routine: a resumable task owned by the scene object it was started on.
/// It stops when it finishes, when <see cref="Stop"/> is called, or when its owner is destroyed or
/// deactivated. Yield a routine from another routine to wait for it to end.
/// </summary>
public sealed class Routine
{
    internal Routine(IEnumerator body, SceneObject? owner)
    {
        Body = body;
        Owner = owner;
    }

    internal IEnumerator Body { get; }
    internal bool IsExecuting { get; set; }
    internal bool StopRequested { get; set; }

    /// <summary>The scene object the routine belongs to.</summary>
    public SceneObject? Owner { get; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>Stops the routine; stopping one that has ended does nothing.</summary>
    // The owner's world holds the scheduler (a handle kept small: one is made for every routine started).
    public void Stop() => Owner?.World.Scheduler.Stop(this);

    internal static Routine Ended(IEnumerator body) => new(body, null);
}
