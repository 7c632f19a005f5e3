using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Interface;

/// <summary>Calls listeners for each kind of pointer event on its widget (enter, exit, down, up, click).</summary>
public sealed class EventTrigger : Component, IPointerHandler
{
    private WidgetEvent _enter = new();
    private WidgetEvent _exit = new();
    private WidgetEvent _down = new();
    private WidgetEvent _up = new();
    private WidgetEvent _click = new();

    /// <summary>The listeners for one kind of event.</summary>
    public WidgetEvent Get(PointerEventType type) => type switch
    {
        PointerEventType.Enter => _enter,
        PointerEventType.Exit => _exit,
        PointerEventType.Down => _down,
        PointerEventType.Up => _up,
        PointerEventType.Click => _click,

        // Only the five kinds exist; any other value is a programmer error.
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown pointer event"),
    };

    public void AddListener(PointerEventType type, Action listener) => Get(type).AddListener(listener);

    public void RemoveListener(PointerEventType type, Action listener) => Get(type).RemoveListener(listener);

    void IPointerHandler.OnPointer(PointerEventType type) =>
        Get(type).InvokeLogged(this, type);
}
