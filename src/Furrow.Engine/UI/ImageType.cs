namespace Furrow.Engine.UI;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>Whether an image shows whole or only a filled share of itself (bars).</summary>
public enum ImageType { Simple, Filled }
#pragma warning restore CS1591
