namespace DeformLab.Engine.Interface;

/// <summary>
/// A component that takes pointer events. A hit on a graphic goes to the nearest object, from the
/// graphic's own up to the canvas, that has an active handler; every active handler there gets it.
/// </summary>
public interface IPointerHandler
{
    void OnPointer(PointerEventType type);
}
