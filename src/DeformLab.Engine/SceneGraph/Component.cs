using System.Collections;
using DeformLab.Engine.Routines;

namespace DeformLab.Engine.SceneGraph;

/// <summary>
/// Behaviour attached to a scene object. The world calls the hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is first active (for a loaded scene: after the
/// whole scene is built; for a clone: inside the clone call);</item>
/// <item><see cref="OnFirstFrame"/> once, at the start of the first frame in which it is active;</item>
/// <item>each frame: <see cref="OnFixedStep"/> for every fixed step the frame holds, then <see cref="OnFrame"/>;</item>
/// <item><see cref="OnDestroyed"/> once, when it or its object is destroyed (only if OnCreate ran).</item>
/// </list>
/// Hooks run only while the component is enabled and its object is active in the hierarchy.
/// An exception thrown by a hook is logged as an error and the frame goes on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The transform of the scene object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world the component lives in.</summary>
    public World World => SceneObject.World;

    /// <summary>A disabled component gets no hooks; its object stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Enabled, attached to an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>
    /// True for components whose <see cref="OnFrame"/> also runs while the world is paused (a pause
    /// menu); they read <c>Time.UnscaledDeltaTime</c> there, since no game time passes.
    /// </summary>
    protected internal virtual bool RunsWhilePaused => false;

    internal bool CreateRan { get; set; }
    internal bool DestroyStarted { get; set; }

    /// <summary>Starts a routine on this component's scene object; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator routine) => SceneObject.StartRoutine(routine);

    /// <summary>Stops a routine; null or an ended routine is ignored.</summary>
    public static void StopRoutine(Routine? routine) => routine?.Stop();

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Called once when the component first becomes part of the live, active scene.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Called once at the start of the first frame in which the component is active.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    /// <summary>Called once per frame, after the fixed steps.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Called once per fixed step (0.02 s of game time).</summary>
    protected internal virtual void OnFixedStep()
    {
    }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Called on the clone right after its fields were copied from the source, before OnCreate.</summary>
    protected internal virtual void OnCloned(Component source)
    {
    }

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}
