namespace Furrow.Engine.Rendering;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>How fog thickens with distance: linearly between a start and an end, or exponentially with a density.</summary>
public enum FogMode { Linear, Exponential, ExponentialSquared }
#pragma warning restore CS1591
