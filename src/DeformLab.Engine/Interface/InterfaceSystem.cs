using System.Numerics;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Interface;

/// <summary>
/// The world's pointer routing over every canvas. Once per frame (after the per-frame hooks) it reads
/// the pointer and sends events to the widget on top under it: enter and exit as the pointer moves,
/// down on a press, up (to the widget pressed) and click (when the release falls on that same widget)
/// on a release. It never consumes input: the game sees every press as well.
/// </summary>
public sealed class InterfaceSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private long _nextSequence;
    private bool _orderDirty;
    private long _processedFrame = -1;
    private SceneObject? _pressed;
    private SceneObject? _hovered;
    private SceneObject? _selected;

    internal InterfaceSystem(World world) => _world = world;

    /// <summary>The widget of the last press that went to a button able to click, or null; settable.</summary>
    public SceneObject? CurrentSelected
    {
        get => _selected.IsAlive() ? _selected : null;
        set => _selected = value;
    }

    /// <summary>The widget that took the current press (until the release), or null.</summary>
    public SceneObject? PressedObject => _pressed.IsAlive() ? _pressed : null;

    /// <summary>The widget under the pointer that takes its events, as of the last routing, or null.</summary>
    public SceneObject? HoveredObject => _hovered.IsAlive() ? _hovered : null;

    /// <summary>True when a ray-cast target lies under the pointer now.</summary>
    public bool IsPointerOverWidget => Raycast(_world.Input.PointerPosition) is not null;

    /// <summary>The live canvases, bottom first (the order they draw in).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>
    /// The topmost ray-cast target whose drawn rect holds the screen pixel, or null. Topmost is drawn
    /// last: the highest canvas, then later siblings over earlier ones and children over their parent.
    /// Inactive objects, disabled graphics and subtrees under a group that blocks no rays are passed over.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var hit = HitNode(canvas.SceneObject, canvas.RootFrame, blocked: false, screenPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Appends the visible graphics of every canvas in draw order (see <see cref="Canvas.CollectDrawItems"/>).</summary>
    public void CollectDrawItems(List<InterfaceDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].CollectDrawItems(items);
        }
    }

    /// <summary>The object that takes the events of a hit on this graphic: the nearest with an active handler, up to its canvas.</summary>
    public static SceneObject? HandlerOf(Graphic? graphic)
    {
        if (graphic is null)
        {
            return null;
        }

        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var so = t.SceneObject;
            if (HasHandler(so))
            {
                return so;
            }

            if (so.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    internal void Register(Canvas canvas)
    {
        canvas.Sequence = _nextSequence++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void CanvasOrderChanged() => _orderDirty = true;

    /// <summary>Routes this frame's pointer (paused frames too); later calls in the same frame do nothing.</summary>
    internal void Process()
    {
        var frame = _world.Time.UnscaledFrameCount;
        if (_processedFrame == frame)
        {
            return;
        }

        _processedFrame = frame;
        var input = _world.Input;
        var target = HandlerOf(Raycast(input.PointerPosition));

        if (target != _hovered)
        {
            var previous = _hovered;
            _hovered = target;
            Send(previous, PointerEventType.Exit);
            Send(target, PointerEventType.Enter);
        }

        if (input.PointerPressed)
        {
            _pressed = target;
            _selected = IsSelectable(target) ? target : null;
            Send(target, PointerEventType.Down);
        }

        if (input.PointerReleased)
        {
            var pressed = _pressed;
            _pressed = null;
            Send(pressed, PointerEventType.Up);
            if (pressed is not null && pressed == target)
            {
                Send(pressed, PointerEventType.Click);
            }
        }
    }

    private static Graphic? HitNode(SceneObject so, in RectFrame frame, bool blocked, Vector2 p)
    {
        blocked |= CanvasGroup.StopsHitsOn(so);

        // Reverse draw order: children last to first (each with its own subtree), then the object itself.
        var children = so.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.GetComponent<Canvas>() is not null)
            {
                continue;
            }

            var hit = HitNode(child, RectTransform.FrameOfChild(child, frame), blocked, p);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (blocked || !frame.ScreenRect.Contains(p))
        {
            return null;
        }

        var components = so.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic g && g.RaycastTarget && g.Enabled && !g.IsDestroyed)
            {
                return g;
            }
        }

        return null;
    }

    private static bool HasHandler(SceneObject so)
    {
        var components = so.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerHandler && components[i].Enabled && !components[i].IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsSelectable(SceneObject? so) => so?.GetComponent<Button>() is { Enabled: true, Interactable: true };

    private void Send(SceneObject? target, PointerEventType type)
    {
        if (!target.IsAlive() || !target!.ActiveInHierarchy)
        {
            return;
        }

        // By index: a handler may add components to its own object.
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IPointerHandler handler && c.IsActiveAndEnabled)
            {
                try
                {
                    handler.OnPointer(type);
                }
                catch (Exception e)
                {
                    _world.Log.Error($"{type} of {c.GetType().Name} on '{target.Name}' failed: {e.GetType().Name}: {e.Message}");
                }
            }
        }
    }

    // Insertion sort: stable, allocation-free, and the list is nearly always sorted already.
    private void SortCanvases()
    {
        if (!_orderDirty)
        {
            return;
        }

        _orderDirty = false;
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Comes(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private static bool Comes(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Sequence < b.Sequence);
}
