using System.Numerics;
using DeformLab.Engine.Audio;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Input;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Recording;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.Routines;
using DeformLab.Engine.Timing;

namespace DeformLab.Engine.SceneGraph;

/// <summary>
/// The live scene and everything that runs it: the scene graph, the frame scheduler and routines,
/// time, input, the screen, logging, randomness and debug drawing. One world is one running game.
/// </summary>
public sealed partial class World
{
    [ThreadStatic]
    private static World? _current;

    private readonly List<Transform> _roots = [];
    private readonly List<SceneObject> _templateRoots = [];
    private Camera? _mainCamera;
    private bool _loading;

    public World(int screenWidth = 1080, int screenHeight = 1920, int seed = 1)
    {
        Time = new FrameTime();
        Log = new GameLog();
        Seed = seed;
        Random = new GameRandom(seed);
        Input = new InputState(Log);
        Screen = new ScreenInfo(screenWidth, screenHeight);
        Debug = new DebugDraw();
        Scheduler = new RoutineScheduler(Time, Log);
        Physics = new PhysicsScene();
        Interface = new InterfaceSystem(this);
        Audio = new AudioSystem(Time);
        _current = this;
    }

    /// <summary>The world this thread last created or advanced; game-wide singletons look here.</summary>
    public static World? Current => _current;

    /// <summary>The seed the world's random sequence started from.</summary>
    public int Seed { get; }

    /// <summary>
    /// What records this run's frames, or plays a recorded run into it; null for neither. It sees every
    /// frame's time step before the frame (a replay gives the recorded one) and the world after it.
    /// </summary>
    public InputTape? Tape { get; set; }

    public FrameTime Time { get; }
    public GameLog Log { get; }
    public GameRandom Random { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public DebugDraw Debug { get; }
    public RoutineScheduler Scheduler { get; }

    /// <summary>The colliders of this world and the ray casts against them.</summary>
    public PhysicsScene Physics { get; }

    /// <summary>Pointer routing and draw order over the world's interface canvases.</summary>
    public InterfaceSystem Interface { get; }

    /// <summary>Sound requests for the host to play, master volume and mute.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Scene-wide drawing settings (fog, shadow distance, ambient and sky colours).</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>Live renderers and lights, for the desktop renderer to draw each frame.</summary>
    public RenderRegistry Renderers { get; } = new();

    /// <summary>
    /// The folder where the game keeps the player's save; null keeps nothing on disk (the headless
    /// default). Hosts set it before the scene loads.
    /// </summary>
    public string? DataDirectory { get; set; }

    /// <summary>Live objects in the scene, templates not counted.</summary>
    public int LiveObjectCount { get; private set; }

    /// <summary>The root transforms of the live scene, in order.</summary>
    public IReadOnlyList<Transform> Roots => _roots;

    /// <summary>True once the game asked to end (a quit button); the window host closes when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>True while a scene is being built: creation hooks wait until the build ends.</summary>
    public bool IsLoading => _loading;

    /// <summary>The first active camera marked as main, or failing that the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCamera.IsAlive() && _mainCamera!.IsMain && _mainCamera.Enabled && _mainCamera.SceneObject.ActiveInHierarchy)
            {
                return _mainCamera;
            }

            _mainCamera = null;
            Camera? fallback = null;
            for (var i = 0; i < _roots.Count; i++)
            {
                var found = FindCamera(_roots[i].SceneObject, ref fallback);
                if (found is not null)
                {
                    _mainCamera = found;
                    return found;
                }
            }

            return fallback;
        }
    }

    /// <summary>Makes this world the current one of this thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Creates a scene object under <paramref name="parent"/> (null or destroyed: at the root); under a template it is part of that template.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        parent = LiveParentOrNull(parent);
        var isTemplate = parent?.SceneObject.IsTemplate ?? false;
        var so = new SceneObject(this, name, isTemplate);
        so.Transform.AttachInitial(parent);
        if (!isTemplate)
        {
            LiveObjectCount++;
        }

        so.HierarchyChanged();
        return so;
    }

    /// <summary>Creates the root of a template: an authored object kept outside the live scene.</summary>
    public SceneObject CreateTemplate(string name)
    {
        var so = new SceneObject(this, name, isTemplate: true);
        _templateRoots.Add(so);
        so.HierarchyChanged();
        return so;
    }

    /// <summary>Builds a scene: creation hooks of everything built run after <paramref name="build"/> returns.</summary>
    public void Load(Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        MakeCurrent();
        _loading = true;
        try
        {
            build(this);
        }
        finally
        {
            _loading = false;
        }

        RunPendingCreation(_roots);
    }

    /// <summary>The first component of that class on an active live object, depth first from the roots, or null.</summary>
    public T? FindActive<T>()
        where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].SceneObject.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first live object of that name, depth first from the roots (inactive ones too), or null.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name)
            {
                return root.SceneObject;
            }

            var found = root.FindDeep(name);
            if (found is not null)
            {
                return found.SceneObject;
            }
        }

        return null;
    }

    /// <summary>A live copy of <paramref name="source"/> and its subtree under <paramref name="parent"/> (local values kept).</summary>
    public SceneObject Instantiate(SceneObject source, Transform? parent = null) => Cloner.Clone(this, source, LiveParentOrNull(parent));

    /// <summary>A copy placed at a world position and rotation, under <paramref name="parent"/> or at the root.</summary>
    public SceneObject Instantiate(SceneObject source, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(this, source, LiveParentOrNull(parent), (position, rotation));

    /// <summary>Clones the component's object and returns the clone's counterpart of the component.</summary>
    public T Instantiate<T>(T component, Transform? parent = null)
        where T : Component
    {
        // Cloning nothing is a programmer error.
        ArgumentNullException.ThrowIfNull(component);
        return (T)Cloner.Clone(this, component.SceneObject, LiveParentOrNull(parent), worldPose: null, counterpartOf: component).Counterpart!;
    }

    /// <summary>Forces a full collection of unused memory (the game does it at scene changes).</summary>
    public static void CollectGarbage() => GC.Collect();

    internal void AddRoot(Transform t)
    {
        if (t.SceneObject.IsTemplate)
        {
            if (!_templateRoots.Contains(t.SceneObject))
            {
                _templateRoots.Add(t.SceneObject);
            }

            return;
        }

        _roots.Add(t);
    }

    internal void RemoveRoot(Transform t)
    {
        if (t.SceneObject.IsTemplate)
        {
            _templateRoots.Remove(t.SceneObject);
            return;
        }

        _roots.Remove(t);
    }

    internal int RootIndexOf(Transform t) => t.SceneObject.IsTemplate ? _templateRoots.IndexOf(t.SceneObject) : _roots.IndexOf(t);

    internal List<Transform> RootListOf(Transform t)
    {
        // Template roots have no order that matters; sibling moves apply to live roots only.
        return t.SceneObject.IsTemplate ? [] : _roots;
    }

    internal void ObjectCountChanged(int delta) => LiveObjectCount += delta;

    // A destroyed parent counts as none (the "exists" rule): the new object goes to the root.
    private static Transform? LiveParentOrNull(Transform? parent) =>
        parent is not null && (parent.SceneObject.IsDestroyed || parent.SceneObject.IsDestroying) ? null : parent;

    private static Camera? FindCamera(SceneObject so, ref Camera? fallback)
    {
        if (!so.ActiveInHierarchy)
        {
            return null;
        }

        var components = so.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Camera cam && !cam.IsDestroyed && cam.Enabled)
            {
                if (cam.IsMain)
                {
                    return cam;
                }

                fallback ??= cam;
            }
        }

        var children = so.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindCamera(children[i].SceneObject, ref fallback);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
