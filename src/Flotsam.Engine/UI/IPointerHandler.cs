namespace Flotsam.Engine;

/// <summary>
/// Receives the pointer when it is over one of the element's graphics (or the graphics of its children
/// that have no handler of their own). Implement only the methods you need.
/// A press that began on a handler keeps sending it drags and its release, wherever the pointer goes;
/// a click is a release over the handler that was pressed.
/// </summary>
public interface IPointerHandler
{
    void OnPointerEnter(PointerEventData e) { }

    void OnPointerExit(PointerEventData e) { }

    void OnPointerDown(PointerEventData e) { }

    void OnDrag(PointerEventData e) { }

    void OnPointerUp(PointerEventData e) { }

    void OnPointerClick(PointerEventData e) { }
}
