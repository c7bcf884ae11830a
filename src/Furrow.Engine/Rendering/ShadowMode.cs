namespace Furrow.Engine.Rendering;

/// <summary>Whether the sun casts shadows: not at all, or hard-edged shadows only.</summary>
public enum ShadowMode { Disable, HardOnly }
