using Furrow.Engine.Input;

namespace Furrow.Game.PlayScene;

/// <summary>
/// The help overlay lists the keys, or the game pad's layout while a pad is connected: the player reads the
/// controls in their hands.
/// </summary>
public sealed class HelpPadSwitch : Component
{
    public GameObject? keys;
    public GameObject? pad;

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    void Apply()
    {
        var connected = InputState.Of(GameObject.Runtime).Gamepad.IsConnected;
        if (pad != null && pad.ActiveSelf != connected) pad.SetActive(connected);
        if (keys != null && keys.ActiveSelf == connected) keys.SetActive(!connected);
    }
}
