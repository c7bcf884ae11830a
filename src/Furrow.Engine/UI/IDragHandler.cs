namespace Furrow.Engine.UI;

/// <summary>A component that follows a pointer pressed on its object while that pointer moves.</summary>
public interface IDragHandler
{
    void HandleDrag(PointerEventData e);
}
