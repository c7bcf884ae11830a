using Furrow.Engine.Core;

namespace Furrow.Game.PlayScene;

/// <summary>
/// On the first frame the clock takes the speed that the pause menu's slider shows, so the two never disagree,
/// whatever clock the scene put on the canvas.
/// </summary>
public sealed class TimeSpeedStart : Component
{
    protected override void Start() => GetComponent<GameController>()?.TimeSpeedChanger();
}
