namespace Furrow.Engine.UI;

/// <summary>A component that reacts to a tap: a pointer pressed on its object and lifted over it.</summary>
public interface IPointerClickHandler
{
    void HandleClick(PointerEventData e);
}
