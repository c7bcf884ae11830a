namespace Furrow.Game;

/// <summary>
/// The in-game clock on the HUD root. For now it holds only how fast the clock runs, which the time-speed slider
/// sets; advancing the clock and the light of day and night come with the clock itself.
/// </summary>
public sealed class DayNightManager : Component
{
    /// <summary>Seconds of game time per game minute.</summary>
    public float timeMultiplier = 12f;
}
