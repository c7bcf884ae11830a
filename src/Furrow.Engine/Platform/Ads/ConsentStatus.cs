namespace Furrow.Engine.Platform.Ads;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>Where the player's advertising consent stands: not asked yet, not needed here, needed, or given.</summary>
public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }
#pragma warning restore CS1591
