namespace Furrow.Desktop.Rendering;

/// <summary>Optional parts of the lit shaders, compiled in only when a frame or a material needs them.</summary>
[Flags]
internal enum ShaderFeatures
{
    None = 0,
    Shadows = 1,
    SoftShadows = 2,
    Lamps = 4,
    Reflection = 8,
    Dirt = 16,
    VertexPaint = 32,
    CutOut = 64,
    Merged = 128,
    Textured = 256,
    Stretch = 512,
    Solid = 1024,
}
