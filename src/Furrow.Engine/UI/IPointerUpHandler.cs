namespace Furrow.Engine.UI;

/// <summary>A component that reacts when the pointer that went down on its object is lifted, wherever it is.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called when a pointer that went down on the element comes up, wherever it is.</summary>
    void HandlePointerUp(PointerEventData e);
}
