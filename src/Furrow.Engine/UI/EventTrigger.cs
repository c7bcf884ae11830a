using Furrow.Engine.Core;

namespace Furrow.Engine.UI;

/// <summary>
/// Raw pointer events of an object: every press and every release of a pointer that pressed it, whether or not a
/// control on the object is interactable (press feedback hangs on these).
/// </summary>
public sealed class EventTrigger : Component, IPointerDownHandler, IPointerUpHandler
{
    public UiEvent PointerDown { get; } = new();
    public UiEvent PointerUp { get; } = new();

    void IPointerDownHandler.HandlePointerDown(PointerEventData e) => PointerDown.Invoke();

    void IPointerUpHandler.HandlePointerUp(PointerEventData e) => PointerUp.Invoke();
}
