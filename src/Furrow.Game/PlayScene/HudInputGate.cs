using Furrow.Engine.Core;
using Furrow.Engine.UI;

namespace Furrow.Game.PlayScene;

/// <summary>
/// While a screen covers the game (pause menu, mission completed, store), the play controls under it take no
/// input: a finger cannot reach them through the backdrop, and this keeps the desktop keys from pressing them too.
/// </summary>
public sealed class HudInputGate : Component
{
    public readonly List<GameObject> screens = new();
    public readonly List<Selectable> controls = new();
    public readonly List<Joystick> sticks = new();
    bool blocked;

    protected override void Update()
    {
        var now = false;
        foreach (var s in screens)
            if (s != null && !s.IsDestroyed && s.ActiveSelf) { now = true; break; }
        if (now == blocked) return;
        blocked = now;
        foreach (var c in controls)
            if (!c.IsDestroyed) c.Interactable = !now;
        foreach (var j in sticks)
            if (!j.IsDestroyed) j.Enabled = !now;
    }
}
