namespace Furrow.Game.Saving;

/// <summary>The farm clock in a save: the time of day and how fast it runs.</summary>
public sealed class ClockState
{
    public int days;
    public int hours;
    public int minutes;
    /// <summary>Seconds of game time per game minute.</summary>
    public float timeMultiplier;
    /// <summary>The pause menu's time-speed notch (1 to 6), or 0 when the scene has no slider.</summary>
    public float speedNotch;
}
