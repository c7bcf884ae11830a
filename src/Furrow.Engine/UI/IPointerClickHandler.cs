namespace Furrow.Engine.UI;

/// <summary>A component that reacts to a tap: a pointer pressed on its object and lifted over it.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called when a pointer goes down and up again on the element.</summary>
    void HandleClick(PointerEventData e);
}
