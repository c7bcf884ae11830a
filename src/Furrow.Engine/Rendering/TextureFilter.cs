namespace Furrow.Engine.Rendering;

/// <summary>How a texture is sampled between pixels: nearest pixel, blended, or blended across mip levels.</summary>
public enum TextureFilter { Point, Bilinear, Trilinear }
