namespace Furrow.Engine.Rendering;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>How a texture is sampled between pixels: nearest pixel, blended, or blended across mip levels.</summary>
public enum TextureFilter { Point, Bilinear, Trilinear }
#pragma warning restore CS1591
