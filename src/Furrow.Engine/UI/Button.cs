namespace Furrow.Engine.UI;

/// <summary>A push button: a tap (pressed and released over it) runs <see cref="OnClick"/> while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised when a pointer goes down and up again on the button while it is interactable.</summary>
    public UiEvent OnClick { get; } = new();

    void IPointerClickHandler.HandleClick(PointerEventData e)
    {
        if (IsInteractable) OnClick.Invoke();
    }
}
