namespace Furrow.Engine.UI;

/// <summary>A component that follows a pointer pressed on its object while that pointer moves.</summary>
public interface IDragHandler
{
    /// <summary>Called while a pointer that went down on the element moves.</summary>
    void HandleDrag(PointerEventData e);
}
