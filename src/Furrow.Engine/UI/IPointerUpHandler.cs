namespace Furrow.Engine.UI;

/// <summary>A component that reacts when the pointer that went down on its object is lifted, wherever it is.</summary>
public interface IPointerUpHandler
{
    void HandlePointerUp(PointerEventData e);
}
