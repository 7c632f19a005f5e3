using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Interface;

/// <summary>
/// A list of parameterless listeners (a button's click, an event trigger's entries). Listeners run in
/// the order they were added; adding or removing during a call takes effect from the next call.
/// </summary>
// A record so that a cloned widget gets its own listener list (with references into the clone remapped).
public sealed record class WidgetEvent
{
    private List<Action> _listeners = [];

    /// <summary>How many listeners are attached.</summary>
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);

        // Copy on write: a call in progress keeps the list it started with.
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the first occurrence of the listener; one not attached is ignored.</summary>
    public void RemoveListener(Action listener)
    {
        var index = _listeners.IndexOf(listener);
        if (index < 0)
        {
            return;
        }

        var copy = new List<Action>(_listeners);
        copy.RemoveAt(index);
        _listeners = copy;
    }

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every listener; an exception stops the call and goes to the caller.</summary>
    public void Invoke()
    {
        var listeners = _listeners;
        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }

    /// <summary>Calls every listener; one that throws is logged as an error and the others still run.</summary>
    internal void InvokeLogged(Component owner, PointerEventType type)
    {
        var listeners = _listeners;
        for (var i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                owner.World.Log.Error($"{type} listener of {owner.GetType().Name} on '{owner.SceneObject.Name}' failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
