using Furrow.Engine.Core;

namespace Furrow.Engine.UI;

/// <summary>
/// Raw pointer events of an object: every press and every release of a pointer that pressed it, whether or not a
/// control on the object is interactable (press feedback hangs on these).
/// </summary>
public sealed class EventTrigger : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Raised when a pointer goes down on the element.</summary>
    public UiEvent PointerDown { get; } = new();

    /// <summary>Raised when a pointer that went down on the element comes up.</summary>
    public UiEvent PointerUp { get; } = new();

    void IPointerDownHandler.HandlePointerDown(PointerEventData e) => PointerDown.Invoke();

    void IPointerUpHandler.HandlePointerUp(PointerEventData e) => PointerUp.Invoke();
}
