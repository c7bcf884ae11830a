namespace Furrow.Game.PlayScene;

/// <summary>Turns the store's display stand at 10 degrees a second of real time, also while the game is paused.</summary>
public sealed class FloorRotator : Component
{
    public const float DegreesPerSecond = 10f;

    public GameObject? floor;

    protected override void Update() =>
        floor?.Transform.Rotate(Vector3.UnitY, DegreesPerSecond * GameTime.UnscaledDeltaTime, Space.Self);
}
