namespace Furrow.Engine.Rendering;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>What a texture shows outside 0..1: itself again, or its edge pixels.</summary>
public enum TextureWrap { Repeat, Clamp }
#pragma warning restore CS1591
