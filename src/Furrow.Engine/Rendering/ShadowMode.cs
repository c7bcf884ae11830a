namespace Furrow.Engine.Rendering;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>Whether the sun casts shadows: not at all, or hard-edged shadows only.</summary>
public enum ShadowMode { Disable, HardOnly }
#pragma warning restore CS1591
