namespace Furrow.Content.Models;

/// <summary>How a tyre's running surface is shaped: chevron lugs (driven tractor wheels, trailers off road) or
/// ribs running round it (steered front wheels of two-wheel-drive tractors, implement wheels).</summary>
public enum TreadPattern { Lugs, Ribs }
