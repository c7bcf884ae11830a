namespace Furrow.Game.World;

/// <summary>
/// The in-game clock on the HUD root. For now it holds how fast the clock runs, which the time-speed slider sets,
/// and the dawn hook that field growth listens to; advancing the clock and the light of day and night come next.
/// </summary>
public sealed class DayNightManager : Component
{
    /// <summary>Seconds of game time per game minute.</summary>
    public float timeMultiplier = 12f;

    /// <summary>
    /// Raised once each time the running clock reaches 5:00. Loading a stored time
    /// does not raise it, so a reload at dawn never counts the same dawn twice.
    /// </summary>
    public event Action? DawnBegan;

    /// <summary>Raises <see cref="DawnBegan"/>; a listener that throws is logged and the others still hear it.</summary>
    internal void RaiseDawnBegan()
    {
        if (DawnBegan is not { } listeners) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action)listener)(); }
            catch (Exception e) { Log.Error($"A dawn listener failed: {e.Message}"); }
        }
    }
}
