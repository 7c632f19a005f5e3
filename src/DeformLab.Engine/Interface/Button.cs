using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Interface;

/// <summary>
/// Clicks when the pointer goes down and comes up on it. The press reaches the button through a
/// ray-cast-target graphic on its object (its target graphic) or on a child without a handler of its own.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    [NotCloned]
    private bool _isPressed;

    /// <summary>A button that is not interactable still takes presses (nothing under it gets them) but never clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Listeners called once per click, in the order added.</summary>
    public WidgetEvent OnClick { get; private set; } = new();

    /// <summary>True from the press on this button until the release.</summary>
    public bool IsPressed => _isPressed;

    /// <summary>The graphic on the button's own object that receives presses for it, or null.</summary>
    public Graphic? TargetGraphic => GetComponent<Graphic>();

    /// <summary>
    /// Clicks the button as a pointer click on it would (for keys and gamepads): only while it is active, its
    /// target graphic takes presses and it is interactable. True when it clicked.
    /// </summary>
    public bool Press()
    {
        if (!SceneObject.ActiveInHierarchy || !Interactable || TargetGraphic is not { RaycastTarget: true })
        {
            return false;
        }

        OnClick.InvokeLogged(this, PointerEventType.Click);
        return true;
    }

    void IPointerHandler.OnPointer(PointerEventType type)
    {
        switch (type)
        {
            case PointerEventType.Down:
                _isPressed = true;
                break;
            case PointerEventType.Up:
                _isPressed = false;
                break;
            case PointerEventType.Click when Interactable:
                OnClick.InvokeLogged(this, type);
                break;
        }
    }
}
