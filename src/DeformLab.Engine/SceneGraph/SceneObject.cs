using System.Collections;
using DeformLab.Engine.Routines;

namespace DeformLab.Engine.SceneGraph;

/// <summary>
/// A node of the scene graph: a name, an active flag, a layer, one transform and ordered components.
/// Templates are scene objects kept outside the live scene: they get no hooks and are never drawn or
/// hit; <see cref="World.Instantiate(SceneObject, Transform?)"/> makes live copies of them.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private readonly List<Routine> _routines = [];
    private bool _activeSelf = true;
    private int _layer;

    internal SceneObject(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>True for authored templates, which live outside the scene.</summary>
    public bool IsTemplate { get; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Own flag and every ancestor's flag are on (and the object is not destroyed).</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Layer 0 to 31; ray casts and cameras select by layer masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            // A layer outside 0..31 is a programmer error.
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    internal IReadOnlyList<Routine> Routines => _routines;

    /// <summary>Turns the own active flag on or off; routines of objects that stop being active stop.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        HierarchyChanged();
    }

    /// <summary>Sets the own flag of an object that is not yet attached (used while cloning).</summary>
    internal void SetActiveFlagOnly(bool active) => _activeSelf = active;

    /// <summary>Adds a component; on a live, active object its creation hook runs before this returns.</summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)Attach(new T());

    /// <summary>Adds a component of a type known only at run time (it needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        // Not a component type: a programmer error.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        }

        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>The first component of that type (or implementing that interface) on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of that type on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The component on this object or its nearest ancestor that has one, or null.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first component over the subtree, depth first, self first; active objects only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // Templates are searched even when switched off: they are authored data, not live objects.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        return FindInSubtree<T>(includeInactive);
    }

    /// <summary>Appends every component of that type over the subtree, depth first, self first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }

        CollectInSubtree(results, includeInactive);
    }

    /// <summary>A new list of every component of that type over the subtree (allocates: not for per-frame use).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Starts a routine owned by this object; its first step runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Scheduler.Start(routine, this);

    /// <summary>Stops every routine started on this object.</summary>
    public void StopAllRoutines()
    {
        for (var i = _routines.Count - 1; i >= 0; i--)
        {
            if (i < _routines.Count)
            {
                _routines[i].Stop();
            }
        }
    }

    internal bool DestroyPending { get; set; }

    /// <summary>Set over the whole subtree when its destruction starts, before any destruction hook runs.</summary>
    internal bool IsDestroying { get; private set; }

    internal void MarkDestroyingSubtree()
    {
        IsDestroying = true;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.MarkDestroyingSubtree();
        }
    }

    internal void StopRoutinesInSubtree()
    {
        StopAllRoutines();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.StopRoutinesInSubtree();
        }
    }

    /// <summary>Marks the subtree and its components destroyed; returns how many objects it held.</summary>
    internal int MarkDestroyedSubtree()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
        foreach (var c in _components)
        {
            c.IsDestroyed = true;
        }

        var count = 1;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            count += children[i].SceneObject.MarkDestroyedSubtree();
        }

        return count;
    }

    internal void AddRoutine(Routine routine) => _routines.Add(routine);

    internal void RemoveRoutine(Routine routine) => _routines.Remove(routine);

    internal void AddComponentRaw(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private Component Attach(Component component)
    {
        // Adding to a destroyed object is a programmer error: the component would never run.
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed");
        }

        AddComponentRaw(component);
        World.ComponentAdded(component);
        return component;
    }

    /// <summary>Recomputes the hierarchy-active flag for this subtree, then runs pending creation hooks.</summary>
    internal void HierarchyChanged()
    {
        var parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        if (UpdateActive(parentActive))
        {
            // Flags first, hooks after: a creation hook sees the final state of the whole subtree.
            World.RunPendingCreation(this);
        }
    }

    /// <summary>Updates the flag over the subtree; true when any object became active.</summary>
    private bool UpdateActive(bool parentActive)
    {
        var now = parentActive && _activeSelf && !IsDestroyed;
        var was = ActiveInHierarchy;
        ActiveInHierarchy = now;
        if (was && !now)
        {
            StopAllRoutines();
        }

        var activated = !was && now;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            activated |= children[i].SceneObject.UpdateActive(now);
        }

        return activated;
    }

    // Index loops over the children: a foreach over the read-only view would allocate an enumerator
    // on every call, and these lookups run every frame in game code.
    private T? FindInSubtree<T>(bool includeInactive)
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var so = children[i].SceneObject;
            if (!includeInactive && !so.ActiveSelf)
            {
                continue;
            }

            var found = so.FindInSubtree<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void CollectInSubtree<T>(List<T> results, bool includeInactive)
        where T : class
    {
        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var so = children[i].SceneObject;
            if (includeInactive || so.ActiveSelf)
            {
                so.CollectInSubtree(results, includeInactive);
            }
        }
    }

    public override string ToString() => Name;
}
