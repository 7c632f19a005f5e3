namespace DeformLab.Engine.SceneGraph;

/// <summary>The frame loop and destruction.</summary>
public sealed partial class World
{
    private readonly List<SceneObject> _destroyAtEndOfFrame = [];
    private readonly List<Component> _componentsAtEndOfFrame = [];
    private readonly List<(SceneObject Target, double At)> _delayedDestroy = [];
    private bool _framePaused;

    /// <summary>
    /// While true the world's time stands still: frames latch input and run only the per-frame hooks of
    /// components that run while paused, and the interface's pointer routing; no game time passes, and
    /// no fixed step, routine, animation, particle, trail or delayed destruction moves. A change takes
    /// effect at the start of the next frame, so the frame that asks for it runs to its end as it began.
    /// </summary>
    public bool IsPaused { get; set; }

    /// <summary>Advances one whole frame of <paramref name="deltaTime"/> seconds (headless: nothing is drawn).</summary>
    public void Frame(float deltaTime)
    {
        BeginFrame(deltaTime);
        EndFrame();
    }

    /// <summary>
    /// The part of a frame before drawing: input latch, first-frame hooks, fixed steps, per-frame hooks,
    /// animation, particles and trails, then the routines waiting for the next frame or for seconds.
    /// </summary>
    public void BeginFrame(float deltaTime)
    {
        if (Tape is { } tape)
        {
            // A replay feeds the recorded input now and runs the frame at the recorded time step.
            deltaTime = tape.BeforeFrame(this, deltaTime);
        }

        // A frame of no time (or NaN) is a programmer error: time must move forward.
        if (!(deltaTime > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "a frame must be longer than zero");
        }

        MakeCurrent();
        var dt = MathF.Min(deltaTime, Timing.FrameTime.MaximumDeltaTime);
        _framePaused = IsPaused;
        if (_framePaused)
        {
            BeginPausedFrame(dt);
            return;
        }

        Time.Advance(dt);
        Debug.Clear();
        Input.Latch();

        RunFirstFrameHooks();

        var step = Time.FixedDeltaTime;
        // A small tolerance absorbs float drift, so that 0.005 s frames make one step every fourth frame.
        while (Time.FixedAccumulator + 1e-6 >= step)
        {
            RunFixedHooks();
            Scheduler.ResumeFixedStep();
            Time.FixedAccumulator -= step;
        }

        RunFrameHooks();
        AdvanceSystems(dt);
        Scheduler.ResumeFrame();
    }

    /// <summary>The part of a frame after drawing: end-of-frame routines, then destructions due.</summary>
    public void EndFrame()
    {
        if (!_framePaused)
        {
            Scheduler.ResumeEndOfFrame();
        }

        // Delayed destructions wait on game time, which a paused frame does not move.
        RunDestructions();
        CompactHookLists();
        Tape?.AfterFrame(this);
    }

    // Debug shapes of the last running frame stay, so that a paused view still shows them.
    private void BeginPausedFrame(float dt)
    {
        Time.AdvancePaused(dt);
        Input.Latch(countPresses: false);
        RunPausedFrameHooks();
        Interface.Process();
    }

    /// <summary>Destroys the object and its subtree at the end of this frame; null or destroyed is ignored.</summary>
    public void Destroy(SceneObject? target)
    {
        if (!target.IsAlive() || target!.DestroyPending)
        {
            return;
        }

        target.DestroyPending = true;
        _destroyAtEndOfFrame.Add(target);
    }

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time (at the end of that frame).</summary>
    public void Destroy(SceneObject? target, float seconds)
    {
        if (!target.IsAlive())
        {
            return;
        }

        // No delay (or NaN, which would otherwise never come due): at the end of this frame.
        if (!(seconds > 0))
        {
            Destroy(target);
            return;
        }

        _delayedDestroy.Add((target!, Time.TimeAsDouble + seconds));
    }

    /// <summary>Removes a component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (!component.IsAlive())
        {
            return;
        }

        _componentsAtEndOfFrame.Add(component!);
    }

    /// <summary>Destroys the object and its subtree now; null or destroyed is ignored.</summary>
    public void DestroyImmediate(SceneObject? target)
    {
        // An object whose destruction has begun is finished by the call that began it: destruction
        // hooks that destroy it (or part of it) again must not run hooks twice or cut the subtree.
        if (!target.IsAlive() || target!.IsDestroying)
        {
            return;
        }

        var so = target;
        so.MarkDestroyingSubtree();
        so.StopRoutinesInSubtree();
        CallDestroyHooks(so);
        var removed = so.MarkDestroyedSubtree();
        so.Transform.Detach();
        if (!so.IsTemplate)
        {
            LiveObjectCount -= removed;
        }

        _hookListsDirty = true;
    }

    /// <summary>Removes a component now; its destruction hook runs if its creation hook did.</summary>
    public void DestroyImmediate(Component? component)
    {
        // Inside its own destruction hook, or while its object is being destroyed, the call is already under way.
        if (!component.IsAlive() || component!.DestroyStarted || component.SceneObject.IsDestroying)
        {
            return;
        }

        var c = component;
        c.DestroyStarted = true;
        if (c.CreateRan)
        {
            CallDestroyHook(c);
        }

        c.IsDestroyed = true;
        c.SceneObject.RemoveComponent(c);
        _hookListsDirty = true;
    }

    private void RunDestructions()
    {
        for (var i = 0; i < _componentsAtEndOfFrame.Count; i++)
        {
            DestroyImmediate(_componentsAtEndOfFrame[i]);
        }

        _componentsAtEndOfFrame.Clear();

        // Due ones go in the order they were asked for; the rest keep theirs.
        var now = Time.TimeAsDouble + Timing.FrameTime.TimeTolerance;
        var kept = 0;
        for (var i = 0; i < _delayedDestroy.Count; i++)
        {
            var delayed = _delayedDestroy[i];
            if (delayed.At <= now)
            {
                Destroy(delayed.Target);
            }
            else
            {
                _delayedDestroy[kept++] = delayed;
            }
        }

        _delayedDestroy.RemoveRange(kept, _delayedDestroy.Count - kept);

        // Destroy hooks may ask for more destructions: those run in this same pass.
        for (var i = 0; i < _destroyAtEndOfFrame.Count; i++)
        {
            DestroyImmediate(_destroyAtEndOfFrame[i]);
        }

        _destroyAtEndOfFrame.Clear();
    }

    private void CallDestroyHooks(SceneObject so)
    {
        var components = so.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // A component destroyed alone whose own hook destroys its object has had its hook already.
            if (c.CreateRan && !c.IsDestroyed && !c.DestroyStarted)
            {
                CallDestroyHook(c);
            }
        }

        var children = so.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CallDestroyHooks(children[i].SceneObject);
        }
    }

    private void CallDestroyHook(Component c)
    {
        try
        {
            c.OnDestroyed();
        }
        catch (Exception e)
        {
            LogHookFailure(c, "OnDestroyed", e);
        }
    }
}
