namespace Furrow.Engine.UI;

/// <summary>A component that reacts when a pointer goes down on its object (or on a child that has no handler).</summary>
public interface IPointerDownHandler
{
    /// <summary>Called when a pointer goes down on the element.</summary>
    void HandlePointerDown(PointerEventData e);
}
