using Furrow.Engine.Input;
using Furrow.Engine.UI;

namespace Furrow.Game.FrontEnd;

/// <summary>
/// On a menu panel: the back key (Esc, or B or Start on a pad) presses the panel's close button, as a finger would,
/// while that button is what a touch would reach (so only the top-most open panel closes). A controls page that is
/// waiting for a key takes the back key for itself: it stops waiting and the panel stays.
/// </summary>
public sealed class CloseOnBack : Component
{
    public Button? closeButton;

    const int PointerId = 2990;

    protected override void Update()
    {
        if (closeButton == null || closeButton.IsDestroyed || !Input.BackKeyPressed) return;
        if (GetComponent<ControlsPage>() is { } page && (page.listening != null || page.stoppedWaitingFrame == GameTime.FrameCount)) return;
        var target = closeButton.GameObject;
        if (!closeButton.IsInteractable || !GamepadNavigator.Reachable(GameObject.Runtime, target)) return;
        var ui = EventSystem.Of(GameObject.Runtime);
        if (!ui.PointerDownOn(target, PointerId)) return;
        ui.PointerUp(target.GetComponent<RectTransform>()?.TouchCenter ?? default, PointerId);
    }
}
