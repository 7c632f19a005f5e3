/*
 * Runs component hooks for a world, from creation through the per-frame and fixed-step calls.
 * RunCreate calls the creation hook and queues the component; at the next unpaused frame
 * RunFirstFrameHooks gives active ones their first-frame hook and enters them in the per-frame and
 * fixed-step lists. Components that implement IFrameAdvanced skip that queue and join their own
 * ordered list at creation. Destroyed components stay listed, and are skipped, until
 * CompactHookLists runs at the end of the frame. An exception from a hook is logged and does not
 * stop the remaining components.
 */
namespace DeformLab.Engine.SceneGraph;

/// <summary>Creation hooks and the lists of components that get per-frame and fixed-step hooks.</summary>
public sealed partial class World
{
    /// <summary>
    /// Static, so every world shares the reflection results; HooksOf locks it because worlds can
    /// run on different threads.
    /// </summary>
    private static readonly Dictionary<Type, HookSet> HookSets = [];

    private readonly List<Component> _pendingFirstFrame = [];
    /// <summary>
    /// Working buffer of RunFirstFrameHooks, kept as a field to reuse its storage; empty between
    /// calls.
    /// </summary>
    private readonly List<Component> _firstFrameProcessing = [];
    private readonly List<Component> _frameHooks = [];
    private readonly List<Component> _fixedHooks = [];
    /// <summary>
    /// Kept in ascending AdvanceOrder by InsertAdvanced; every entry is also a Component, which the
    /// casts below rely on.
    /// </summary>
    private readonly List<IFrameAdvanced> _advanced = [];
    private bool _hookListsDirty;

    internal void ComponentAdded(Component component)
    {
        var so = component.SceneObject;
        // Nothing is queued here: CreateRan stays false, and a later RunPendingCreation finds the
        // component by that.
        if (so.IsTemplate || _loading || !so.ActiveInHierarchy)
        {
            return;
        }

        RunCreate(component);
    }

    /// <summary>Runs the creation hooks still due over the active part of the subtree, in pre-order.</summary>
    internal void RunPendingCreation(SceneObject root)
    {
        if (root.IsTemplate || _loading || !root.ActiveInHierarchy || root.IsDestroyed)
        {
            return;
        }

        var components = root.Components;
        // Count is read again on each pass because a creation hook may add components; those
        // already created through ComponentAdded are skipped by CreateRan.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.CreateRan && !c.IsDestroyed)
            {
                RunCreate(c);
            }

            // A creation hook may have switched the object off or destroyed it.
            if (!root.ActiveInHierarchy)
            {
                return;
            }
        }

        RunPendingCreation(root.Transform.Children);
    }

    /// <summary>
    /// Runs pending creation over each transform of a list as it stands now: a creation hook that
    /// destroys or moves an earlier sibling must not make the walk skip a later one.
    /// </summary>
    internal void RunPendingCreation(IReadOnlyList<Transform> list)
    {
        var count = list.Count;
        if (count == 0)
        {
            return;
        }

        // The rented array may be longer than asked for, so the loops go by count and not by its
        // length.
        var snapshot = System.Buffers.ArrayPool<Transform>.Shared.Rent(count);
        for (var i = 0; i < count; i++)
        {
            snapshot[i] = list[i];
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                RunPendingCreation(snapshot[i].SceneObject);
            }
        }
        finally
        {
            // Clears the used slots so that the shared pool does not keep transforms of this scene
            // alive.
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    private void RunCreate(Component c)
    {
        // Set before the hook runs, so a nested creation walk cannot run it twice and a hook that
        // throws is not retried. DestroyImmediate also reads it to decide whether the destruction
        // hook is due.
        c.CreateRan = true;
        if (c is IFrameAdvanced advanced)
        {
            InsertAdvanced(advanced);
        }

        _pendingFirstFrame.Add(c);
        try
        {
            c.OnCreate();
        }
        catch (Exception e)
        {
            LogHookFailure(c, "OnCreate", e);
        }
    }

    private void InsertAdvanced(IFrameAdvanced advanced)
    {
        var i = _advanced.Count;
        // Scans from the back and stops at an equal order, so ties keep creation order: adding 10
        // to 0, 10, 10, 20 inserts at index 3, just before the 20.
        while (i > 0 && _advanced[i - 1].AdvanceOrder > advanced.AdvanceOrder)
        {
            i--;
        }

        _advanced.Insert(i, advanced);
    }

    /// <summary>First-frame hooks of components that are active now and have not had theirs.</summary>
    private void RunFirstFrameHooks()
    {
        if (_pendingFirstFrame.Count == 0)
        {
            return;
        }

        // Components created by these hooks wait for the next frame.
        var pending = _firstFrameProcessing;
        pending.AddRange(_pendingFirstFrame);
        _pendingFirstFrame.Clear();
        for (var i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            // This check is what drops destroyed components from the queue, since CompactHookLists
            // does not touch it.
            if (c.IsDestroyed)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                // Back in the queue to be tried again next frame, until it is active and enabled
                // or destroyed.
                _pendingFirstFrame.Add(c);
                continue;
            }

            // Listed before its first-frame hook is called, so it gets its other hooks in this
            // same frame, even if that one throws. Types that override neither hook are never
            // listed, which spares empty calls.
            var hooks = HooksOf(c.GetType());
            if (hooks.Frame)
            {
                _frameHooks.Add(c);
            }

            if (hooks.Fixed)
            {
                _fixedHooks.Add(c);
            }

            try
            {
                c.OnFirstFrame();
            }
            catch (Exception e)
            {
                LogHookFailure(c, "OnFirstFrame", e);
            }
        }

        pending.Clear();
    }

    private void RunFixedHooks() => RunHooks(_fixedHooks, fixedStep: true);

    private void RunFrameHooks() => RunHooks(_frameHooks, fixedStep: false);

    /// <summary>In a paused frame: the per-frame hooks of the components that run while paused, nothing else.</summary>
    private void RunPausedFrameHooks()
    {
        // First-frame hooks do not run in a paused frame, so a component created during the pause
        // is not in this list until the world resumes.
        var count = _frameHooks.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _frameHooks[i];
            if (c.IsDestroyed)
            {
                _hookListsDirty = true;
                continue;
            }

            if (!c.RunsWhilePaused || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                c.OnFrame();
            }
            catch (Exception e)
            {
                LogHookFailure(c, "OnFrame", e);
            }
        }
    }

    /// <summary>Calls one hook on every listed component that is active and enabled; new ones wait a frame.</summary>
    private void RunHooks(List<Component> hooks, bool fixedStep)
    {
        // Taken once, so entries appended during the loop are not visited. Hooks that destroy
        // components do not shift the indexes, because removal waits for CompactHookLists.
        var count = hooks.Count;
        for (var i = 0; i < count; i++)
        {
            var c = hooks[i];
            if (c.IsDestroyed)
            {
                _hookListsDirty = true;
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (fixedStep)
                {
                    c.OnFixedStep();
                }
                else
                {
                    c.OnFrame();
                }
            }
            catch (Exception e)
            {
                LogHookFailure(c, fixedStep ? "OnFixedStep" : "OnFrame", e);
            }
        }
    }

    private void AdvanceSystems(float dt)
    {
        var count = _advanced.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _advanced[i];
            // The interface gives only the order and the Advance call; destroyed and enabled state
            // come from the component.
            var c = (Component)a;
            if (c.IsDestroyed)
            {
                _hookListsDirty = true;
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                a.Advance(dt);
            }
            catch (Exception e)
            {
                LogHookFailure(c, "Advance", e);
            }
        }
    }

    private void CompactHookLists()
    {
        if (!_hookListsDirty)
        {
            return;
        }

        _hookListsDirty = false;
        // RemoveAll keeps the order of the survivors, so call order and the AdvanceOrder sorting
        // hold without a new sort.
        _frameHooks.RemoveAll(static c => c.IsDestroyed);
        _fixedHooks.RemoveAll(static c => c.IsDestroyed);
        _advanced.RemoveAll(static a => ((Component)a).IsDestroyed);
    }

    private void LogHookFailure(Component c, string hook, Exception e) =>
        Log.Error($"{hook} of {c.GetType().Name} on '{c.SceneObject.Name}' failed: {e.GetType().Name}: {e.Message}");

    private static HookSet HooksOf(Type type)
    {
        lock (HookSets)
        {
            if (!HookSets.TryGetValue(type, out var set))
            {
                set = new HookSet(Overrides(type, nameof(Component.OnFrame)), Overrides(type, nameof(Component.OnFixedStep)));
                HookSets[type] = set;
            }

            return set;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        // The parameterless hook only: an overload of the same name must not confuse the lookup.
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        // An inherited hook has the same declaring type as its base definition and gives false. An
        // override in the type or in a class between it and Component gives true, as the two then
        // differ.
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }

    private readonly record struct HookSet(bool Frame, bool Fixed);
}
