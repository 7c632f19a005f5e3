/*
 * Lets a test choose the engine hook that starts a routine: it fills one of the three factory
 * fields, the matching hook builds and starts the body, and Started keeps the handle.
 */
using System.Collections;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.Routines;

/// <summary>Starts one routine from the chosen hook, the first time that hook runs.</summary>
internal sealed class Starter : Component
{
    public Func<IEnumerator>? InFirstFrame;
    public Func<IEnumerator>? InFixedStep;
    public Func<IEnumerator>? InFrame;
    public Routine? Started;

    protected internal override void OnFirstFrame() => Start(ref InFirstFrame);

    protected internal override void OnFixedStep() => Start(ref InFixedStep);

    protected internal override void OnFrame() => Start(ref InFrame);

    private void Start(ref Func<IEnumerator>? make)
    {
        if (make is null)
        {
            return;
        }

        var body = make();
        // The ref clears the caller's own field, so the hook's next run finds null and returns.
        make = null;
        Started = StartRoutine(body);
    }
}
