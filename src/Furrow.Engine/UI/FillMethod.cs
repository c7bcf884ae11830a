namespace Furrow.Engine.UI;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>The direction a filled image grows in as its fill amount rises.</summary>
public enum FillMethod { Horizontal, Vertical }
#pragma warning restore CS1591
